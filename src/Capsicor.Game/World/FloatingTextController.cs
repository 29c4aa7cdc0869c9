using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>
/// Ordinary damage numbers: "-" and the damage. Every user calls <see cref="Initialize"/> at its start.
/// The template is loaded once per run and kept across scene loads; the UI root is looked up
/// again each time, so a reloaded scene gets its own.
/// </summary>
public static class FloatingTextController
{
    public const string ResourcePath = "Prefabs/PopupTextParent";

    public static Template? popupText;
    public static GameObject? canvas;

    public static void Initialize()
    {
        canvas = GameObject.Find(FloatingTextSpawner.CanvasName);
        popupText = FloatingTextSpawner.Load(popupText, ResourcePath);
    }

    /// <summary>Shows <paramref name="text"/> over <paramref name="location"/>.</summary>
    public static void CreateFloatingText(string text, Transform location) =>
        FloatingTextSpawner.Spawn(popupText, canvas, text, location);
}
