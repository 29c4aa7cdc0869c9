using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Run;

/// <summary>
/// Watching a game again: its record plays in a world of its own under a bar of controls
/// (pause, speed, a progress bar to seek on, ten seconds back and on), which lives in a small
/// world of its own too, so the game's world sees nothing but its record. Seeking plays the
/// record again from its start without drawing, a slice of time each frame behind a notice,
/// and lands on exactly the frame that playing through reaches.
/// </summary>
internal sealed class ReplayViewer : IDisposable
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>How long a frame may spend seeking before it shows how far it got.</summary>
    public const double SeekSlice = 0.05;

    private readonly ReplayRecord? record;
    private readonly Func<IAudioBackend?> makeAudio;
    private readonly Settings heard;
    private readonly List<(double Seconds, int Wave)> waves = [];
    private ReplayAudio? audio;
    private GameController? controller;
    private double owed;
    private long seekTo = -1;
    private long? wanted;
    private int openedAt = -1;
    private int speed = 1;

    /// <param name="audio">makes the sound of each new play of the record (a seek back starts one); null for silence.</param>
    /// <param name="heard">the player's settings now: the replay's sound follows their volumes.</param>
    public ReplayViewer(string text, string source, IInputDevice input, RuntimePlatform platform, Settings heard, Func<ReplayAudio?>? audio = null)
    {
        this.heard = heard;
        makeAudio = audio ?? (() => null);
        try
        {
            record = ReplayRecord.Parse(text, source);
        }
        catch (FormatException ex)
        {
            Fault = ex.Message;
        }
        Bar = GameScenes.CreateWorld(new GameWorldOptions { Seed = 0, Platform = platform, LogWriter = TextWriter.Null });
        Bar.Input.AddDevice(input);
        Bar.LoadSceneNow(ReplayBar.Build(this, Bar));
        if (record is null)
            return;
        if (!record.FromThisVersion)
            Notice = $"Recorded by {(record.Version is null ? "an older version" : "version " + record.Version)}: it may play differently in {GameVersion.Text}";
        Restart();
        foreach (var (frame, wave) in record.Waves)
            waves.Add((Player!.SecondsAt(frame - record.Start.Frame), wave));
    }

    /// <summary>Why the record cannot be played, in words for the player; null when it can.</summary>
    public string? Fault { get; }

    /// <summary>A line about the record (another version made it), or null.</summary>
    public string? Notice { get; }

    /// <summary>The world of the bar, drawn over the game's.</summary>
    public World Bar { get; }

    /// <summary>The game being watched; null when the record could not be read.</summary>
    public ReplayPlayer? Player { get; private set; }

    public bool Paused { get; private set; }

    public float Speed => Speeds[speed];

    public bool Seeking => seekTo >= 0;

    /// <summary>The player asked to leave.</summary>
    public bool Done { get; private set; }

    /// <summary>Where on the bar each wave began, for the marks; found as play reaches them, or named by the record.</summary>
    public IReadOnlyList<(double Seconds, int Wave)> Waves => waves;

    public double Seconds => Player?.SecondsAt(Player.Played) ?? 0;

    public double Length => Player?.Length ?? 0;

    /// <summary>One frame of the window: the bar answers the player, then the game plays on by
    /// <paramref name="realSeconds"/> times the speed, or seeks on for a slice of time.</summary>
    /// <param name="draw">draws the game's world after its last step of the frame.</param>
    public void Frame(double realSeconds, Action<World>? draw = null)
    {
        Bar.Frame(realSeconds);
        if (Player is null)
        {
            // Nothing to play: the bar alone, saying why.
            draw?.Invoke(Bar);
            return;
        }
        // What the bar asked for is done here, outside its frame: a seek back makes a new world.
        if (wanted is { } w)
        {
            wanted = null;
            BeginSeek(w);
        }
        else if (Seeking)
        {
            SeekOn();
        }
        else if (!Paused && !Player.AtEnd)
        {
            owed += realSeconds * Speed;
            // Frames due now; the last of them is the one drawn.
            var steps = 0;
            while (!Player.AtEnd && owed >= NextFrameSeconds() * 0.5 && steps < 16)
            {
                owed -= NextFrameSeconds();
                Player.Step();
                NoteWave();
                steps++;
            }
            if (Player.AtEnd)
                Paused = true;
        }
        UpdateSound();
        draw?.Invoke(Player.World);
        Player.World.MakeCurrent();
    }

    private double NextFrameSeconds() => Player!.Record.Script.FrameSeconds(Player.World.FrameCount) ?? World.StandardFrame;

    public void TogglePause()
    {
        if (Player is null)
            return;
        if (Paused && Player.AtEnd)
            SeekFrame(0); // from the start again
        Paused = !Paused;
        owed = 0;
    }

    public void Faster() => speed = Math.Min(speed + 1, Speeds.Length - 1);

    public void Slower() => speed = Math.Max(speed - 1, 0);

    public void SetSpeed(int index) => speed = Math.Clamp(index, 0, Speeds.Length - 1);

    public int SpeedIndex => speed;

    public void Leave() => Done = true;

    /// <summary>Seeks by <paramref name="seconds"/> from where the game is.</summary>
    public void Jump(double seconds) => SeekTime(Seconds + seconds);

    /// <summary>Seeks to a point of the bar, 0 the start and 1 the end.</summary>
    public void SeekFraction(float fraction) => SeekTime(Math.Clamp(fraction, 0f, 1f) * Length);

    public void SeekTime(double seconds)
    {
        if (Player is null)
            return;
        SeekFrame(Player.FrameAt(Math.Clamp(seconds, 0, Length)));
    }

    /// <summary>Seeks to frame <paramref name="played"/> of the game: on from here if it is ahead,
    /// else again from the start. It begins in the viewer's next frame, after the bar's.</summary>
    public void SeekFrame(long played)
    {
        if (Player is not null)
            wanted = Math.Clamp(played, 0, Player.Record.Frames);
    }

    private void BeginSeek(long played)
    {
        if (played < Player!.Played)
            Restart();
        // Silent from the first step on: the game played out of sight is not heard.
        if (audio is not null)
            audio.Muted = true;
        seekTo = played;
        owed = 0;
        SeekOn();
    }

    /// <summary>Seeks to the end at once, however long it takes: for tests and measurements.</summary>
    public void FinishSeek()
    {
        if (wanted is { } w)
        {
            wanted = null;
            BeginSeek(w);
        }
        while (Seeking)
            SeekOn(double.PositiveInfinity);
    }

    private void SeekOn(double slice = SeekSlice)
    {
        var clock = Stopwatch.StartNew();
        while (Player!.Played < seekTo && !Player.AtEnd)
        {
            Player.Step();
            NoteWave();
            if ((Player.Played & 63) == 0 && clock.Elapsed.TotalSeconds >= slice)
                return;
        }
        seekTo = -1;
    }

    /// <summary>How far the seek has got, 0 to 1.</summary>
    public double SeekProgress => Seeking && Player is not null && seekTo > 0 ? Math.Clamp(Player.Played / (double)seekTo, 0, 1) : 1;

    private void Restart()
    {
        Player?.Dispose();
        audio?.Shutdown();
        audio = makeAudio() as ReplayAudio;
        Player = new ReplayPlayer(record!, audio);
        Player.World.Interpolation.Enabled = true;
        Player.World.Audio.MusicVolume = heard.MusicLevel;
        Player.World.Audio.EffectsVolume = heard.EffectsLevel;
        controller = null;
    }

    private void NoteWave()
    {
        controller ??= Player!.World.Objects.FirstOrDefault(o => o.name == GameNames.Controller)?.GetComponent<GameController>();
        if (controller is not { } c)
            return;
        var wave = c.WaveCount;
        // The wave the game opens at is where the bar starts, not a mark on it.
        if (openedAt < 0)
            openedAt = wave;
        if (wave <= openedAt)
            return;
        foreach (var (_, w) in waves)
            if (w >= wave)
                return;
        waves.Add((Seconds, wave));
    }

    // Heard at half and normal speed; fast, paused and seeking play silent.
    private void UpdateSound()
    {
        if (audio is not null)
            audio.Muted = Seeking || Paused || Speed > 1f || Player!.AtEnd;
    }

    /// <summary>"1:05": minutes and seconds.</summary>
    public static string Clock(double seconds)
    {
        var s = (int)Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    public void Dispose()
    {
        Player?.Dispose();
        audio?.Shutdown();
        Bar.Unload();
    }
}
