using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene in a world of its own, stepped headless; faults rethrown.</summary>
internal static class PlayWorld
{
    /// <summary>The scene opens frozen on its first tip; unless <paramref name="tutorial"/> is
    /// asked for, the tips go off before the first fixed step, so play runs at once.</summary>
    public static Capsicor.Engine.World Create(TextWriter log, string? script = null, int seed = 11, bool tutorial = false, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = seed, Platform = platform, LogWriter = log, RethrowErrors = true });
        if (script is not null)
            world.Input.AddDevice(InputScript.Parse(script, world.Input.Bindings));
        GameScenes.Open(world, GameScenes.Play, tips: tutorial);
        return world;
    }
}

/// <summary>A run of the real play scene, stepped a frame at a time, with its wave controller and
/// its player at hand.</summary>
internal class PlayRun
{
    private readonly InputBindings bindings = GameInput.CreateBindings();

    public PlayRun(string? script = null)
    {
        World = PlayWorld.Create(Log, script);
        Game = GameObject.Find(GameNames.Controller)!.GetComponent<GameController>()!;
        Player = GameObject.Find(GameNames.Player)!.GetComponent<PlayerControls>()!;
    }

    public Capsicor.Engine.World World { get; }
    public StringWriter Log { get; } = new();
    public GameController Game { get; }
    public PlayerControls Player { get; }

    /// <summary>The number of the frame last run.</summary>
    public long Frame => World.FrameCount - 1;

    public virtual void Step() => World.Frame(TestWorld.FrameSeconds);

    /// <summary>Steps until <paramref name="done"/>, failing if that takes more than <paramref name="limit"/> frames.</summary>
    public void Until(Func<bool> done, int limit)
    {
        for (var i = 0; i < limit && !done(); i++)
            Step();
        Assert.True(done(), $"not reached within {limit} frames (frame {Frame})");
    }

    /// <summary>Adds a scripted input device; its frames count from the run's start.</summary>
    public void Drive(string script) => World.Input.AddDevice(InputScript.Parse(script, bindings));
}
