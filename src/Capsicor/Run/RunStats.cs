using System.Diagnostics;
using System.Text.Json;
using Capsicor.Engine;

namespace Capsicor.Run;

/// <summary>What every run, headless or windowed, says about itself at its end: one line of
/// JSON with the final state, how long start-up took and how long the frames took.</summary>
internal sealed class RunStats
{
    // The first second holds the loading frames, which say nothing about play.
    private const double SettleSeconds = 1.0;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameTimes times = new();
    private readonly FrameTimes early = new();

    // Real time from one frame's start to the next's: what the player sees of the pacing.
    private readonly FrameTimes intervals = new();
    private double lastStart = double.NaN;
    private double longestGap;

    // A stall is a settled frame that takes more than twice the recent average (about the last
    // half second), so a scene that simply grows busier is not counted.
    private const double StallFactor = 2.0;
    private const double RecentWeight = 1.0 / 30.0;
    private double recent;
    private long stalls;

    // What the window drew over the settled frames: pictures, and the picture pixels they cover.
    private long drawnFrames;
    private double drawnPictures;
    private double drawnPixels;

    /// <summary>Pictures the window had to wait for or make in the middle of play (a first show
    /// that stalled), or null outside the window.</summary>
    public long? LatePictures { get; set; }

    /// <summary>Names of the texts the window drew spilling out of their place, or null outside the window.</summary>
    public IReadOnlyCollection<string>? OverflowingTexts { get; set; }

    public long Frames { get; private set; }

    /// <summary>Process start to the end of the first frame, or null before it.</summary>
    public double? StartupSeconds { get; private set; }

    /// <summary>Notes that a frame starts at <paramref name="at"/> seconds (any clock, the same for
    /// every frame), with the run's unscaled time <paramref name="unscaledTime"/> before it.</summary>
    public void Started(double at, double unscaledTime)
    {
        if (!double.IsNaN(lastStart))
        {
            var gap = at - lastStart;
            longestGap = Math.Max(longestGap, gap);
            if (unscaledTime - SettleSeconds > 1e-9)
                intervals.Add(gap);
        }
        lastStart = at;
    }

    /// <summary>Counts one frame: its real time (work and present) and the run's unscaled time at its end.</summary>
    public void FrameDone(double frameSeconds, double unscaledTime)
    {
        Frames++;
        if (Frames == 1)
            StartupSeconds = SinceProcessStart();
        if (unscaledTime - SettleSeconds > 1e-9)
        {
            times.Add(frameSeconds);
            if (recent > 0 && frameSeconds > StallFactor * recent)
                stalls++;
        }
        else if (Frames > 1)
        {
            early.Add(frameSeconds);
        }
        if (Frames > 1)
            recent = recent <= 0 ? frameSeconds : recent + (frameSeconds - recent) * RecentWeight;
    }

    /// <summary>Counts what a settled frame of the window drew (sprites and UI pictures).</summary>
    public void Drew(double unscaledTime, int pictures, double pixels)
    {
        if (unscaledTime - SettleSeconds <= 1e-9)
            return;
        drawnFrames++;
        drawnPictures += pictures;
        drawnPixels += pixels;
    }

    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>Whether the final line is out, so a fault after it does not print a second.</summary>
    public bool FinalWritten { get; private set; }

    public void WriteFinal(TextWriter stdout, World world, RunSetup setup)
    {
        FinalWritten = true;
        setup.BeforeFinalLine(world);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            TraceWriter.WriteState(json, world, new Dictionary<string, int>());
            json.WriteBoolean("quit", world.QuitRequested);
            json.WriteNumber("objects", world.ObjectCount);
            json.WriteNumber("realSeconds", Math.Round(clock.Elapsed.TotalSeconds, 3));
            if (StartupSeconds is { } startup)
                json.WriteNumber("startupSeconds", Math.Round(startup, 3));
            else
                json.WriteNull("startupSeconds");
            // A run shorter than the first second reports what it has.
            var shown = times.Count > 0 ? times : early;
            json.WriteStartObject("frameMs");
            json.WriteNumber("median", Ms(shown.Quantile(0.5)));
            json.WriteNumber("p95", Ms(shown.Quantile(0.95)));
            json.WriteNumber("p99", Ms(shown.Quantile(0.99)));
            json.WriteNumber("max", Ms(shown.MaxSeconds));
            json.WriteNumber("stalls", stalls);
            json.WriteEndObject();
            json.WriteStartObject("intervalMs");
            json.WriteNumber("median", Ms(intervals.Quantile(0.5)));
            json.WriteNumber("mean", Ms(intervals.MeanSeconds));
            json.WriteNumber("p99", Ms(intervals.Quantile(0.99)));
            json.WriteNumber("max", Ms(intervals.MaxSeconds));
            json.WriteEndObject();
            // Loading frames included: the longest the picture stood still.
            json.WriteNumber("longestGapSeconds", Math.Round(longestGap, 6));
            if (drawnFrames > 0 || OverflowingTexts is not null)
            {
                // Means per frame, so a benchmark can draw the same elsewhere.
                json.WriteStartObject("drawn");
                json.WriteNumber("pictures", drawnFrames > 0 ? Math.Round(drawnPictures / drawnFrames, 1) : 0);
                json.WriteNumber("pixels", drawnFrames > 0 ? Math.Round(drawnPixels / drawnFrames) : 0);
                if (LatePictures is { } latePictures)
                    json.WriteNumber("latePictures", latePictures);
                if (OverflowingTexts is { } texts)
                {
                    json.WriteStartArray("overflowingTexts");
                    foreach (var name in texts)
                        json.WriteStringValue(name);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteNumber("seed", setup.Seed);
            json.WriteNumber("errors", world.ErrorCount);
            if (setup.StopReason(world) is { } stopped)
                json.WriteString("stopped", stopped);
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        stdout.Flush();
    }

    private static double Ms(double seconds) => Math.Round(seconds * 1000.0, 3);
}
