using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.UI;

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
