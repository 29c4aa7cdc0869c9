using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>A loaded font with its glyph metrics, measured without allocating.</summary>
internal sealed unsafe class TextFont : ITextMetrics
{
    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "%WINDIR%/Fonts/segoeui.ttf",
        "%WINDIR%/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "%WINDIR%/Fonts/segoeuib.ttf",
        "%WINDIR%/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
    ];

    // Fonts are rasterised once this large and filtered down, so texts stay smooth at any size.
    private const int FontBaseSize = 96;

    // Latin-1: enough for every text the game writes, and for names with accents.
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;

    private readonly int[] indexOf = new int[LastCodepoint + 1];
    private readonly float[] advanceOf = new float[LastCodepoint + 1];

    private TextFont(Font font, bool builtIn)
    {
        Font = font;
        IsBuiltIn = builtIn;
        for (var cp = 0; cp <= LastCodepoint; cp++)
        {
            var index = Raylib.GetGlyphIndex(font, cp);
            indexOf[cp] = index;
            advanceOf[cp] = RawAdvance(index);
        }
    }

    public Font Font { get; }

    public bool IsBuiltIn { get; }

    public static TextFont BuiltIn() => new(Raylib.GetFontDefault(), builtIn: true);

    /// <summary>A font's glyphs and their atlas image, made without the graphics card.</summary>
    public sealed record Glyphs(nint Info, nint Recs, Raylib_cs.Image Atlas, int Count);

    // raylib's own padding around each glyph in the atlas of a TTF font.
    private const int GlyphPadding = 4;

    /// <summary>The glyphs of the first system font that rasterises, or null. Touches only the
    /// CPU, so it may run on a worker while the window opens. Glyphs made by an earlier run
    /// for the same font file are read from <paramref name="cache"/> (twice 17 ms of
    /// rasterising saved), and those made now are kept there.</summary>
    public static Glyphs? Rasterise(bool bold, PictureCache? cache = null)
    {
        foreach (var candidate in bold ? BoldCandidates : RegularCandidates)
        {
            var path = candidate.Replace("%WINDIR%", Environment.GetEnvironmentVariable("WINDIR") ?? "C:/Windows", StringComparison.Ordinal);
            byte[] data;
            string? key = null;
            try
            {
                if (!File.Exists(path))
                    continue;
                key = KeyOf(path);
                if (cache?.ReadOther(key) is { } kept && Decode(kept) is { } read)
                    return read;
                data = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (var i = 0; i < codepoints.Length; i++)
                codepoints[i] = FirstCodepoint + i;
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                var info = Raylib.LoadFontData(file, data.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
                // A file that does not rasterise gives no glyphs: try the next.
                if (info is null)
                    continue;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, FontBaseSize, GlyphPadding, 0);
                if (atlas.Data is null || recs is null)
                {
                    Raylib.UnloadFontData(info, codepoints.Length);
                    continue;
                }
                // Here rather than on the card, which takes a software renderer far longer.
                Raylib.ImageMipmaps(&atlas);
                var made = new Glyphs((nint)info, (nint)recs, atlas, codepoints.Length);
                if (cache is not null && key is not null)
                    cache.WriteOther(key, Encode(made));
                return made;
            }
        }
        return null;
    }

    /// <summary>What a font's glyphs are filed under: the file (by its path, size and time) and
    /// how it is rasterised.</summary>
    private static string KeyOf(string path)
    {
        var file = new FileInfo(path);
        var words = FormattableString.Invariant($"font {path} {file.Length} {file.LastWriteTimeUtc.Ticks} {FontBaseSize} {FirstCodepoint}-{LastCodepoint} {GlyphPadding}");
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(words)).AsSpan(0, 16));
    }

    // The glyphs as kept: a header of five numbers (count, atlas width, height, mipmaps,
    // format), each glyph's codepoint and offsets, each glyph's rectangle, the atlas's bytes.
    private const int HeaderInts = 5;

    internal static byte[] Encode(Glyphs glyphs)
    {
        var atlas = glyphs.Atlas;
        var pixels = AtlasBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
        var bytes = new byte[(HeaderInts + glyphs.Count * 8) * 4 + pixels];
        var ints = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, (HeaderInts + glyphs.Count * 8) * 4));
        ints[0] = glyphs.Count;
        ints[1] = atlas.Width;
        ints[2] = atlas.Height;
        ints[3] = atlas.Mipmaps;
        ints[4] = (int)atlas.Format;
        var info = (GlyphInfo*)glyphs.Info;
        var recs = (Rectangle*)glyphs.Recs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var at = HeaderInts + i * 8;
            (ints[at], ints[at + 1], ints[at + 2], ints[at + 3]) = (info[i].Value, info[i].OffsetX, info[i].OffsetY, info[i].AdvanceX);
            var r = recs[i];
            (ints[at + 4], ints[at + 5], ints[at + 6], ints[at + 7]) = (BitConverter.SingleToInt32Bits(r.X), BitConverter.SingleToInt32Bits(r.Y), BitConverter.SingleToInt32Bits(r.Width), BitConverter.SingleToInt32Bits(r.Height));
        }
        new ReadOnlySpan<byte>(atlas.Data, pixels).CopyTo(bytes.AsSpan(bytes.Length - pixels));
        return bytes;
    }

    /// <summary>Glyphs in raylib's own memory, as its UnloadFont frees them, from what
    /// <see cref="Encode"/> wrote; null if the bytes do not hold that.</summary>
    private static Glyphs? Decode(byte[] bytes)
    {
        if (bytes.Length < HeaderInts * 4)
            return null;
        var head = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, HeaderInts * 4));
        var (count, width, height, mipmaps, format) = (head[0], head[1], head[2], head[3], (PixelFormat)head[4]);
        if (count != LastCodepoint - FirstCodepoint + 1 || width <= 0 || height <= 0 || mipmaps <= 0 || mipmaps > 16 || !Enum.IsDefined(format))
            return null;
        var pixels = AtlasBytes(width, height, mipmaps, format);
        if (bytes.Length != (HeaderInts + count * 8) * 4 + pixels)
            return null;
        var ints = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, (HeaderInts + count * 8) * 4));
        // Calloc'd, so every glyph's own image stays empty, as raylib leaves it in a font it loads.
        var info = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = Raylib.MemAlloc((uint)pixels);
        for (var i = 0; i < count; i++)
        {
            var at = HeaderInts + i * 8;
            info[i].Value = ints[at];
            info[i].OffsetX = ints[at + 1];
            info[i].OffsetY = ints[at + 2];
            info[i].AdvanceX = ints[at + 3];
            recs[i] = new Rectangle(BitConverter.Int32BitsToSingle(ints[at + 4]), BitConverter.Int32BitsToSingle(ints[at + 5]), BitConverter.Int32BitsToSingle(ints[at + 6]), BitConverter.Int32BitsToSingle(ints[at + 7]));
        }
        bytes.AsSpan(bytes.Length - pixels).CopyTo(new Span<byte>(data, pixels));
        var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
        return new Glyphs((nint)info, (nint)recs, atlas, count);
    }

    /// <summary>Bytes of an image with all its mipmap levels.</summary>
    private static int AtlasBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        var total = 0;
        for (int i = 0, w = width, h = height; i < mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, format);
        return total;
    }

    /// <summary>Frees glyphs that never went to the card.</summary>
    public static void Release(Glyphs? glyphs)
    {
        if (glyphs is null)
            return;
        Raylib.UnloadFontData((GlyphInfo*)glyphs.Info, glyphs.Count);
        Raylib.MemFree((void*)glyphs.Recs);
        Raylib.UnloadImage(glyphs.Atlas);
    }

    /// <summary>The font on the card, from glyphs made by <see cref="Rasterise"/>; null for none.</summary>
    public static TextFont? Upload(Glyphs? glyphs)
    {
        if (glyphs is null)
            return null;
        var font = new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)glyphs.Info,
            Recs = (Rectangle*)glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        if (font.Texture.Mipmaps <= 1)
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new TextFont(font, builtIn: false);
    }

    /// <summary>The gap raylib puts between letters of the built-in font; none for the others.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / Font.BaseSize : 0f;

    /// <summary>How far a letter moves the pen at <paramref name="size"/> pixels.</summary>
    public float Advance(int cp, float size)
    {
        var raw = cp >= 0 && cp <= LastCodepoint ? advanceOf[cp] : RawAdvance(Raylib.GetGlyphIndex(Font, cp));
        return raw * size / Font.BaseSize;
    }

    public float Measure(string s, int start, int length, float size)
    {
        var w = 0f;
        var spacing = Spacing(size);
        for (var i = start; i < start + length; i++)
            w += Advance(CodepointAt(s, ref i), size) + spacing;
        return length > 0 ? w - spacing : 0f;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int CodepointAt(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(s[i], s[++i]);
        return s[i];
    }

    /// <summary>Where a glyph's ink lies from the pen, at <paramref name="size"/> pixels:
    /// left and right of it, and top and bottom below the line's top.</summary>
    public unsafe (float Left, float Right, float Top, float Bottom) Ink(int cp, float size)
    {
        var index = cp >= 0 && cp <= LastCodepoint ? indexOf[cp] : Raylib.GetGlyphIndex(Font, cp);
        if (index < 0 || index >= Font.GlyphCount)
            return default;
        var rec = Font.Recs[index];
        var glyph = Font.Glyphs[index];
        var scale = size / Font.BaseSize;
        return (glyph.OffsetX * scale, (glyph.OffsetX + rec.Width) * scale, glyph.OffsetY * scale, (glyph.OffsetY + rec.Height) * scale);
    }

    /// <summary>The picture pixels the quad of one glyph covers at <paramref name="size"/>.</summary>
    public unsafe float GlyphArea(int cp, float size)
    {
        var index = cp >= 0 && cp <= LastCodepoint ? indexOf[cp] : Raylib.GetGlyphIndex(Font, cp);
        if (index < 0 || index >= Font.GlyphCount)
            return 0f;
        var rec = Font.Recs[index];
        var scale = size / Font.BaseSize;
        var pad = 2f * Font.GlyphPadding;
        return (rec.Width + pad) * scale * (rec.Height + pad) * scale;
    }

    private float RawAdvance(int index)
    {
        if (index < 0 || index >= Font.GlyphCount)
            return 0f;
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }

    public void Unload()
    {
        if (!IsBuiltIn)
            Raylib.UnloadFont(Font);
    }
}
