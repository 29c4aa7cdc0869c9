using System.Runtime.InteropServices;

namespace Capsicor.Run;

/// <summary>
/// Ctrl-C and SIGTERM end the run at the end of the frame, with the trace flushed and the
/// final line printed, instead of killing it with its last frames still in a buffer. A second
/// one within two seconds is taken as the same request (`timeout` sends one to the program
/// and one to its group); one after that, or any third, ends the process at once through
/// <see cref="Forced"/>, for a run stuck in its frame.
/// </summary>
internal sealed class Interruption : IDisposable
{
    /// <summary>How long a repeated signal still counts as the first one.</summary>
    public const double SameRequestSeconds = 2.0;

    private readonly PosixSignalRegistration[] registrations;
    private readonly Func<double> clock;
    private readonly Lock gate = new();
    private volatile string? signal;
    private double firstAt;
    private int count;

    public Interruption(Func<double>? clock = null)
    {
        this.clock = clock ?? (() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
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

    /// <summary>Ends the process at once, given the signal's name; without it the system's own
    /// answer to the signal does.</summary>
    public Action<string>? Forced { get; init; }

    /// <summary>"SIGINT" or "SIGTERM" once one has come.</summary>
    public string? Signal => signal;

    /// <summary>The usual exit code of a program ended by the signal: 128 + its number.</summary>
    public int? ExitCode => signal switch
    {
        "SIGINT" => 130,
        "SIGTERM" => 143,
        _ => null,
    };

    /// <summary>Answers a signal as if it had come; true when it was taken (a stop asked for,
    /// or absorbed), false when it must end the process.</summary>
    internal bool Receive(PosixSignal which)
    {
        lock (gate)
        {
            var now = clock();
            count++;
            if (signal is null)
            {
                signal = Name(which);
                firstAt = now;
                return true;
            }
            if (count == 2 && now - firstAt < SameRequestSeconds)
                return true;
        }
        if (Forced is { } force)
        {
            force(Name(which));
            return true;
        }
        return false;
    }

    private void Handle(PosixSignalContext context) => context.Cancel = Receive(context.Signal);

    private static string Name(PosixSignal which) => which == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
    }
}
