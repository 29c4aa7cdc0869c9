using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Capsicor.Run;

/// <summary>
/// With CAPSICOR_STARTUP_TIMING=1 in the environment, a host says once on standard error how
/// long after the process started each step of its start-up ended (the window, the sound
/// device, the world, the scene, the first frame) and how long the first frame itself took.
/// It stays out of the game's log and trace, which a timing would make unrepeatable. A step
/// notes only a clock reading; the one costly question, when the process started (5 ms the
/// first time it is asked), waits until the first frame is out, so the timing does not slow
/// what it times.
/// </summary>
internal static class StartupTiming
{
    public const string Variable = "CAPSICOR_STARTUP_TIMING";

    private static readonly bool Wanted = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly List<(string Step, long At)> Steps = [];
    private static readonly List<(string Step, double Seconds)> Beside = [];
    private static readonly Lock Gate = new();

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        if (Wanted)
            lock (Gate)
                Steps.Add((step, Stopwatch.GetTimestamp()));
    }

    /// <summary>Notes that <paramref name="step"/>, done on another thread beside the steps
    /// above, took <paramref name="seconds"/>.</summary>
    public static void MarkBeside(string step, double seconds)
    {
        if (Wanted)
            lock (Gate)
                Beside.Add((step, seconds));
    }

    public static void FirstFrameDone(string host, string scene, double frameSeconds)
    {
        if (!Wanted)
            return;
        var now = Stopwatch.GetTimestamp();
        var sinceStart = RunStats.SinceProcessStart();
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"startup: {host}, scene {scene}: first frame done {sinceStart:0.000} s after the process started; the frame took {frameSeconds:0.000} s");
        var last = 0.0;
        lock (Gate)
        {
            foreach (var (step, stamp) in Steps)
            {
                var at = sinceStart - Stopwatch.GetElapsedTime(stamp, now).TotalSeconds;
                line.Append(CultureInfo.InvariantCulture, $"; {step} {at - last:0.000}");
                last = at;
            }
            line.Append(CultureInfo.InvariantCulture, $"; first frame {sinceStart - last:0.000}");
            for (var i = 0; i < Beside.Count; i++)
                line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "; beside them:" : ",")} {Beside[i].Step} {Beside[i].Seconds:0.000}");
        }
        Console.Error.WriteLine(line.ToString());
    }
}
