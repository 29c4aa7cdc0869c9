using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene in a world of its own, stepped headless; faults rethrown.</summary>
internal static class PlayWorld
{
    public static Capsicor.Engine.World Create(TextWriter log, string? script = null, int seed = 11)
    {
        var bindings = GameInput.CreateBindings();
        var world = new Capsicor.Engine.World(new WorldOptions
        {
            Seed = seed,
            Bindings = bindings,
            Scenes = GameScenes.CreateRegistry(),
            Resources = GameScenes.CreateResources(),
            LogWriter = log,
        })
        { RethrowErrors = true };
        if (script is not null)
            world.Input.AddDevice(InputScript.Parse(script, bindings));
        world.LoadSceneNow(GameScenes.Play);
        return world;
    }
}
