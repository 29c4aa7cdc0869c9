using Capsicor.Engine;
using Capsicor.Run;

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
        StartupTiming.Mark("world");
        setup.StartScene(world);
        StartupTiming.Mark("scene");
        var frames = setup.Options.Frames ?? setup.Script?.Length ?? (setup.Script is { LastFrame: >= 0 } s ? s.LastFrame + 1 : DefaultFrames);
        Action<World> draw = setup.Dev.Run;
        var stats = setup.Stats;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // One look at the clock a frame: reading it is not free on every machine.
        var last = 0.0;
        while (stats.Frames < frames && !world.QuitRequested)
        {
            stats.Started(last, world.UnscaledTime);
            world.Frame(setup.FrameSeconds(world.FrameCount, World.StandardFrame), draw);
            setup.Trace?.Write(world);
            var now = clock.Elapsed.TotalSeconds;
            stats.FrameDone(now - last, world.UnscaledTime);
            last = now;
            if (stats.Frames == 1)
                StartupTiming.FirstFrameDone("headless", setup.Scene, now);
            if (setup.MustStop(world))
                break;
        }
        stats.WriteFinal(stdout, world, setup);
        return setup.Finish(world);
    }
}
