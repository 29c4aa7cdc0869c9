using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene in a world of its own, stepped headless; faults rethrown.</summary>
internal static class PlayWorld
{
    /// <summary>The scene opens frozen on its first tip; unless <paramref name="tutorial"/> is
    /// asked for, the player turns the tips off before the first frame goes on, so play runs at once.</summary>
    public static Capsicor.Engine.World Create(TextWriter log, string? script = null, int seed = 11, bool tutorial = false, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        var bindings = GameInput.CreateBindings();
        var world = new Capsicor.Engine.World(new WorldOptions
        {
            Seed = seed,
            Bindings = bindings,
            Platform = platform,
            Scenes = GameScenes.CreateRegistry(),
            Resources = GameScenes.CreateResources(),
            LogWriter = log,
        })
        { RethrowErrors = true };
        if (script is not null)
            world.Input.AddDevice(InputScript.Parse(script, bindings));
        world.LoadSceneNow(GameScenes.Play);
        if (!tutorial)
            new GameObject("NoTips").AddComponent<NoTips>();
        return world;
    }

    /// <summary>Started after every behaviour of the scene, so in the first frame, just after the
    /// first tip has opened and before any fixed step: it closes the tip as "No more tips" does.</summary>
    private sealed class NoTips : Behaviour
    {
        protected override void Start()
        {
            var tips = GameObject.Find("Controller")!.GetComponent<TutorialPopups>()!;
            tips.NoPopups();
            tips.TutorialDone();
            tips.Waves[0].SetActive(false);
            Destroy(gameObject);
        }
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

    public virtual void Step() => World.Frame(1.0 / 60.0);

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
