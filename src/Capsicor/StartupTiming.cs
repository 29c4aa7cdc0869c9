using System.Diagnostics;
using System.Globalization;

namespace Capsicor;

/// <summary>
/// With CAPSICOR_STARTUP_TIMING=1 in the environment, a host says once on standard error how
/// long after the process started its first frame was done, and how much of that the frame
/// itself took (for the desktop host: rasterising the scene's sprites, loading the font and
/// drawing). It stays out of the game's log and trace, which a timing would make unrepeatable.
/// </summary>
internal static class StartupTiming
{
    public const string Variable = "CAPSICOR_STARTUP_TIMING";

    private static readonly bool Wanted = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void FirstFrameDone(string host, string scene, double frameSeconds)
    {
        if (!Wanted)
            return;
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: {host}, scene {scene}: first frame done {sinceStart:0.000} s after the process started; the frame took {frameSeconds:0.000} s"));
    }
}
