using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>
/// Critical damage numbers and "KO", in a louder look. Every user calls <see cref="Initialize"/> at its start.
/// The template is loaded once per run and kept across scene loads; the UI root is looked up
/// again each time, so a reloaded scene gets its own.
/// </summary>
public static class CriticalFloatingTextController
{
    public const string ResourcePath = "Prefabs/CriticalPopUpTextParent";

    public static Template? criticalpopupText;
    public static GameObject? canvas;

    public static void Initialize()
    {
        canvas = GameObject.Find(FloatingTextSpawner.CanvasName);
        criticalpopupText = FloatingTextSpawner.Load(criticalpopupText, ResourcePath);
    }

    /// <summary>Shows <paramref name="text"/> over <paramref name="location"/>.</summary>
    public static void CreateFloatingText(string text, Transform location) =>
        FloatingTextSpawner.Spawn(criticalpopupText, canvas, text, location);
}
