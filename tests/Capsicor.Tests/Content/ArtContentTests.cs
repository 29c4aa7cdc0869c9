/*
 * Renders the game's sprites into pixel buffers and checks the bytes, along with the catalogues
 * the sprites come from. EverySprite is the common pool: its names feed the per-sprite theory,
 * Find turns a name back into its sprite, and ArtOf gives access to the SVG file and the parts it
 * poses. Draw does the rendering, and the pixel tests read its buffer as four bytes per pixel with
 * alpha last. Parsed SVG files are shared between drawings, so two tests draw the same picture
 * before and after a disturbance and compare the bytes.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content.Art;

namespace Capsicor.Tests.Content;

/// <summary>The art as content: every sprite the game declares must load, name only parts its
/// file has, and draw something; the hero's states must all be there.</summary>
public sealed class ArtContentTests
{
    private const float SmallPixelsPerUnit = 24f;

    /// <summary>
    /// A catalogue missing from this chain escapes the load test, and files that only it uses are
    /// reported as unused.
    /// </summary>
    public static IEnumerable<Sprite> EverySprite() =>
        GameArt.All.Concat(CapsicorAnimation.States.SelectMany(s => s.Frames)).Concat(AlienArt.All).Concat(PlayerEffectArt.All).Concat(MenuArt.All).Concat(BadgeArt.All).Append(GameIcon.Tile);

    /// <summary>
    /// The theory gets names, not sprites, so each case has to be looked up again through Find.
    /// </summary>
    public static TheoryData<string> SpriteNames() => [.. EverySprite().Select(s => s.name)];

    /// <summary>
    /// Single throws on a duplicate as well as on a missing name, so this lookup relies on unique
    /// sprite names.
    /// </summary>
    private static Sprite Find(string name) => EverySprite().Single(s => s.name == name);

    /// <summary>
    /// The exact match also rejects a subclass of SvgArt; on success the assert returns the art
    /// already cast.
    /// </summary>
    private static SvgArt ArtOf(Sprite s) =>
        Assert.IsType<SvgArt>(s.Art, exactMatch: true);

    private static (byte[] Rgba, int W, int H) Draw(Sprite s, float pixelsPerUnit)
    {
        // A side never drops below 4 pixels: 0.1 units at 24 pixels per unit rounds to 2 and is
        // raised to 4.
        var w = Math.Max(4, (int)MathF.Round(s.Width * pixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(s.Height * pixelsPerUnit));
        var rgba = new byte[w * h * 4];
        s.Art.Render(rgba, w, h);
        return (rgba, w, h);
    }

    [Fact]
    public void Sprite_names_are_unique()
    {
        var names = EverySprite().Select(s => s.name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void A_sprite_loads_its_file_names_only_parts_it_has_and_draws_something(string name)
    {
        var sprite = Find(name);
        var art = ArtOf(sprite);

        var source = art.Source;
        // The file's drawing and the sprite's world size must have the same shape, or it is squashed.
        Assert.Equal(source.Width / source.Height, sprite.Width / sprite.Height, 2);
        // A null Frame names no parts, so there is nothing to look up.
        foreach (var pose in art.Frame ?? [])
            Assert.True(source.HasPart(pose.Group), $"{sprite} names \"{pose.Group}\", which {art.File} lacks.");

        var (rgba, _, _) = Draw(sprite, SmallPixelsPerUnit);
        var covered = 0;
        // Starting at 3 and stepping by 4 visits just the alpha bytes.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 0)
                covered++;
        }
        // The threshold is a fiftieth of the pixels, in whole numbers: a 48 by 48 picture has
        // 2304, so at least 47 must be covered. Below 50 pixels the threshold is 0 and one covered
        // pixel is enough.
        Assert.True(covered > rgba.Length / 4 / 50, $"{sprite} drew almost nothing ({covered} pixels).");
    }

    [Fact]
    public void Art_drawn_after_the_parsed_files_are_let_go_is_the_same_picture()
    {
        var frame = CapsicorAnimation.States[0].Frames[0];
        var art = ArtOf(frame);
        var before = Draw(new Sprite("a", frame.Width, frame.Height, new SvgArt(art.File, art.Frame)), SmallPixelsPerUnit);

        SvgSource.LetGoOfParsed();
        // A new Sprite and SvgArt are built here so that nothing held by the first pair can supply
        // the picture.
        var after = Draw(new Sprite("b", frame.Width, frame.Height, new SvgArt(art.File, art.Frame)), SmallPixelsPerUnit);

        Assert.Equal(before.Rgba, after.Rgba);
    }

    [Fact]
    public void Every_art_file_in_the_game_is_used_by_a_sprite()
    {
        var used = EverySprite().Select(s => ArtOf(s).File).ToHashSet(StringComparer.Ordinal);
        var unused = SvgSource.EmbeddedFiles().Where(f => !used.Contains(f)).ToList();
        Assert.True(unused.Count == 0, "No sprite uses " + string.Join(", ", unused));
    }

    [Fact]
    public void Each_state_the_player_plays_has_frames_and_makes_a_flipbook()
    {
        string[] played =
        [
            "CapsicorIdle2", "CapsicorRun", "CapsicorJump", "CapsicorFall", "CapsicorBuffIdle",
            "CapsicorBuffJumpIni", "CapsicorBuffJumpFall", "CapsicorWingAttack", "CapsicorDamage", "CapsicorDeath",
        ];
        // Sorting both sides ignores the order of declaration but still catches a missing, extra
        // or repeated state.
        Assert.Equal(played.Order(), CapsicorAnimation.States.Select(s => s.name).Order());
        foreach (var name in played)
        {
            var state = CapsicorAnimation.State(name);
            Assert.NotEmpty(state.Frames);
            var clip = state.Clip();
            Assert.Equal(name, clip.name);
            // Length is frame count over frame rate: 6 frames at 12 per second must last 0.5
            // seconds.
            Assert.Equal(state.Frames.Count / state.frameRate, clip.length, 4);
            Assert.Equal(state.isLooping, clip.isLooping);
        }
        // A near miss of "CapsicorIdle2" must throw, not fall back to a similar state.
        Assert.Throws<KeyNotFoundException>(() => CapsicorAnimation.State("CapsicorIdle"));
    }

    [Fact]
    public void Hero_frames_of_different_states_differ_and_none_is_cut_off_by_its_square()
    {
        var firstFrames = new Dictionary<string, byte[]>();
        var cut = new List<string>();
        foreach (var state in CapsicorAnimation.States)
        {
            for (var i = 0; i < state.Frames.Count; i++)
            {
                var (rgba, w, h) = Draw(state.Frames[i], SmallPixelsPerUnit);
                var touches = false;
                // Checks the top and bottom rows together; in a 48 by 48 picture the bottom row
                // starts at pixel 47 * 48 = 2256. Any alpha on the border counts as cut off, so a
                // frame needs a clear margin.
                for (var x = 0; x < w; x++)
                    touches |= rgba[(x * 4) + 3] != 0 || rgba[(((h - 1) * w + x) * 4) + 3] != 0;
                // Does the same for the first and last pixel of each row.
                for (var y = 0; y < h; y++)
                    touches |= rgba[(y * w * 4) + 3] != 0 || rgba[((y * w + w - 1) * 4) + 3] != 0;
                if (touches)
                    cut.Add(state.Frames[i].name);
                if (i == 0)
                    firstFrames[state.name] = rgba;
            }
        }
        Assert.True(cut.Count == 0, "Cut off by the frame's square: " + string.Join(", ", cut));
        var pictures = firstFrames.ToList();
        for (var a = 0; a < pictures.Count; a++)
        {
            // Starting after a compares each pair once and never a picture with itself.
            for (var b = a + 1; b < pictures.Count; b++)
                Assert.False(pictures[a].Value.AsSpan().SequenceEqual(pictures[b].Value), $"{pictures[a].Key} and {pictures[b].Key} start with the same picture.");
        }
    }

    [Fact]
    public void Each_pepper_is_painted_in_its_element_colour()
    {
        foreach (var kind in Peppers.All)
        {
            var (r, g, b, _) = kind.Colour.ToBytes();
            var (rgba, _, _) = Draw(kind.SlotPicture, 64f);
            var found = false;
            // One fully opaque pixel within 2 of each colour channel is enough, and finding it
            // ends the loop.
            for (var i = 0; i < rgba.Length && !found; i += 4)
                found = rgba[i + 3] == 255 && Math.Abs(rgba[i] - r) <= 2 && Math.Abs(rgba[i + 1] - g) <= 2 && Math.Abs(rgba[i + 2] - b) <= 2;
            Assert.True(found, $"{kind.SlotPicture} shows no pixel of its element colour {r},{g},{b}.");
        }
    }

    [Fact]
    public void Pictures_come_out_in_straight_alpha()
    {
        // The halo is a white glow fading out: premultiplied it would turn grey where it fades.
        var (rgba, _, _) = Draw(new Sprite("Halo", 1f, 1f, SvgArt.Group("peppers.svg", "halo")), 64f);
        int faint = 0, bright = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] is > 20 and < 160)
            {
                faint++;
                // White at alpha 128 keeps red at 255 in straight alpha but would store about 128
                // if premultiplied, which fails this test.
                if (rgba[i] > 230 && rgba[i + 1] > 225)
                    bright++;
            }
        }
        // The few faint pixels that are not white are the antialiased edges of the dark sparkle outlines.
        Assert.True(faint > 100);
        // With 200 faint pixels the limit is 180, so at least 181 must be white.
        Assert.True(bright > faint * 9 / 10, $"Only {bright} of {faint} faint halo pixels are white.");
    }

    [Fact]
    public void Posing_a_frame_leaves_the_shared_file_as_it_was()
    {
        var whole = new Sprite("Whole", 1f, 1f, new SvgArt("capsicor.svg"));
        var before = Draw(whole, 40f).Rgba;

        // These pictures are thrown away; the draws matter only because they pose parts of the
        // same file between the two whole drawings.
        Draw(CapsicorAnimation.Frame(CapsicorAnimation.Death, 5), 20f);
        Draw(CapsicorAnimation.Frame(CapsicorAnimation.WingAttack, 2), 20f);

        Assert.True(before.AsSpan().SequenceEqual(Draw(whole, 40f).Rgba));
    }

    [Fact]
    public void A_frame_shows_only_the_parts_it_names()
    {
        var stem = Draw(new Sprite("Stem", 2f, 2f, SvgArt.Group("capsicor.svg", "stem")), 20f);
        var idle = Draw(CapsicorAnimation.Frame(CapsicorAnimation.Idle, 0), 20f);
        int Covered(byte[] p) => Enumerable.Range(0, p.Length / 4).Count(i => p[(i * 4) + 3] > 0);

        // If the idle covers 1000 pixels, the stem may cover 1 to 200. The lower bound rejects a
        // blank picture, the upper one a drawing that includes other parts.
        Assert.InRange(Covered(stem.Rgba), 1, Covered(idle.Rgba) / 5);
    }

    [Fact]
    public void Naming_a_missing_part_fails_with_the_file_and_the_name()
    {
        // Construction sits outside Assert.Throws, so it must succeed even with a missing part;
        // the failure has to come from Render.
        var art = new SvgArt("capsicor.svg", ["body", "tail"]);
        var ex = Assert.Throws<KeyNotFoundException>(() => art.Render(new byte[16 * 16 * 4], 16, 16));
        Assert.Contains("capsicor.svg", ex.Message);
        Assert.Contains("\"tail\"", ex.Message);
    }

    [Fact]
    public void Pepper_pictures_are_indexed_by_pepper_number()
    {
        // The extra entry is slot 0, the empty one, which lets a pepper's number be used as the
        // index without subtracting 1.
        Assert.Equal(Peppers.Count + 1, GameArt.PepperSlotImages.Count);
        Assert.Equal(Peppers.Count + 1, GameArt.EggImages.Count);
        Assert.Equal("SlotEmpty", GameArt.PepperSlotImages[0].name);
        Assert.Equal("SlotShock", GameArt.PepperSlotImages[2].name);
        Assert.Equal("PepperEarth", GameArt.PepperPickup(9).name);

        // Exactly fire, shock, water, ice and wind lay eggs.
        int[] layers = [1, 2, 3, 4, 6];
        for (var n = 0; n <= Peppers.Count; n++)
            Assert.Equal(n, Peppers.Of(n).Number);
        for (var n = 1; n <= Peppers.Count; n++)
        {
            Assert.Equal(layers.Contains(n), Peppers.Of(n).LaysEgg);
            // Number 5, for one, is not in layers, so EggBomb(5) must throw instead of returning
            // some other picture.
            if (!Peppers.Of(n).LaysEgg)
                Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.EggBomb(n));
        }
        // Zero is a valid slot picture but not a pickup.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.PepperPickup(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.PepperPickup(10));
    }
}
