using Capsicor.Engine;
using static System.FormattableString;

namespace Capsicor.Game.Content;

/// <summary>Simple outlined shapes drawn by code, with soft edges: stand-ins until the SVG art
/// of a piece exists, and the pieces of the demonstration scene.</summary>
public static class ShapeArt
{
    private static readonly Color Outline = Color.FromBytes(34, 24, 38);

    /// <summary>A filled circle with a dark outline and a light spot towards the upper left.</summary>
    public static ISpriteArt Disc(Color fill, float outline = 0.08f) => new ProceduralArt((u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var d = MathF.Sqrt(dx * dx + dy * dy) / 0.5f;
        var shade = Shade(fill, u, v);
        return Edge(d, 1f - outline, shade);
    })
    { Key = Invariant($"disc {fill.r} {fill.g} {fill.b} {fill.a} {outline}") };

    /// <summary>A rounded box with a dark outline; <paramref name="corner"/> is a fraction of the shorter side.</summary>
    public static ISpriteArt Box(Color fill, float aspect = 1f, float corner = 0.25f, float outline = 0.08f) => new ProceduralArt((u, v) =>
    {
        // Work in a space where the box is aspect × 1, so corners stay round.
        var x = (u - 0.5f) * aspect;
        var y = v - 0.5f;
        var hx = aspect / 2f;
        var r = corner * MathF.Min(aspect, 1f) / 2f;
        var qx = MathF.Abs(x) - (hx - r);
        var qy = MathF.Abs(y) - (0.5f - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        var dist = outside + MathF.Min(MathF.Max(qx, qy), 0) - r; // signed distance, 0 on the edge
        var scaled = 1f + dist / 0.5f;
        return Edge(scaled, 1f - outline, Shade(fill, u, v));
    })
    { Key = Invariant($"box {fill.r} {fill.g} {fill.b} {fill.a} {aspect} {corner} {outline}") };

    /// <summary>A round head with a sharp tip on its left, <paramref name="aspect"/> times as wide
    /// as it is high, with a dark outline: a pointer to something past the screen's edge.</summary>
    public static ISpriteArt Signpost(Color fill, float aspect = 1.35f, float outline = 0.1f) => new ProceduralArt((u, v) =>
    {
        var x = u * aspect;
        var y = v - 0.5f;
        var cx = aspect - 0.5f;
        var circle = MathF.Sqrt((x - cx) * (x - cx) + y * y) - 0.46f;
        // The tip: the two slanted edges from (0.03, 0) to (cx, ±0.36), and the circle's middle behind.
        var (tx, ty) = (cx - 0.03f, 0.36f);
        var slant = MathF.Sqrt(tx * tx + ty * ty);
        var edge = ((x - 0.03f) * -ty + MathF.Abs(y) * tx) / slant;
        var tip = MathF.Max(edge, x - cx);
        tip = MathF.Max(tip, 0.03f - x);
        return Edge(1f + MathF.Min(circle, tip) / 0.5f, 1f - outline, Shade(fill, u, v));
    })
    { Key = Invariant($"signpost {fill.r} {fill.g} {fill.b} {fill.a} {aspect} {outline}") };

    private static Color Shade(Color fill, float u, float v)
    {
        // Light from the upper left.
        var light = 0.85f + 0.3f * (v - u * 0.5f);
        return new Color(Math.Min(1, fill.r * light), Math.Min(1, fill.g * light), Math.Min(1, fill.b * light), fill.a);
    }

    private static Color Edge(float d, float inner, Color fill)
    {
        const float soft = 0.03f;
        if (d > 1f + soft)
            return Color.Clear;
        var c = d < inner - soft ? fill : d < inner + soft ? Color.Lerp(fill, Outline, (d - inner + soft) / (2 * soft)) : Outline;
        var alpha = d > 1f - soft ? (1f + soft - d) / (2 * soft) : 1f;
        return c with { a = c.a * alpha };
    }
}
