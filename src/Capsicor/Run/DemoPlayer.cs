using System.Numerics;
using Capsicor.Bot;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;

namespace Capsicor.Run;

/// <summary>
/// The attract mode: the real play scene in a world of its own, a new seed each time, the
/// player-like bot plugged in as its input device, the tips off and the effects at half volume.
/// It ends on any key, button, stick, click, pointer move or touch of the player's devices, on
/// focus lost or a stall, once the bot's death menu has shown for three seconds, or after two
/// minutes. It keeps its saves in memory, so it writes nothing.
/// </summary>
internal sealed class DemoPlayer : IDisposable
{
    /// <summary>Two minutes at 60 frames a second.</summary>
    public const int LongestFrames = 7200;

    public const double DeathMenuSeconds = 3;

    // A stick or trigger must be pushed well over to count: a controller on a desk drifts.
    private const float Push = 0.5f;

    private readonly DeathMenu? deathMenu;
    private Vector2? pointer;
    private double deathShown;
    private int frames;

    public DemoPlayer(int seed, RuntimePlatform platform, Settings heard, IAudioBackend? audio = null)
    {
        ArgumentNullException.ThrowIfNull(heard);
        World = GameScenes.CreateWorld(new GameWorldOptions
        {
            Seed = seed,
            Platform = platform,
            Audio = audio,
            LogWriter = TextWriter.Null,
        });
        World.Attach(Profile.InMemory());
        World.Audio.MusicVolume = heard.MusicLevel;
        World.Audio.EffectsVolume = heard.EffectsLevel * 0.5f;
        Bot = new PlayerBot(World, seed);
        World.Input.AddDevice(Bot);
        Attract.Open(World);
        deathMenu = World.Objects.FirstOrDefault(o => o.name == "DeathMenu")?.GetComponent<DeathMenu>();
    }

    public World World { get; }
    public PlayerBot Bot { get; }

    /// <summary>Why the demo ended ("input", "focus", "stall", "over", "time"), or null while it plays.</summary>
    public string? Ended { get; private set; }

    /// <summary>One frame: ends at once on what <paramref name="devices"/> (the player's own)
    /// report, else plays on and draws through <paramref name="draw"/>.</summary>
    public void Frame(double seconds, InputState devices, Action<World>? draw = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        if (Ended is not null)
            return;
        // Its own first frames build and draw a new scene: slow, but no stall of the player's.
        Ended = Touched(devices) ? "input" : devices.Unfocused ? "focus" : devices.Stalled && frames >= 2 ? "stall" : null;
        if (Ended is not null)
            return;
        World.Frame(seconds, draw);
        // The demo's own buttons ask nothing of the host.
        Replays.Take();
        Attract.Take();
        frames++;
        if (deathMenu?.DeathMenuUI is { activeInHierarchy: true })
            deathShown += World.UnscaledDeltaTime;
        if (deathShown >= DeathMenuSeconds)
            Ended = "over";
        else if (frames >= LongestFrames)
            Ended = "time";
    }

    private bool Touched(InputState s)
    {
        var moved = pointer is { } p && p != s.MousePosition;
        pointer = s.MousePosition;
        if (moved || s.MouseLeft || s.MouseRight || s.Touches.Count > 0 || s.NamedButtons.Count > 0)
            return true;
        foreach (var k in s.Keys)
            if (k)
                return true;
        if (!s.GamepadConnected)
            return false;
        foreach (var b in s.Buttons)
            if (b)
                return true;
        foreach (var a in s.Axes)
            if (MathF.Abs(a) > Push)
                return true;
        return false;
    }

    public void Dispose()
    {
        World.MakeCurrent();
        World.Unload();
    }
}
