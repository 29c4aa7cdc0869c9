using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Desktop;

/// <summary>
/// Where the 16:9 picture sits in the framebuffer: the largest 16:9 rectangle that fits, centred,
/// with bars on the two other sides. All sizes are framebuffer pixels (y down, as the window
/// reports them).
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int framebufferWidth, int framebufferHeight)
    {
        var w = Math.Max(1, framebufferWidth);
        var h = Math.Max(1, framebufferHeight);
        int pw, ph;
        if ((long)w * 9 >= (long)h * 16)
        {
            ph = h;
            pw = Math.Max(1, (int)Math.Round(h * 16.0 / 9.0));
        }
        else
        {
            pw = w;
            ph = Math.Max(1, (int)Math.Round(w * 9.0 / 16.0));
        }
        pw = Math.Min(pw, w);
        ph = Math.Min(ph, h);
        return new Letterbox((w - pw) / 2, (h - ph) / 2, pw, ph);
    }

    /// <summary>A framebuffer point in canvas pixels (1920×1080, origin at the bottom left, y up).
    /// Points on the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 framebufferPoint) => new(
        (framebufferPoint.X - X) / Width * Camera.ScreenWidth,
        (1f - (framebufferPoint.Y - Y) / Height) * Camera.ScreenHeight);
}
