using System.Numerics;
using System.Runtime.CompilerServices;
using Capsicor.Engine;
using Raylib_cs;
using EngineColor = Capsicor.Engine.Color;
using EngineImage = Capsicor.Engine.Image;
using EngineTexture = Capsicor.Engine.Texture;
using RaylibColor = Raylib_cs.Color;
using RaylibImage = Raylib_cs.Image;

namespace Capsicor.Desktop;

/// <summary>
/// Draws the world's canvases over the sprites, inside the picture's render texture, scaling
/// canvas pixels (1920×1080, y up) to the picture. Sprites of images get textures of their own,
/// rasterised at the size they are drawn rather than at world pixels per unit: a UI picture is
/// sized by its rectangle, not by its sprite's size in the world, and a full-screen menu picture
/// would not belong in the world's atlas. Pictures are premultiplied (clean edges when scaled);
/// texts are straight alpha. Both blends leave the picture's own alpha opaque.
/// </summary>
internal sealed unsafe class UiDrawer(SpriteBaker baker) : IDisposable
{
    // Sprite textures come in these sizes (longest side), so a changing rectangle rarely rasterises.
    private const int SmallestSpriteTexture = 32;
    private const int LargestSpriteTexture = 2048;

    // Textures not drawn for this many frames are let go, and made again when next needed.
    private const int UnusedFrames = 600;

    private enum Blend : byte { None, Premultiplied, Straight }

    // An outline is the text drawn shifted all round it, then the text over it.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly List<UiTexture> uploaded = new(32);
    private readonly Dictionary<Sprite, UiTexture> spriteTextures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> failedSprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, UiTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = [];
    private TextFont? regular;
    private TextFont? bold;
    private byte[] scratch = new byte[64 * 64 * 4];
    private Blend blend;
    private long frame;
    private float sx = 1f, sy = 1f;

    /// <summary>Draws every canvas of <paramref name="world"/> into the current target, a picture
    /// of the given size whose bottom left is canvas (0, 0). Call after the sprites.</summary>
    public void Draw(World world, int pictureWidth, int pictureHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (regular is null)
            LoadFonts();
        frame++;
        sx = pictureWidth / Canvas.ReferenceWidth;
        sy = pictureHeight / Canvas.ReferenceHeight;
        var graphics = world.Ui.LayOut();
        DrawnPictures = 0;
        DrawnPixels = 0;
        overflowing.Clear();
        blend = Blend.None;
        for (var i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case EngineImage image:
                    DrawImage(image);
                    break;
                case RawImage raw:
                    DrawRaw(raw);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
        if (blend != Blend.None)
            Raylib.EndBlendMode();
        if (frame % 120 == 0)
            LetGoOfUnused();
    }

    /// <summary>A line of text in the UI's font, in the current target's pixels from its top left
    /// (the tour's sheet names its screens so).</summary>
    public void Caption(string text, Vector2 at, float size)
    {
        if (regular is null)
            LoadFonts();
        Raylib.DrawTextEx(regular!.Font, text, at, size, regular.Spacing(size), RaylibColor.White);
    }

    /// <summary>Frees every texture and font; the host calls it before closing the window.</summary>
    public void Dispose()
    {
        foreach (var g in uploaded)
            g.Unload();
        uploaded.Clear();
        spriteTextures.Clear();
        textures.Clear();
        regular?.Unload();
        if (!ReferenceEquals(bold, regular))
            bold?.Unload();
        regular = bold = null;
    }

    /// <summary>Bytes of the textures the UI holds on the card, mipmap levels included.</summary>
    public long TextureBytes()
    {
        var total = 0L;
        foreach (var g in uploaded)
            if (g.Loaded)
                total += SpriteAtlas.BytesOf(g.Texture);
        foreach (var font in regular == bold ? [regular] : new[] { regular, bold })
            if (font is { IsBuiltIn: false })
                total += SpriteAtlas.BytesOf(font.Font.Texture);
        return total;
    }

    // ----- pictures

    private void DrawImage(EngineImage image)
    {
        var color = image.DrawColor;
        if (color.a <= 0f)
            return;
        var r = image.DrawRect();
        if (image.sprite is not { } sprite)
        {
            SolidRect(r, color);
            return;
        }
        var dest = ToPicture(r);
        if (SpriteTexture(sprite, MathF.Max(dest.Width, dest.Height)) is not { } gpu)
            return;
        Picture(gpu, dest, image.transform.lossyScale, color);
    }

    private void DrawRaw(RawImage raw)
    {
        var color = raw.DrawColor;
        if (color.a <= 0f)
            return;
        var r = raw.rectTransform.Bounds();
        if (raw.texture is { } texture)
            Picture(Upload(texture), ToPicture(r), raw.transform.lossyScale, color);
        else if (PosterFor(raw) is { } poster && Poster(poster) is { } still)
            Picture(still, ToPicture(r), raw.transform.lossyScale, color);
        else
            SolidRect(r, color);
    }

    /// <summary>The clip's first frame, for an image whose video player is still preparing it.</summary>
    private static Sprite? PosterFor(RawImage raw) =>
        raw.texture is null && raw.GetComponent<VideoPlayer>() is { clip: { } clip } ? VideoPoster.Of(clip) : null;

    private UiTexture? Poster(Sprite poster)
    {
        if (spriteTextures.TryGetValue(poster, out var gpu) && gpu.Loaded)
            return gpu;
        if (failedSprites.Contains(poster))
            return null;
        var made = baker.Take(VideoPoster.JobOf(poster));
        if (made.Pixels is not { } pixels)
        {
            failedSprites.Add(poster);
            Debug.LogError($"the first frame of a video could not be drawn: {made.Error?.GetType().Name}: {made.Error?.Message}");
            return null;
        }
        gpu = new UiTexture(frame) { Sprite = poster };
        spriteTextures[poster] = gpu;
        uploaded.Add(gpu);
        // As the player's own frames are drawn, so the hand-over to them does not show.
        gpu.Texture = Load(pixels, (int)poster.Width, (int)poster.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        gpu.Loaded = true;
        return gpu;
    }

    private void SolidRect(Rect r, EngineColor color)
    {
        Use(Blend.Premultiplied);
        Raylib.DrawRectangleRec(ToPicture(r), Premultiplied(color));
    }

    private readonly List<string> overflowing = new(8);

    // Ink may touch an edge; past this many canvas pixels it shows as spilling over.
    private const float OverflowSlack = 1f;

    /// <summary>Names of the texts the last <see cref="Draw"/> drew whose letters, at the scale they
    /// were drawn, passed their own rectangle or the picture behind them (a card, a button, a
    /// ribbon), or that had to break inside a word.</summary>
    public IReadOnlyList<string> OverflowingTexts => overflowing;

    /// <summary>Pictures the last <see cref="Draw"/> drew, and the picture pixels they covered.</summary>
    public int DrawnPictures { get; private set; }

    public double DrawnPixels { get; private set; }

    private void Picture(UiTexture gpu, Rectangle dest, Vector3 scale, EngineColor color)
    {
        DrawnPictures++;
        DrawnPixels += Math.Max(0f, Math.Min(dest.X + dest.Width, Canvas.ReferenceWidth * sx) - Math.Max(dest.X, 0f))
            * Math.Max(0f, Math.Min(dest.Y + dest.Height, Canvas.ReferenceHeight * sy) - Math.Max(dest.Y, 0f));
        Use(Blend.Premultiplied);
        gpu.LastUsed = frame;
        var t = gpu.Texture;
        // A negative scale mirrors the picture, as it mirrors a sprite.
        var source = new Rectangle(0, 0, scale.X < 0f ? -t.Width : t.Width, scale.Y < 0f ? -t.Height : t.Height);
        Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, Premultiplied(color));
    }

    // Past this size, doubling would make a picture the size of the window more than twice over.
    private const int Doubling = 512;

    private static int WantedSize(float longestSide)
    {
        const int Step = 128;
        if (longestSide > Doubling)
            return Math.Min(LargestSpriteTexture, (int)MathF.Ceiling(longestSide / Step) * Step);
        var wanted = SmallestSpriteTexture;
        while (wanted < longestSide)
            wanted *= 2;
        return wanted;
    }

    private static SpriteBaker.Job Job(Sprite sprite, int wanted)
    {
        var aspect = sprite.Width > 0f && sprite.Height > 0f ? sprite.Width / sprite.Height : 1f;
        var w = aspect >= 1f ? wanted : Math.Max(1, (int)MathF.Round(wanted * aspect));
        var h = aspect >= 1f ? Math.Max(1, (int)MathF.Round(wanted / aspect)) : wanted;
        return new SpriteBaker.Job(sprite, w, h, 0);
    }

    /// <summary>Makes the pictures of every image the scene holds, shown or hidden, at the size it
    /// is drawn: side by side now for the shown ones, on workers for the rest; an image showing
    /// one of <paramref name="families"/> gets the whole family at its size, since the game swaps
    /// among them (the pepper slots, the badges).</summary>
    /// <param name="wait">False only starts making the shown ones, so they are being made while
    /// the scene's sprites are waited for.</param>
    public void Prewarm(World world, int pictureWidth, int pictureHeight, IEnumerable<IReadOnlyList<Sprite>> families, bool wait = true)
    {
        sx = pictureWidth / Canvas.ReferenceWidth;
        sy = pictureHeight / Canvas.ReferenceHeight;
        var familyOf = new Dictionary<Sprite, IReadOnlyList<Sprite>>(ReferenceEqualityComparer.Instance);
        foreach (var family in families)
            foreach (var member in family)
                familyOf.TryAdd(member, family);
        var now = new HashSet<SpriteBaker.Job>();
        var later = new HashSet<SpriteBaker.Job>();
        foreach (var o in world.Objects)
        {
            if (o.GetComponent<RawImage>() is { } raw && PosterFor(raw) is { } poster)
                (o.activeInHierarchy ? now : later).Add(VideoPoster.JobOf(poster));
            if (o.GetComponent<EngineImage>() is not { sprite: { } sprite } image)
                continue;
            var dest = ToPicture(image.DrawRect());
            var wanted = WantedSize(MathF.Max(dest.Width, dest.Height));
            (o.activeInHierarchy ? now : later).Add(Job(sprite, wanted));
            if (familyOf.TryGetValue(sprite, out var kin))
                foreach (var member in kin)
                    later.Add(Job(member, wanted));
        }
        later.ExceptWith(now);
        if (wait)
            baker.MakeNow([.. now]);
        else
            // With every core at once, not behind the scene's animation frames in the queue.
            Task.Run(() => baker.MakeNow([.. now]));
        baker.Queue([.. later]);
    }

    private UiTexture? SpriteTexture(Sprite sprite, float longestSide)
    {
        var wanted = WantedSize(longestSide);
        if (spriteTextures.TryGetValue(sprite, out var gpu) && gpu.Loaded && gpu.Size >= wanted)
            return gpu;
        if (failedSprites.Contains(sprite))
            return null;
        var job = Job(sprite, wanted);
        var (_, w, h, _) = job;
        var made = baker.Take(job);
        if (made.Pixels is not { } pixels)
        {
            failedSprites.Add(sprite);
            Debug.LogError($"sprite \"{sprite.name}\" could not be drawn for the UI: {made.Error?.GetType().Name}: {made.Error?.Message}");
            return null;
        }
        if (gpu is null)
        {
            gpu = new UiTexture(frame) { Sprite = sprite };
            spriteTextures[sprite] = gpu;
            uploaded.Add(gpu);
        }
        gpu.Unload();
        gpu.Size = wanted;
        // Mipmaps keep a picture drawn up to twice smaller from shimmering; one made at its own
        // size (past Doubling) is drawn at that size and needs none.
        if (wanted <= Doubling)
        {
            gpu.Texture = Load(MipChain.Make(pixels, w, h), w, h, MipChain.Levels(w, h));
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
        }
        else
        {
            gpu.Texture = Load(pixels, w, h);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        gpu.Loaded = true;
        return gpu;
    }

    /// <summary>The texture's picture on the card, uploaded again when its version changed.</summary>
    private UiTexture Upload(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new UiTexture(frame) { Owner = texture };
            textures[texture] = gpu;
            uploaded.Add(gpu);
            var pixels = PremultipliedCopy(texture);
            gpu.Texture = Load(pixels, texture.width, texture.height);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
            gpu.Version = texture.version;
            gpu.Loaded = true;
        }
        else if (gpu.Version != texture.version)
        {
            var pixels = PremultipliedCopy(texture);
            fixed (byte* data = pixels)
                Raylib.UpdateTexture(gpu.Texture, data);
            gpu.Version = texture.version;
        }
        return gpu;
    }

    private Span<byte> PremultipliedCopy(EngineTexture texture)
    {
        var pixels = Scratch(texture.pixels.Length);
        texture.pixels.CopyTo(pixels);
        Premultiply(pixels);
        return pixels;
    }

    private static Texture2D Load(Span<byte> pixels, int w, int h, int levels = 1)
    {
        fixed (byte* data = pixels)
        {
            var image = new RaylibImage { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image); // copies to the card; the pixels stay ours
        }
    }

    private Span<byte> Scratch(int bytes)
    {
        if (scratch.Length < bytes)
            scratch = new byte[bytes];
        return scratch.AsSpan(0, bytes);
    }

    private static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
                continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private void LetGoOfUnused()
    {
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var g = uploaded[i];
            if (frame - g.LastUsed < UnusedFrames)
                continue;
            g.Unload();
            uploaded.RemoveAt(i);
            if (g.Owner is { } owner)
                textures.Remove(owner);
            if (g.Sprite is { } sprite)
                spriteTextures.Remove(sprite);
        }
    }

    // ----- texts

    private void DrawText(Text text)
    {
        var color = text.DrawColor;
        if (color.a <= 0f || text.text.Length == 0 || text.fontSize <= 0)
            return;
        var font = text.fontStyle == FontStyle.Bold ? bold! : regular!;
        var rt = text.rectTransform;
        var layout = layouts.GetOrCreateValue(text);
        layout.Update(text, font, rt.rect.width);

        // An animated scale (a zoom, a bulge) scales the text with its rectangle.
        var k = MathF.Abs(text.transform.lossyScale.Y);
        if (k <= 0f)
            return;
        var bounds = rt.Bounds();
        var size = text.fontSize * k;
        var lineStep = size * text.lineSpacing;
        var blockHeight = lineStep * (layout.Lines.Count - 1) + size;
        var top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => bounds.yMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => bounds.yMin + blockHeight,
            _ => bounds.center.Y + blockHeight / 2f,
        };
        var column = (int)text.alignment % 3;
        if (Overflows(text, layout, bounds, top, column, k, lineStep))
            overflowing.Add(text.gameObject.name);

        Use(Blend.Straight);
        var pictureSize = size * sy;
        if (text.outlineWidth > 0f && text.outlineColor.a > 0f)
        {
            var d = text.outlineWidth * k;
            var outline = Straight(text.outlineColor.WithAlpha(text.outlineColor.a * color.a));
            foreach (var direction in OutlineDirections)
                Lines(text.text, layout, font, bounds, top, column, k, lineStep, pictureSize, direction * d, outline);
        }
        if (text.shadowOffset != Vector2.Zero && text.shadowColor.a > 0f)
        {
            var shadow = Straight(text.shadowColor.WithAlpha(text.shadowColor.a * color.a));
            Lines(text.text, layout, font, bounds, top, column, k, lineStep, pictureSize, text.shadowOffset * k, shadow);
        }
        Lines(text.text, layout, font, bounds, top, column, k, lineStep, pictureSize, Vector2.Zero, Straight(color));
    }

    /// <summary>Whether the letters' ink, as drawn, spills past the text's rectangle or the
    /// picture behind it, or a word had to be broken to fit.</summary>
    private bool Overflows(Text text, TextLayout layout, Rect bounds, float top, int column, float k, float lineStep)
    {
        if (layout.BrokeWord)
            return true;
        var ink = Rect.MinMaxRect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var any = false;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            if (line.Length == 0 || line.InkRight <= line.InkLeft)
                continue;
            var width = line.Width * k;
            var left = column switch
            {
                0 => bounds.xMin,
                1 => bounds.center.X - width / 2f,
                _ => bounds.xMax - width,
            };
            var lineTop = top - li * lineStep;
            // A letter's own overhang left of the pen (the hook of a J) is the font's design.
            ink = Rect.MinMaxRect(
                MathF.Min(ink.xMin, left + MathF.Max(0f, line.InkLeft) * k),
                MathF.Min(ink.yMin, lineTop - line.InkBottom * k),
                MathF.Max(ink.xMax, left + line.InkRight * k),
                MathF.Max(ink.yMax, lineTop - line.InkTop * k));
            any = true;
        }
        if (!any)
            return false;
        if (Spills(ink, bounds))
            return true;
        return layout.Behind(text) is { } behind && behind.isActiveAndEnabled && Spills(ink, TextArea(behind));
    }

    private static Rect TextArea(EngineImage image)
    {
        var r = image.DrawRect();
        var (left, bottom, right, top) = image.sprite!.TextInset;
        return Rect.MinMaxRect(r.xMin + r.width * left, r.yMin + r.height * bottom, r.xMax - r.width * right, r.yMax - r.height * top);
    }

    private static bool Spills(Rect ink, Rect box) =>
        ink.xMin < box.xMin - OverflowSlack || ink.xMax > box.xMax + OverflowSlack
        || ink.yMin < box.yMin - OverflowSlack || ink.yMax > box.yMax + OverflowSlack;

    /// <summary>Draws the laid-out lines, <paramref name="top"/> being the block's top edge in
    /// canvas pixels and <paramref name="offset"/> a shift in canvas pixels (y up).</summary>
    private void Lines(string s, TextLayout layout, TextFont font, Rect bounds, float top, int column,
        float k, float lineStep, float pictureSize, Vector2 offset, RaylibColor color)
    {
        var spacing = font.Spacing(pictureSize);
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var width = line.Width * k;
            var left = column switch
            {
                0 => bounds.xMin,
                1 => bounds.center.X - width / 2f,
                _ => bounds.xMax - width,
            };
            var x = (left + offset.X) * sx;
            var y = (Canvas.ReferenceHeight - (top - li * lineStep + offset.Y)) * sy;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var cp = TextFont.CodepointAt(s, ref i);
                if (cp != ' ')
                {
                    Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x, y), pictureSize, color);
                    DrawnPictures++;
                    DrawnPixels += font.GlyphArea(cp, pictureSize);
                }
                x += font.Advance(cp, pictureSize) + spacing;
            }
        }
    }

    // The fonts' glyphs, rasterised on workers from the start of the run.
    private Task<TextFont.Glyphs?>? regularGlyphs;
    private Task<TextFont.Glyphs?>? boldGlyphs;

    /// <summary>Starts rasterising the fonts' glyphs on workers; the first frame only uploads them.</summary>
    public void StartLoadingFonts()
    {
        regularGlyphs ??= Task.Run(() => TextFont.Rasterise(bold: false, baker.Cache));
        boldGlyphs ??= Task.Run(() => TextFont.Rasterise(bold: true, baker.Cache));
    }

    private void LoadFonts()
    {
        StartLoadingFonts();
        var found = TextFont.Upload(regularGlyphs!.Result);
        var boldFound = TextFont.Upload(boldGlyphs!.Result);
        regularGlyphs = boldGlyphs = null;
        if (found is null)
        {
            Debug.LogWarning("ui: no system font was found; texts use the built-in bitmap font");
            found = TextFont.BuiltIn();
        }
        regular = found;
        bold = boldFound ?? found;
    }

    // ----- blending and colours

    private void Use(Blend wanted)
    {
        if (blend == wanted)
            return;
        if (wanted == Blend.Premultiplied)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            // Straight alpha for the colour; the picture's alpha only ever grows towards opaque.
            GlBlend.BeginStraight();
        }
        blend = wanted;
    }

    private Rectangle ToPicture(Rect r) =>
        new(r.xMin * sx, (Canvas.ReferenceHeight - r.yMax) * sy, r.width * sx, r.height * sy);

    private static RaylibColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        var (r, g, b, ab) = new EngineColor(c.r * a, c.g * a, c.b * a, a).ToBytes();
        return new RaylibColor(r, g, b, ab);
    }

    private static RaylibColor Straight(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RaylibColor(r, g, b, a);
    }
}
