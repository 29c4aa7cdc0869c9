using System.Diagnostics;
using System.Globalization;
using Capsicor.Bot;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Run;

namespace Capsicor.Benchmarks;

/// <summary>
/// The replay viewer's costs, headless: how long a seek takes per minute of recorded play (the
/// record played again from its start without drawing), for games the bot plays from waves 1,
/// 5 and 10, and the viewer's frame at 4x against 1x (the game's steps a frame, drawing aside).
/// Each game is two minutes of the bot's play, kept alive so the later waves last that long.
/// </summary>
internal static class ReplayMeasure
{
    public const string Command = "replay";

    private sealed class Nothing : IInputDevice
    {
        public void Poll(InputState state, long frame) { }
    }

    public static int Run(TextWriter output)
    {
        output.WriteLine("wave  record  seek s/min (runs)              1x frame ms  4x frame ms  ratio  live s/min");
        foreach (var wave in new[] { 1, 5, 10 })
        {
            var (text, liveSeconds) = Record(wave, seconds: 120, seed: 40 + wave);
            var minutes = 120 / 60.0;
            var seeks = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                using var viewer = Viewer(text);
                var clock = Stopwatch.StartNew();
                viewer.SeekFraction(1f);
                viewer.FinishSeek();
                seeks.Add(clock.Elapsed.TotalSeconds / minutes);
            }
            var one = FrameMs(text, speed: 1);
            var four = FrameMs(text, speed: 3);
            seeks.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{wave,4}  {text.Length / 1024,4} KB  {seeks[2],6:0.000} ({string.Join(' ', seeks.Select(s => s.ToString("0.000", CultureInfo.InvariantCulture)))})  {one,11:0.000}  {four,11:0.000}  {four / one,5:0.00}  {liveSeconds / minutes,10:0.000}"));
        }
        return 0;
    }

    private static ReplayViewer Viewer(string text) => new(text, "record", new Nothing(), RuntimePlatform.Desktop, new Settings());

    /// <summary>The median frame of the viewer playing the record's middle minute at a speed.</summary>
    private static double FrameMs(string text, int speed)
    {
        using var viewer = Viewer(text);
        viewer.SeekTime(30);
        viewer.FinishSeek();
        viewer.SetSpeed(speed);
        var times = new List<double>();
        var clock = new Stopwatch();
        while (viewer.Seconds < 90 && !viewer.Player!.AtEnd)
        {
            clock.Restart();
            viewer.Frame(World.StandardFrame);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>A game's own record of the bot playing <paramref name="seconds"/> from the start of a wave.</summary>
    private static (string Text, double LiveSeconds) Record(int wave, int seconds, int seed)
    {
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = seed, LogWriter = TextWriter.Null });
        world.Attach(Profile.InMemory());
        var bot = new PlayerBot(world, seed);
        world.Input.AddDevice(bot);
        var dev = new DevCommands.Scripted(null);
        dev.Carry(overlay: false, keepingAlive: true);
        using var games = new GameRecorder(world, phone: false, dev);
        GameScenes.Open(world, GameScenes.Play, wave == 1 ? null : wave, tips: false);
        games.OpenedWith(wave == 1 ? null : wave, tips: false);
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < seconds * 60; f++)
        {
            games.FrameTime(world.FrameCount, World.StandardFrame);
            world.Frame(World.StandardFrame, dev.Run);
            games.AfterFrame();
        }
        return (games.TextSoFar()!, clock.Elapsed.TotalSeconds);
    }
}
