/*
 * Checks a disk cache of drawn pictures by writing through it, reading back and looking at the
 * files left behind. A key is made from a job's art and size, and a read must name the byte length
 * it expects, or it gets null. Files lie under "sprites" in a folder named by the version
 * function, so a test can act as another build by passing another name. The icon, font and video
 * tests go through the code that uses the cache or its keys. Each test case works under its own
 * temporary root, removed afterwards.
 */
using Capsicor.Desktop;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Tests.Desktop;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files. Nothing is created here: a test that writes nothing leaves no folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "capsicor-picture-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Exists is false both for a missing folder and for a plain file at this path,
        // so a test that puts a file here must delete it itself.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The default 3 by 2 without a gutter takes 3 * 2 * 4 = 24 bytes, the length the round trip
    /// below asks for.
    /// </summary>
    private static SpriteBaker.Job Job(ISpriteArt art, int w = 3, int h = 2, int gutter = 0) => new(new Sprite("s", 1f, 1f, art), w, h, gutter);

    /// <summary>
    /// The cast keeps the low eight bits: index 36 gives 252 and index 37 gives 259, stored as 3.
    /// Neighbouring bytes differ, so shifted or lost data shows.
    /// </summary>
    private static SpriteBaker.Result Picture(int length, bool opaque = false) =>
        new(Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray(), null, opaque);

    [Fact]
    public void A_picture_written_is_read_back_as_it_was()
    {
        var cache = new PictureCache(root, () => "v1");
        var key = PictureCache.KeyOf(Job(new SvgArt("arrow.svg")))!;
        var made = Picture(24, opaque: true);

        // A miss before the write proves that the later hit comes from what was written.
        Assert.Null(cache.Read(key, 24));
        cache.Write(key, made);
        var kept = cache.Read(key, 24);

        Assert.NotNull(kept);
        Assert.Equal(made.Pixels, kept.Pixels);
        Assert.True(kept.Opaque);
        // Another build of the code files its pictures apart.
        Assert.Null(new PictureCache(root, () => "v2").Read(key, 24));
    }

    [Fact]
    public void The_window_icon_is_drawn_once_then_read_as_drawn()
    {
        var cache = new PictureCache(root, () => "v1");

        var drawn = WindowIcon.Drawn(32, cache);
        // Listed between the two calls, so the single file must come from the first one.
        var filed = Directory.GetFiles(Path.Combine(cache.Root, "v1"));
        var read = WindowIcon.Drawn(32, cache);

        Assert.Equal(GameIcon.Rgba(32), drawn);
        Assert.Single(filed);
        Assert.Equal(drawn, read);
        // Each size is its own picture.
        Assert.Equal(GameIcon.Rgba(16), WindowIcon.Drawn(16, cache));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(cache.Root, "v1")).Length);
    }

    [Fact]
    public void A_fonts_glyphs_are_rasterised_once_then_read_as_rasterised()
    {
        var cache = new PictureCache(root, () => "v1");

        var made = TextFont.Rasterise(bold: false, cache);
        var read = TextFont.Rasterise(bold: false, cache);
        try
        {
            // Without a usable font the result is null, and then not even the version folder may
            // appear.
            if (made is null)
            {
                // No system font here: nothing to keep.
                Assert.Null(read);
                Assert.False(Directory.Exists(Path.Combine(cache.Root, "v1")));
                return;
            }
            Assert.NotNull(read);
            Assert.Single(Directory.GetFiles(Path.Combine(cache.Root, "v1")));
            // Every glyph's metrics and rectangle, and the atlas with its mipmaps.
            Assert.Equal(TextFont.Encode(made), TextFont.Encode(read));
        }
        finally
        {
            TextFont.Release(made);
            TextFont.Release(read);
        }
    }

    [Fact]
    public void The_key_follows_the_art_the_frame_and_the_size()
    {
        // The same pose built twice in separate arrays must give one key, so the key depends on
        // the pose's content and not on the array's identity.
        var frame = new PartPose[] { "torso" };
        var key = PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, frame)));

        Assert.Equal(key, PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, [new PartPose("torso")]))));
        // Each entry departs from the base job in one respect: no frame, a moved or faded part,
        // another file, or another width, height or gutter.
        string?[] others =
        [
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File))),
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, [new PartPose("torso").Move(0.5f, 0f)]))),
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, [new PartPose("torso").Fade(0.5f)]))),
            PictureCache.KeyOf(Job(new SvgArt("arrow.svg", frame))),
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, frame), w: 4)),
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, frame), h: 3)),
            PictureCache.KeyOf(Job(new SvgArt(CapsicorAnimation.File, frame), gutter: 2)),
        ];
        Assert.All(others, other => Assert.NotEqual(key, other));
        Assert.Equal(others.Length, others.Distinct().Count());

        // Art drawn by code is kept only when it says what it draws.
        Assert.Null(PictureCache.KeyOf(Job(new ProceduralArt((_, _) => Color.White))));
        Assert.NotNull(PictureCache.KeyOf(Job(new ProceduralArt((_, _) => Color.White) { Key = "white" })));
        // Only the corner differs, so it has to be part of the key. Two nulls would count as equal
        // and fail here.
        Assert.NotEqual(PictureCache.KeyOf(Job(Capsicor.Game.Content.ShapeArt.Box(Color.White))), PictureCache.KeyOf(Job(Capsicor.Game.Content.ShapeArt.Box(Color.White, corner: 0.3f))));
    }

    [Fact]
    public void A_video_still_is_the_first_frame_of_its_clip_and_is_kept_per_clip()
    {
        // Two frames of 2 by 1 pixels, 8 bytes each, with different bytes so that a still taken
        // from the wrong frame is noticed.
        byte[][] frames = [[1, 2, 3, 255, 4, 5, 6, 255], [9, 9, 9, 255, 9, 9, 9, 255]];
        var clip = new VideoClip("clip", 2, 1, 10f, frames);
        var still = VideoPoster.Of(clip);
        var pixels = new byte[8];

        still.Art.Render(pixels, 2, 1);

        Assert.Equal(frames[0], pixels);
        Assert.Same(still, VideoPoster.Of(clip));
        // 32 bytes are just right for 4 by 2, so the size is what gets refused, not the buffer.
        Assert.Throws<ArgumentException>(() => still.Art.Render(new byte[32], 4, 2));
        // Same size, rate and frames: only the clip's name can tell the keys apart.
        var other = VideoPoster.Of(new VideoClip("another clip", 2, 1, 10f, frames));
        Assert.NotEqual(PictureCache.KeyOf(VideoPoster.JobOf(still)), PictureCache.KeyOf(VideoPoster.JobOf(other)));
    }

    /// <summary>
    /// Each name must have a case in the switch below; without one the file stays whole, the read
    /// succeeds and the test fails.
    /// </summary>
    public static TheoryData<string> Damage => ["cut short", "a byte changed", "not ours", "another size", "empty", "grown past any picture"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_never_trusted_and_the_next_write_mends_it(string damage)
    {
        var cache = new PictureCache(root, () => "v1");
        const string key = "0123456789abcdef";
        var made = Picture(4000);
        cache.Write(key, made);
        var path = Directory.GetFiles(Path.Combine(root, "sprites", "v1")).Single();
        var bytes = File.ReadAllBytes(path);
        var length = 4000;
        switch (damage)
        {
            case "cut short":
                bytes = bytes[..^5];
                break;
            case "a byte changed":
                // One flipped bit leaves the file's length as it was, so a length check alone
                // would miss it.
                bytes[^3] ^= 0x40;
                break;
            case "not ours":
                bytes[0] ^= 1;
                break;
            case "another size":
                // The file stays intact here; the reader asks for 4004 bytes where 4000 were kept.
                length = 4004;
                break;
            case "empty":
                bytes = [];
                break;
            case "grown past any picture":
                bytes = [.. bytes, .. new byte[8000]];
                break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.Read(key, length));
        cache.Write(key, Picture(length));
        Assert.Equal(Picture(length).Pixels, cache.Read(key, length)?.Pixels);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_means_no_cache_and_no_fault()
    {
        // A file where the folder should be: nothing can be made under it, even as root.
        File.WriteAllText(root, "in the way");
        try
        {
            var cache = new PictureCache(root, () => "v1");
            cache.Write("0123456789abcdef", Picture(16));
            Assert.Null(cache.Read("0123456789abcdef", 16));
            cache.Tidy();
        }
        finally
        {
            // Dispose removes only a folder, so this file has to go here, even after a failed
            // assertion.
            File.Delete(root);
        }
    }

    [Fact]
    public void Tidying_keeps_this_build_and_the_two_latest_others()
    {
        string[] builds = ["old", "older", "newer", "now"];
        for (var i = 0; i < builds.Length; i++)
        {
            // The lambda captures the loop's own i, so the version must be asked for before i
            // moves on; after the loop builds[i] would be out of range.
            new PictureCache(root, () => builds[i]).Write("0123456789abcdef", Picture(16));
            // Set after the write, because adding a file renews the folder's time.
            Directory.SetLastWriteTimeUtc(Path.Combine(root, "sprites", builds[i]), DateTime.UtcNow.AddDays(-10 + i));
        }
        // Ages are now 20 days for "older", 10 for "old", 8 for "newer" and 7 for "now", so
        // "older" is the one to go although it was made after "old".
        Directory.SetLastWriteTimeUtc(Path.Combine(root, "sprites", "older"), DateTime.UtcNow.AddDays(-20));

        new PictureCache(root, () => "now").Tidy();

        Assert.Equal(["newer", "now", "old"], Directory.GetDirectories(Path.Combine(root, "sprites")).Select(Path.GetFileName).Order());
    }
}
