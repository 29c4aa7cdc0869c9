using Capsicor.Engine;
using Capsicor.Game.Scenes;

namespace Capsicor.Game;

/// <summary>Every scene of the game, by name and by index, and the templates loaded by path.</summary>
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
}
