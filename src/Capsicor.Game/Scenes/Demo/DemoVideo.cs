/*
 * Paints each frame from its number alone, keeping nothing between frames, as four bytes a pixel.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>A short looping video made by code: a pepper-red ball bouncing over a sunset.</summary>
public static class DemoVideo
{
    public const int Width = 160;
    public const int Height = 90;

    public static VideoClip Clip { get; } = new("DemoVideo", Width, Height, 24f, 48, Render, loop: true);

    private static void Render(int frame, Span<byte> rgba)
    {
        var t = frame / 48f;
        var bx = Width * (0.15f + 0.7f * t);
        // The absolute sine makes three arches over the 48 frames, between 0.25 and 0.8 of the
        // height: 22.5 to 72.
        var by = Height * (0.25f + 0.55f * MathF.Abs(MathF.Sin(t * MathF.PI * 3f)));
        for (var y = 0; y < Height; y++)
        {
            var v = y / (float)Height;
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var dx = x - bx;
                // by counts upward from the last row while y counts down, so the row is flipped
                // first.
                var dy = (Height - 1 - y) - by;
                // Compares squares to avoid a root: radius 10.
                var inBall = dx * dx + dy * dy < 100f;
                rgba[i] = inBall ? (byte)255 : (byte)(255 - 120 * v);
                rgba[i + 1] = inBall ? (byte)78 : (byte)(150 - 90 * v);
                rgba[i + 2] = inBall ? (byte)0 : (byte)(80 + 120 * v);
                rgba[i + 3] = 255;
            }
        }
    }
}
