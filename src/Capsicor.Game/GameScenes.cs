using Capsicor.Engine;
using Capsicor.Game.Scenes;

namespace Capsicor.Game;

/// <summary>Every scene of the game, by name and by index, and the templates loaded by path.</summary>
public static class GameScenes
{
    public const string Demo = "Demo";

    /// <summary>The scene a plain start opens.</summary>
    public const string First = Demo;

    public static SceneRegistry CreateRegistry() => new SceneRegistry()
        .Add(Demo, DemoScene.Build);

    public static ResourceRegistry CreateResources() => new();
}
