using Capsicor.Desktop;
using Capsicor.Engine;

namespace Capsicor.Tests.Desktop;

public sealed class SpriteBakerTests
{
    // Half the pixels clear, the other half a flat half-opaque red: packs well, premultiplies visibly.
    private static Sprite Halves() =>
        new("halves", 1f, 1f, new ProceduralArt((u, v) => u < 0.5f ? Color.Clear : new Color(1f, 0f, 0f, 0.5f)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_made_ahead_waits_packed_and_is_taken_whole(bool now)
    {
        var job = new SpriteBaker.Job(Halves(), 64, 32, SpriteAtlas.Gutter);
        var length = (64 + 2 * SpriteAtlas.Gutter) * (32 + 2 * SpriteAtlas.Gutter) * 4;
        using var baker = new SpriteBaker();
        var before = baker.HeldBytes();
        if (now)
        {
            baker.MakeNow([job]);
            // A frame waits for it: it is held whole, ready to upload.
            Assert.InRange(baker.HeldBytes() - before, length, long.MaxValue);
        }
        else
        {
            baker.Queue([job]);
            SpinWait.SpinUntil(() => baker.HeldBytes() > before, TimeSpan.FromSeconds(10));
            Assert.InRange(baker.HeldBytes() - before, 1, length / 8);
        }

        var made = baker.Take(job);

        Assert.Null(made.Error);
        var pixels = Assert.IsType<byte[]>(made.Pixels);
        Assert.Equal(length, pixels.Length);
        // A red pixel of the right half, premultiplied, inside the gutter.
        var at = ((SpriteAtlas.Gutter + 16) * (64 + 2 * SpriteAtlas.Gutter) + SpriteAtlas.Gutter + 48) * 4;
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, pixels[at..(at + 4)]);
        Assert.Equal(new byte[4], pixels[..4]);
    }

    [Fact]
    public void A_big_painted_picture_made_in_bands_matches_one_painted_whole()
    {
        // Every pixel different, so a band painted at the wrong rows would show; odd sizes leave a short last band.
        var art = new ProceduralArt((u, v) => new Color(u, v, (u * 7f + v * 13f) % 1f, 1f));
        const int W = 301, H = 250;
        var job = new SpriteBaker.Job(new Sprite("gradient", 3f, 2.5f, art), W, H, 0);
        using var baker = new SpriteBaker();

        var made = baker.Take(job);

        var whole = new byte[W * H * 4];
        art.Render(whole, W, H);
        Assert.Equal(whole, made.Pixels);
    }
}
