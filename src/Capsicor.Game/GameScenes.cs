using Capsicor.Engine;
using Capsicor.Game.Saves;
using Capsicor.Game.Scenes;
using Capsicor.Game.Waves;

namespace Capsicor.Game;

/// <summary>Every scene of the game, by name and by index, and the templates loaded by path; the
/// one place a world of the game is made and its first scene opened, for hosts, tests and bench.</summary>
public static class GameScenes
{
    public const string Menu = MenuScene.Name;
    public const string Play = PlayScene.Name;
    public const string Demo = "Demo";
    public const string Gallery = "Gallery";

    /// <summary>The scene a plain start opens.</summary>
    public const string First = Menu;

    /// <summary>The play scene's place in the scene list, which the menu's start button loads.</summary>
    public const int PlayIndex = 1;

    public static SceneRegistry CreateRegistry() => new SceneRegistry()
        .Add(Menu, MenuScene.Build)
        .Add(Play, PlayScene.Build)
        .Add(Demo, DemoScene.Build)
        .Add(Gallery, GalleryScene.Build);

    public static ResourceRegistry CreateResources()
    {
        var resources = new ResourceRegistry();
        FloatingTextTemplates.Register(resources);
        return resources;
    }

    /// <summary>A world with the game's scenes, templates and bindings, no scene loaded yet, so
    /// input devices can be added before its first frame.</summary>
    public static Engine.World CreateWorld(GameWorldOptions options)
    {
        var world = new Engine.World(new WorldOptions
        {
            Seed = options.Seed,
            Platform = options.Platform,
            Bindings = GameInput.CreateBindings(),
            Audio = options.Audio,
            Scenes = CreateRegistry(),
            Resources = CreateResources(),
            LogWriter = options.LogWriter,
        })
        { RethrowErrors = options.RethrowErrors };
        options.Profile?.UseIn(world);
        return world;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> now. In the play scene a <paramref name="wave"/> starts that
    /// wave with the tips off, and <paramref name="tips"/> false starts a new game without them.
    /// </summary>
    public static void Open(Engine.World world, string scene, int? wave = null, bool tips = true)
    {
        if (wave is not null && scene != Play)
            throw new ArgumentException($"a wave is played in the scene \"{Play}\", not \"{scene}\"", nameof(wave));
        world.LoadSceneNow(scene);
        if (wave is { } at)
            WaveStart.Add(at);
        else if (!tips && scene == Play)
            WaveStart.TipsOff();
    }
}

/// <summary>What differs between the worlds of a run, a test and a benchmark.</summary>
public sealed class GameWorldOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>The sound device; none plays silent.</summary>
    public IAudioBackend? Audio { get; init; }

    public TextWriter? LogWriter { get; init; }

    /// <summary>A behaviour's fault is thrown out of the frame instead of logged: for tests.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>The saves the world plays with, their settings applied; without, defaults in memory.</summary>
    public Profile? Profile { get; init; }
}
