using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Capsicor.Desktop;

/// <summary>
/// The F3 overlay, drawn over the picture: frame time, counts of what the world runs, the name
/// of every object with a drawn sprite at its place, and the outlines of solid colliders and
/// trigger areas in two colours. It builds its text only while it is shown.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly RaylibColor Panel = new(12, 10, 20, 170);
    private static readonly RaylibColor Text = new(240, 240, 232, 255);
    private static readonly RaylibColor NameBack = new(0, 0, 0, 120);
    private static readonly RaylibColor NameText = new(255, 255, 160, 255);

    // Solid colliders and trigger areas, told apart at a glance.
    internal static readonly RaylibColor ColliderColour = new(80, 255, 120, 255);
    internal static readonly RaylibColor TriggerColour = new(255, 120, 220, 255);

    private readonly List<ColliderOutline> outlines = new(64);
    private double smoothedFrame = World.StandardFrame;
    private double smoothedWork;

    public bool Visible { get; set; }

    /// <summary>Follows the frame time all along, so the figure is steady as soon as it is shown.</summary>
    /// <param name="frameSeconds">From one frame's start to the next.</param>
    /// <param name="workSeconds">The part of the last frame spent on the game and drawing, without the wait.</param>
    public void Track(double frameSeconds, double workSeconds)
    {
        if (frameSeconds > 0 && double.IsFinite(frameSeconds))
            smoothedFrame += (frameSeconds - smoothedFrame) * 0.1;
        if (workSeconds > 0 && double.IsFinite(workSeconds))
            smoothedWork += (workSeconds - smoothedWork) * 0.1;
    }

    /// <summary>Draws into the picture (inside its texture mode), after the sprites.</summary>
    public void Draw(World world, SceneDrawer scene, int width, int height)
    {
        if (!Visible)
            return;
        // Straight-alpha text, but the picture's own alpha must stay opaque for the screenshot.
        GlBlend.BeginStraight();

        var font = Raylib.GetFontDefault();
        // The built-in font is a 10-pixel bitmap: whole multiples keep it sharp.
        float fontSize = 10 * Math.Max(2, (int)Math.Round(height / 540.0));
        var spacing = fontSize / 10f;

        DrawColliders(world, scene.WorldToPicture, fontSize / 10f);
        DrawNames(world, scene, font, fontSize, spacing);

        var ms = smoothedFrame * 1000.0;
        var lines = new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"frame {ms:0.0} ms  {1000.0 / ms:0} fps  (work {smoothedWork * 1000.0:0.0} ms)"),
            string.Create(CultureInfo.InvariantCulture, $"objects {world.ObjectCount}  behaviours {world.BehaviourCount}"),
            string.Create(CultureInfo.InvariantCulture, $"routines {world.RoutineCount}  delayed calls {world.PendingCallCount}"),
            string.Create(CultureInfo.InvariantCulture, $"sprites {scene.Drawn.Count}  atlas {scene.Atlas.Count} in {scene.Atlas.Size}px at {scene.Atlas.PixelsPerUnit * scene.Atlas.Quality:0} px/unit"),
            string.Create(CultureInfo.InvariantCulture, $"picture {width}x{height}  scene {world.ActiveSceneName}"),
        };
        var pad = fontSize * 0.5f;
        var lineHeight = fontSize * 1.25f;
        var panelWidth = 0f;
        foreach (var line in lines)
            panelWidth = MathF.Max(panelWidth, Raylib.MeasureTextEx(font, line, fontSize, spacing).X);
        Raylib.DrawRectangleRec(new Rectangle(pad, pad, panelWidth + 2 * pad, lines.Length * lineHeight + pad), Panel);
        for (var i = 0; i < lines.Length; i++)
            Raylib.DrawTextEx(font, lines[i], new Vector2(2 * pad, 1.5f * pad + i * lineHeight), fontSize, spacing, Text);

        Raylib.EndBlendMode();
    }

    private static void DrawNames(World world, SceneDrawer scene, Font font, float fontSize, float spacing)
    {
        var drawn = scene.Drawn;
        var pad = fontSize / 5f;
        for (var i = 0; i < drawn.Count; i++)
        {
            var o = drawn[i].gameObject;
            // Where the sprite is drawn, between the fixed steps.
            var p = o.transform.position + world.Interpolation.OffsetOf(o.transform);
            var at = Vector2.Transform(new Vector2(p.X, p.Y), scene.WorldToPicture);
            var name = o.name;
            var extent = Raylib.MeasureTextEx(font, name, fontSize, spacing);
            // Whole pixels keep the bitmap font sharp.
            var corner = new Vector2(MathF.Round(at.X - extent.X / 2f), MathF.Round(at.Y - extent.Y / 2f));
            Raylib.DrawRectangleRec(new Rectangle(corner.X - pad, corner.Y - pad / 2f, extent.X + 2 * pad, extent.Y + pad), NameBack);
            Raylib.DrawTextEx(font, name, corner, fontSize, spacing, NameText);
        }
    }

    /// <summary>Outlines of solid colliders and trigger areas, each in its colour.</summary>
    private void DrawColliders(World world, Matrix3x2 worldToPicture, float thickness)
    {
        world.Physics.GetColliderOutlines(outlines);
        var pixelsPerUnit = MathF.Abs(worldToPicture.M11);
        for (var i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            var colour = o.IsTrigger ? TriggerColour : ColliderColour;
            // Outlined where its sprite is drawn, between the fixed steps, not where the last step left it.
            var offset = world.Interpolation.OffsetOf(o.Collider.transform);
            var toPicture = Matrix3x2.CreateTranslation(offset.X, offset.Y) * worldToPicture;
            if (o.IsCircle)
            {
                var centre = Vector2.Transform(o.Centre, toPicture);
                var r = o.Radius * pixelsPerUnit;
                Raylib.DrawRing(centre, MathF.Max(0f, r - thickness / 2f), r + thickness / 2f, 0f, 360f, Math.Clamp((int)r, 16, 96), colour);
                continue;
            }
            var p0 = Vector2.Transform(o.P0, toPicture);
            var p1 = Vector2.Transform(o.P1, toPicture);
            var p2 = Vector2.Transform(o.P2, toPicture);
            var p3 = Vector2.Transform(o.P3, toPicture);
            Raylib.DrawLineEx(p0, p1, thickness, colour);
            Raylib.DrawLineEx(p1, p2, thickness, colour);
            Raylib.DrawLineEx(p2, p3, thickness, colour);
            Raylib.DrawLineEx(p3, p0, thickness, colour);
        }
    }
}
