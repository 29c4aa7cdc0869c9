using System.Text.Json;
using Capsicor.Engine;

namespace Capsicor;

/// <summary>Runs the game without a window or sound, in frames of exactly 1/60 s, as fast as
/// it can, and prints the final state as one line of JSON.</summary>
internal static class HeadlessHost
{
    /// <summary>Frames run when neither --frames nor an input script says how many.</summary>
    public const long DefaultFrames = 600;

    public static int Run(RunSetup setup, TextWriter stdout)
    {
        var world = setup.CreateWorld(new SilentAudioBackend());
        Debug.Log("audio: headless run, the game is silent");
        world.LoadSceneNow(setup.Scene);
        var frames = setup.Options.Frames ?? (setup.Script is { LastFrame: >= 0 } s ? s.LastFrame + 1 : DefaultFrames);
        var dev = new DevCommands.Scripted(setup.Script);
        Action<World> draw = dev.Run;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long ran = 0;
        while (ran < frames && !world.QuitRequested)
        {
            world.Frame(1.0 / 60.0, draw);
            setup.Trace?.Write(world);
            ran++;
            if (ran == 1)
                StartupTiming.FirstFrameDone("headless", setup.Scene, clock.Elapsed.TotalSeconds);
        }
        WriteFinal(stdout, world, ran, clock.Elapsed.TotalSeconds);
        return 0;
    }

    private static void WriteFinal(TextWriter stdout, World world, long frames, double realSeconds)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            TraceWriter.WriteState(json, world, new Dictionary<string, int>());
            json.WriteBoolean("quit", world.QuitRequested);
            json.WriteNumber("objects", world.ObjectCount);
            json.WriteNumber("realSeconds", Math.Round(realSeconds, 3));
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
