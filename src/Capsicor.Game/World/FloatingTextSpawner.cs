using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>What the three floating-text controllers share: loading their template and placing
/// a copy over a point of the world, under the screen UI root.</summary>
internal static class FloatingTextSpawner
{
    // Two texts over the same spot do not cover each other exactly.
    private const float Scatter = 0.2f;

    public const string CanvasName = GameNames.Canvas;

    /// <summary>The template at <paramref name="path"/>, loaded only if none is held yet.</summary>
    public static Template? Load(Template? held, string path) => held ?? Resources.Load(path);

    /// <summary>Spawns a copy of <paramref name="template"/> under <paramref name="canvas"/>, over
    /// <paramref name="location"/> give or take a fifth of a unit, showing <paramref name="text"/>.
    /// A scene without its UI root or camera shows nothing.</summary>
    public static void Spawn(Template? template, GameObject? canvas, string text, Transform location)
    {
        if (template is null || !EngineObject.IsAlive(canvas) || Camera.main is not { } camera)
            return;
        var copy = EngineObject.Instantiate(template);
        var at = location.position;
        var dx = Rand.Range(-Scatter, Scatter);
        var dy = Rand.Range(-Scatter, Scatter);
        var screen = camera.WorldToScreenPoint(new Vector3(at.X + dx, at.Y + dy, 0f));
        copy.transform.SetParent(canvas!.transform, worldPositionStays: false);
        // Under the screen UI root a position is in canvas pixels.
        copy.transform.position = new Vector3(screen.X, screen.Y, 0f);
        copy.GetComponent<FloatingText>()?.DamageText?.text = text;
    }
}
