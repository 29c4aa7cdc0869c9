using System.Runtime.InteropServices;

namespace Capsicor.Run;

/// <summary>
/// Ctrl-C and SIGTERM end the run at the end of the frame, with the trace flushed and the
/// final line printed, instead of killing it with its last frames still in a buffer. A second
/// one, while the first is still being answered, ends the process at once.
/// </summary>
internal sealed class Interruption : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? signal;

    public Interruption()
    {
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(Register).OfType<PosixSignalRegistration>()];
    }

    // A platform without the signal simply never sends it.
    private PosixSignalRegistration? Register(PosixSignal which)
    {
        try
        {
            return PosixSignalRegistration.Create(which, Handle);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>"SIGINT" or "SIGTERM" once one has come.</summary>
    public string? Signal => signal;

    /// <summary>The usual exit code of a program ended by the signal: 128 + its number.</summary>
    public int? ExitCode => signal switch
    {
        "SIGINT" => 130,
        "SIGTERM" => 143,
        _ => null,
    };

    /// <summary>Acts as if the signal had come (tests).</summary>
    internal void Raise(PosixSignal which) => signal ??= Name(which);

    private void Handle(PosixSignalContext context)
    {
        if (signal is not null)
            return; // the second one: let it end the process
        signal = Name(context.Signal);
        context.Cancel = true;
    }

    private static string Name(PosixSignal which) => which == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
    }
}
