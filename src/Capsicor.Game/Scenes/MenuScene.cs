using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Scenes;

/// <summary>The menu scene: the main menu, its help and credits screens.</summary>
public static partial class MenuScene
{
    public const string Name = "StartMenu";

    public static void Build(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(27, 21, 48);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        UiParts.Label(canvas.transform, "Title", "Capsicor", 120, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1200f, 200f)).alignment = TextAnchor.MiddleCenter;
        UiParts.MenuButton(canvas.transform, "StartButton", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 110f),
            () => SceneManager.LoadScene(GameScenes.PlayIndex));
    }
}
