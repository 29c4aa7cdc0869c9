using System.Numerics;
using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]
    [InlineData(1000, 760, 0, 99, 1000, 562)] // too tall: bars above and below
    [InlineData(1400, 500, 255, 0, 889, 500)] // too wide: bars left and right
    [InlineData(1921, 1080, 0, 0, 1920, 1080)] // one spare column stays a bar, never a stretch
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window still gets a picture to draw into
    public void The_picture_is_the_largest_centred_16_by_9_rectangle(int fbWidth, int fbHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(fbWidth, fbHeight));

    [Theory]
    [InlineData(0f, 99f, 0f, 1080f)] // top left of the picture
    [InlineData(1000f, 661f, 1920f, 0f)] // bottom right
    [InlineData(500f, 380f, 960f, 540f)] // centre
    [InlineData(-100f, 380f, -192f, 540f)] // off the picture to the left
    [InlineData(500f, 10f, 960f, 1251f)] // on the bar above
    public void The_mouse_maps_to_canvas_pixels_with_the_origin_at_the_bottom_left(float fx, float fy, float cx, float cy)
    {
        var view = Letterbox.Fit(1000, 760);
        var canvas = view.ToCanvas(new Vector2(fx, fy));
        Assert.Equal(cx, canvas.X, 0.5f);
        Assert.Equal(cy, canvas.Y, 0.5f);
    }
}
