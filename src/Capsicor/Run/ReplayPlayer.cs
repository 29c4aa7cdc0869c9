using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Game.Waves;

namespace Capsicor.Run;

/// <summary>
/// Plays a game's record in a world of its own, frame by frame, as the game played. The world
/// runs with the record's settings in a profile that is never saved, so nothing it does (its
/// death menu's best scores, a changed option) reaches the player's files.
/// </summary>
internal sealed class ReplayPlayer : IDisposable
{
    private readonly Profile profile;
    private readonly DevCommands.Scripted dev;
    private readonly Action<World> step;
    private readonly double[] elapsed;
    private Action<World>? draw;

    public ReplayPlayer(ReplayRecord record, IAudioBackend? audio = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        Record = record;
        profile = Profile.InMemory(record.Settings);
        dev = new DevCommands.Scripted(record.Script);
        dev.Carry(record.Overlay, record.KeepAlive);
        step = w =>
        {
            dev.Run(w);
            draw?.Invoke(w);
        };
        elapsed = Elapsed(record);
        World = GameScenes.CreateWorld(new GameWorldOptions
        {
            Seed = record.Seed,
            Platform = record.Phone ? RuntimePlatform.Phone : RuntimePlatform.Desktop,
            Audio = audio,
            LogWriter = TextWriter.Null,
        });
        World.Attach(profile);
        record.Settings.Controls.ApplyTo(World.Input.Bindings);
        World.Input.AddDevice(record.Script);
        World.StartFrom(record.Start);
        if (record.Wave is { } wave)
            WaveStart.Add(wave);
        else if (!record.Tips)
            WaveStart.TipsOff();
    }

    public ReplayRecord Record { get; }
    public World World { get; }

    /// <summary>The next frame to play, counted from the game's first.</summary>
    public long Played => World.FrameCount - Record.Start.Frame;

    public bool AtEnd => World.FrameCount > Record.LastFrame;

    /// <summary>Seconds of play from the game's first frame to the start of frame <paramref name="played"/>.</summary>
    public double SecondsAt(long played) => elapsed[Math.Clamp(played, 0, elapsed.Length - 1)];

    /// <summary>The whole game's length in seconds.</summary>
    public double Length => elapsed[^1];

    /// <summary>The frame (counted from the game's first) whose start is nearest <paramref name="seconds"/>.</summary>
    public long FrameAt(double seconds)
    {
        var i = Array.BinarySearch(elapsed, seconds);
        if (i >= 0)
            return i;
        i = ~i;
        if (i >= elapsed.Length)
            return elapsed.Length - 1;
        return i > 0 && seconds - elapsed[i - 1] < elapsed[i] - seconds ? i - 1 : i;
    }

    /// <summary>Plays one frame, drawing it through <paramref name="drawWith"/> when given.</summary>
    public void Step(Action<World>? drawWith = null)
    {
        if (AtEnd)
            return;
        var recording = Replays.RecordOfThisGame;
        Replays.RecordOfThisGame = null;
        draw = drawWith;
        try
        {
            World.Frame(Record.Script.FrameSeconds(World.FrameCount) ?? World.StandardFrame, step);
        }
        finally
        {
            draw = null;
            Replays.RecordOfThisGame = recording;
            // The game's own buttons (its Watch) ask nothing of the host here.
            Replays.Take();
        }
    }

    /// <summary>Plays frames without drawing until <paramref name="played"/> frames are done or
    /// the record ends.</summary>
    public void Skip(long played)
    {
        while (Played < played && !AtEnd)
            Step();
    }

    private static double[] Elapsed(ReplayRecord record)
    {
        var frames = (int)Math.Min(record.Frames, InputScript.MaxFrames);
        var times = new double[frames + 1];
        for (var i = 0; i < frames; i++)
        {
            var dt = record.Script.FrameSeconds(record.Start.Frame + i) ?? World.StandardFrame;
            times[i + 1] = times[i] + Math.Clamp(dt, 0, World.MaxFrameDuration);
        }
        return times;
    }

    public void Dispose()
    {
        // What its objects do as they go (a death menu keeping its game) reaches its own profile.
        World.MakeCurrent();
        World.Unload();
    }
}
