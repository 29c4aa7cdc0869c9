using System.Runtime.InteropServices;
using Capsicor.Engine;
using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>Where a sprite's picture lies in the atlas, as texture coordinates (v down).</summary>
/// <summary>Where a sprite's picture lies in the atlas, as texture coordinates (v down), and
/// whether every pixel of it is opaque.</summary>
internal readonly record struct AtlasRegion(float U0, float V0, float U1, float V1, bool Opaque = false);

/// <summary>
/// One texture holding every sprite drawn so far, rasterised by its art at the picture's
/// current pixels per unit (by <see cref="SpriteBaker"/>, mostly ahead of need on workers), so sprites stay crisp at any window size. Pictures are kept
/// premultiplied, which filters without dark fringes, inside a transparent gutter, so a
/// neighbour never bleeds in. When the picture's scale changes a lot everything is rasterised
/// again. The texture starts at a quarter of the largest size, which holds a menu or the start of
/// play, and doubles when a picture does not fit, keeping what it holds; once the largest is
/// full it starts over with what is drawn from then on.
/// </summary>
internal sealed unsafe partial class SpriteAtlas : IDisposable
{
    public const int Gutter = 2;
    public const int PreferredSize = 4096;

    // Where the texture starts: a fresh texture costs its whole size in memory and, on a
    // software renderer, in time (a 4,096-pixel one took 28 ms to make, a 2,048 one 7).
    private const int FirstSize = 2048;

    // A picture scale this far from the rasterised one is rasterised again at once...
    private const float ImmediateChange = 0.25f;

    // ...and one this far only when the window has stopped changing size.
    private const float SettledChange = 0.03f;

    private struct Slot
    {
        public Sprite Sprite;
        public AtlasRegion Region;
        public bool Failed;
    }

    private readonly ShelfPacker packer;
    // The side the texture may grow to.
    private readonly int limit;
    private readonly SpriteBaker baker;
    private readonly List<Slot> slots = new(128);
    // Each sprite's slot by its Id, -1 (or past the end) for none: the atlas's own, so two
    // windows never read each other's.
    private int[] slotOf = [];
    private readonly HashSet<Sprite> reportedFailures = new(ReferenceEqualityComparer.Instance);
    private Texture2D texture;
    private long frame;
    private long lastOverflowFrame = -1;

    public SpriteAtlas(SpriteBaker baker)
    {
        this.baker = baker;
        // Every card that runs OpenGL 3.3 in practice allows at least the preferred size.
        var most = GlInteger(GlMaxTextureSize);
        limit = most >= 1024 ? Math.Min(PreferredSize, most) : PreferredSize;
        // The texture itself is made when the first picture goes in.
        packer = new ShelfPacker(Math.Min(FirstSize, limit));
    }

    private static Texture2D NewTexture(int size)
    {
        var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var made = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        return made;
    }

    public uint TextureId => texture.Id;

    public int Size => packer.Size;

    /// <summary>Bytes of pictures uploaded into the texture since it was last emptied.</summary>
    public long WrittenBytes { get; private set; }

    /// <summary>Bytes a texture takes on the card, mipmap levels included.</summary>
    public static long BytesOf(Texture2D texture)
    {
        var total = 0L;
        for (int i = 0, w = texture.Width, h = texture.Height; i < Math.Max(1, texture.Mipmaps); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, texture.Format);
        return total;
    }

    /// <summary>Bytes of the atlas texture on the card.</summary>
    public long TextureBytes => BytesOf(texture);

    /// <summary>Pixels per world unit the pictures are rasterised at (0 until the first frame).</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Shrinks every picture when one frame's sprites do not fit at full size.</summary>
    public float Quality { get; private set; } = 1f;

    /// <summary>How many sprites are in the atlas now.</summary>
    public int Count => slots.Count;

    public void BeginFrame(long frameNumber) => frame = frameNumber;

    /// <summary>Follows the picture's scale. A big change rasterises everything again at once; a
    /// small one waits until the window has <paramref name="settled"/>, so dragging a window edge
    /// does not rasterise every frame.</summary>
    /// <returns>Whether the atlas was emptied (the caller fills it again with the scene's sprites).</returns>
    public bool Retarget(float pixelsPerUnit, bool settled)
    {
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            return false;
        if (PixelsPerUnit > 0f)
        {
            var change = MathF.Abs(pixelsPerUnit / PixelsPerUnit - 1f);
            if (change <= SettledChange || (change <= ImmediateChange && !settled))
                return false;
        }
        // Pictures made ahead at the old scale are of no use now.
        if (PixelsPerUnit > 0f)
            baker.Forget();
        PixelsPerUnit = pixelsPerUnit;
        Quality = 1f;
        Clear();
        return true;
    }

    /// <summary>The sprite's region, rasterising it on first use.</summary>
    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        var index = SlotOf(sprite);
        if (index >= 0 && index < slots.Count && ReferenceEquals(slots[index].Sprite, sprite))
        {
            var slot = slots[index];
            region = slot.Region;
            return !slot.Failed;
        }
        return Add(sprite, out region);
    }

    private bool Add(Sprite sprite, out AtlasRegion region)
    {
        region = default;
        if (PixelsPerUnit <= 0f)
            return false;
        if (!float.IsFinite(sprite.Width) || !float.IsFinite(sprite.Height) || sprite.Width <= 0f || sprite.Height <= 0f)
            return Remember(sprite, default, failed: true, out region);
        var (w, h) = PixelSize(sprite);
        if (!TryPlace(w + 2 * Gutter, h + 2 * Gutter, out var x, out var y))
        {
            // Full at the largest size. If what one frame draws does not fit, the pictures must get smaller.
            if (lastOverflowFrame == frame)
                Quality *= 0.8f;
            lastOverflowFrame = frame;
            Clear();
            (w, h) = PixelSize(sprite);
            if (!TryPlace(w + 2 * Gutter, h + 2 * Gutter, out x, out y))
                return Remember(sprite, default, failed: true, out region);
        }
        if (!Upload(sprite, w, h, x, y, out var opaque))
            return Remember(sprite, default, failed: true, out region);
        float size = packer.Size;
        var r = new AtlasRegion((x + Gutter) / size, (y + Gutter) / size, (x + Gutter + w) / size, (y + Gutter + h) / size, opaque);
        return Remember(sprite, r, failed: false, out region);
    }

    private bool Remember(Sprite sprite, AtlasRegion r, bool failed, out AtlasRegion region)
    {
        if (sprite.Id >= slotOf.Length)
        {
            var grown = new int[Math.Max(sprite.Id + 1, slotOf.Length * 2)];
            Array.Fill(grown, -1);
            slotOf.CopyTo(grown, 0);
            slotOf = grown;
        }
        slotOf[sprite.Id] = slots.Count;
        slots.Add(new Slot { Sprite = sprite, Region = r, Failed = failed });
        region = r;
        return !failed;
    }

    /// <summary>The picture's size in pixels at the current scale, no larger than the texture allows.</summary>
    private (int W, int H) PixelSize(Sprite sprite) => PixelSizeAt(sprite, PixelsPerUnit * Quality, limit);

    /// <summary>A place for a picture of this size, the texture made or grown as it needs.</summary>
    private bool TryPlace(int width, int height, out int x, out int y)
    {
        if (texture.Id == 0)
            texture = NewTexture(packer.Size);
        while (!packer.TryPack(width, height, out x, out y))
        {
            if (!Grow())
                return false;
        }
        return true;
    }

    /// <summary>Doubles the texture, up to the largest, with every picture where it was.</summary>
    private bool Grow()
    {
        var size = packer.Size;
        if (size >= limit)
            return false;
        var bigger = Math.Min(limit, size * 2);
        // Quads queued so far read the old texture at the old coordinates.
        Rlgl.DrawRenderBatchActive();
        var grown = NewTexture(bigger);
        var copied = Copy(texture, grown, size);
        Raylib.UnloadTexture(texture);
        texture = grown;
        packer.Grow(bigger);
        if (!copied)
        {
            // A driver that would not copy: the bigger texture starts empty, as a full one does.
            Clear();
            return true;
        }
        var shrink = (float)size / bigger;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var r = slot.Region;
            slot.Region = r with { U0 = r.U0 * shrink, V0 = r.V0 * shrink, U1 = r.U1 * shrink, V1 = r.V1 * shrink };
            slots[i] = slot;
        }
        return true;
    }

    private const int GlDrawFramebufferBinding = 0x8CA6;
    private const int GlReadFramebufferBinding = 0x8CAA;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // Raylib-cs binds this one without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies the <paramref name="side"/>-pixel square at the corner of one texture into
    /// another's, on the card, leaving whatever was being drawn into as it was; false if the
    /// driver would not.</summary>
    private static bool Copy(Texture2D from, Texture2D to, int side)
    {
        var drawing = GlInteger(GlDrawFramebufferBinding);
        var reading = GlInteger(GlReadFramebufferBinding);
        var source = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(source, from.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(target, to.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = source != 0 && target != 0 && Rlgl.FramebufferComplete(source) && Rlgl.FramebufferComplete(target);
        if (complete)
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, source);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
            BlitFramebuffer(0, 0, side, side, 0, 0, side, side, GlColorBufferBit);
        }
        Rlgl.UnloadFramebuffer(source);
        Rlgl.UnloadFramebuffer(target);
        Rlgl.BindFramebuffer(GlReadFramebuffer, (uint)reading);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, (uint)drawing);
        return complete;
    }

    /// <summary>The picture's size in pixels at <paramref name="scale"/> pixels per unit, in an
    /// atlas of <paramref name="atlasSize"/> pixels a side.</summary>
    public static (int W, int H) PixelSizeAt(Sprite sprite, float scale, int atlasSize = PreferredSize)
    {
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        float max = atlasSize - 2 * Gutter;
        var fit = MathF.Min(1f, MathF.Min(max / w, max / h));
        return (Math.Clamp((int)MathF.Ceiling(w * fit), 1, (int)max), Math.Clamp((int)MathF.Ceiling(h * fit), 1, (int)max));
    }

    private bool Upload(Sprite sprite, int w, int h, int x, int y, out bool opaque)
    {
        var made = baker.Take(new SpriteBaker.Job(sprite, w, h, Gutter));
        opaque = made.Opaque;
        if (made.Pixels is not { } pixels)
        {
            if (reportedFailures.Add(sprite))
                Debug.LogError($"sprite \"{sprite.name}\" could not be drawn: {made.Error?.GetType().Name}: {made.Error?.Message}");
            return false;
        }
        fixed (byte* data = pixels)
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w + 2 * Gutter, h + 2 * Gutter), data);
        WrittenBytes += (long)(w + 2 * Gutter) * (h + 2 * Gutter) * 4;
        return true;
    }

    /// <summary>The jobs that make these sprites' pictures at the current scale, for the ones
    /// not in the atlas yet.</summary>
    public List<SpriteBaker.Job> JobsFor(IEnumerable<Sprite> sprites)
    {
        var jobs = new List<SpriteBaker.Job>();
        if (PixelsPerUnit <= 0f)
            return jobs;
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in sprites)
        {
            if (!seen.Add(sprite) || IsHeld(sprite) || !(sprite.Width > 0f && sprite.Height > 0f && float.IsFinite(sprite.Width) && float.IsFinite(sprite.Height)))
                continue;
            var (w, h) = PixelSize(sprite);
            jobs.Add(new SpriteBaker.Job(sprite, w, h, Gutter));
        }
        return jobs;
    }

    private int SlotOf(Sprite sprite) => sprite.Id < slotOf.Length ? slotOf[sprite.Id] : -1;

    private bool IsHeld(Sprite sprite) =>
        SlotOf(sprite) is var index && index >= 0 && index < slots.Count && ReferenceEquals(slots[index].Sprite, sprite);

    /// <summary>Copies straight-alpha <paramref name="rgba"/> (w × h) into the middle of
    /// <paramref name="target"/> ((w + 2·gutter) × (h + 2·gutter)), premultiplied, with a clear gutter.</summary>
    internal static void PremultiplyIntoGutter(ReadOnlySpan<byte> rgba, int w, int h, int gutter, Span<byte> target)
    {
        var stride = (w + 2 * gutter) * 4;
        target.Clear();
        for (var row = 0; row < h; row++)
        {
            var src = rgba.Slice(row * w * 4, w * 4);
            var dst = target.Slice((row + gutter) * stride + gutter * 4, w * 4);
            for (var i = 0; i < src.Length; i += 4)
            {
                int a = src[i + 3];
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
    }

    /// <summary>Forgets every picture. Quads already queued would read the overwritten texture,
    /// so they are drawn first.</summary>
    private void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var slot in slots)
            slotOf[slot.Sprite.Id] = -1;
        slots.Clear();
        packer.Clear();
        WrittenBytes = 0;
    }

    public void Dispose()
    {
        Clear();
        if (texture.Id != 0)
            Raylib.UnloadTexture(texture);
        texture = default;
    }

    private const int GlMaxTextureSize = 0x0D33;

    private static delegate* unmanaged<int, int*, void> getIntegerv;

    /// <summary>One of the driver's numbers (0 when it cannot be asked); raylib does not expose
    /// them, but every OpenGL library exports glGetIntegerv directly.</summary>
    private static int GlInteger(int name)
    {
        if (getIntegerv is null)
        {
            string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
            foreach (var library in libraries)
            {
                if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var fn))
                {
                    getIntegerv = (delegate* unmanaged<int, int*, void>)fn;
                    break;
                }
            }
            if (getIntegerv is null)
                return 0;
        }
        var value = 0;
        getIntegerv(name, &value);
        return value;
    }
}
