using System.Globalization;
using System.Text;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Run;

/// <summary>
/// Keeps the record of the game being played, in memory, beside the run's own record: from
/// the moment the play scene is built to the moment it is left. It opens with what that game
/// started from (the world's clocks and draws, what the devices held, the settings), so it
/// replays on its own in a new world, whatever was played before it in the same run.
/// </summary>
internal sealed class GameRecorder : IDisposable
{
    private readonly World world;
    private readonly bool phone;
    private readonly DevCommands.Scripted dev;
    private StringWriter? body;
    private InputRecorder? recorder;
    private string header = "";
    private long lastFrame = -1;
    private readonly StringBuilder waves = new();
    private Capsicor.Game.Waves.GameController? controller;
    private int wave;

    public GameRecorder(World world, bool phone, DevCommands.Scripted dev)
    {
        this.world = world;
        this.phone = phone;
        this.dev = dev;
        world.SceneStarting += Starting;
        world.Input.Polled += Observe;
        dev.Commanded += Command;
    }

    /// <summary>Whether a game is being recorded now.</summary>
    public bool Recording => recorder is not null;

    /// <summary>How the game being recorded was opened: at a later wave (--wave), or without
    /// its tips; its record says so, so a replay opens it the same way.</summary>
    public void OpenedWith(int? wave, bool tips = true)
    {
        if (recorder is null)
            return;
        if (wave is { } w)
            header += $"{ReplayRecord.WaveLine}{w.ToString(CultureInfo.InvariantCulture)}\n";
        else if (!tips)
            header += ReplayRecord.TipsOffLine + "\n";
    }

    private void Starting(World w, string scene)
    {
        recorder = null;
        body?.Dispose();
        body = null;
        if (scene != GameScenes.Play)
            return;
        var b = new StringBuilder(1024);
        b.Append(InputScript.SeedLine(w.Seed)).Append('\n');
        b.Append(ReplayRecord.VersionLine).Append(GameVersion.Text).Append('\n');
        b.Append("# one game, recorded by ").Append(GameVersion.Title).Append("; the lines below replay it from its first frame\n");
        b.Append(ReplayRecord.PlatformLine).Append(phone ? "phone" : "desktop").Append('\n');
        b.Append(ReplayRecord.SettingsLine).Append(Profile.Of(w).Settings.Write().ToJsonString()).Append('\n');
        b.Append(ReplayRecord.DevLine).Append(CultureInfo.InvariantCulture, $"overlay={(dev.OverlayOn ? 1 : 0)} keepAlive={(dev.KeepAlive ? 1 : 0)}").Append('\n');
        b.Append(ReplayRecord.StartLine).Append(w.CaptureStart(scene).ToLine()).Append('\n');
        header = b.ToString();
        waves.Clear();
        controller = null;
        wave = -1;
        body = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        recorder = InputRecorder.InMemory(body);
        lastFrame = w.FrameCount - 1;
    }

    private void Observe(InputState state, long frame)
    {
        if (recorder is null)
            return;
        recorder.Observe(state, frame);
        lastFrame = frame;
    }

    /// <summary>After each frame: notes the frame a new wave began on, for the marks of a viewer's bar.</summary>
    public void AfterFrame()
    {
        if (recorder is null)
            return;
        controller ??= GameObject.Find(GameNames.Controller)?.GetComponent<Capsicor.Game.Waves.GameController>();
        if (controller is null || controller.WaveCount <= wave)
            return;
        // The wave a game opens at (a later one with --wave) is where it starts, not a mark.
        var first = wave < 0;
        wave = controller.WaveCount;
        if (first)
            return;
        waves.Append(waves.Length == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{lastFrame}:{wave}");
    }

    /// <summary>The length of the frame about to run.</summary>
    public void FrameTime(long frame, double seconds) => recorder?.FrameTime(frame, seconds);

    private void Command(long frame, string name) => recorder?.Command(frame, name);

    /// <summary>The record of the game so far, up to and with its last frame played; null when
    /// no game is being played.</summary>
    public string? TextSoFar()
    {
        if (recorder is null || body is null)
            return null;
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        text.Write(header);
        if (waves.Length > 0)
            text.Write($"{ReplayRecord.WavesLine}{waves}\n");
        text.Write(body.ToString());
        recorder.WritePendingTo(text, lastFrame);
        text.Write(InputScript.EndLine(lastFrame + 1));
        text.Write('\n');
        return text.ToString();
    }

    /// <summary>Stops listening to the world.</summary>
    public void Dispose()
    {
        world.SceneStarting -= Starting;
        world.Input.Polled -= Observe;
        dev.Commanded -= Command;
        recorder = null;
        body?.Dispose();
        body = null;
    }
}
