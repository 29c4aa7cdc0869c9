using System.Numerics;

namespace Capsicor.Engine;

/// <summary>Draws a picture into an RGBA buffer of the size the atlas asks for.</summary>
public interface ISpriteArt
{
    /// <summary>Fills <paramref name="rgba"/> (width × height × 4 bytes, rows top to bottom,
    /// straight alpha) with the picture scaled to that size.</summary>
    void Render(Span<byte> rgba, int width, int height);
}

/// <summary>A picture with its size in world units and its pivot (0,0 bottom left, 1,1 top
/// right). The host rasterises it into the texture atlas at the window's scale.</summary>
public sealed class Sprite
{
    private static int made;

    public Sprite(string name, float width, float height, ISpriteArt art, Vector2? pivot = null)
    {
        Id = Interlocked.Increment(ref made) - 1;
        this.name = name;
        Width = width;
        Height = height;
        Art = art;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>This sprite's number, counted from 0 in the order sprites are made, so a host can
    /// keep what it holds for each sprite (an atlas slot) in an array of its own.</summary>
    public int Id { get; }

    public string name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Pivot { get; }
    public ISpriteArt Art { get; }

    /// <summary>The part of the picture a UI text is read against, as fractions of its size cut
    /// from each edge (a ribbon's band without its tails); zero for the whole picture.</summary>
    public (float Left, float Bottom, float Right, float Top) TextInset { get; init; }

    public override string ToString() => name;
}

/// <summary>How a sprite is drawn: as painted, or as a light silhouette for the hit flash.</summary>
public sealed class Material
{
    private Material(string name, bool flash)
    {
        this.name = name;
        IsFlash = flash;
    }

    public string name { get; }

    /// <summary>Draws every visible pixel in the renderer's colour, keeping only the shape.</summary>
    public bool IsFlash { get; }

    public static readonly Material Default = new("Sprites-Default", flash: false);
    public static readonly Material HitFlash = new("HitFlash", flash: true);

    public override string ToString() => name;
}

/// <summary>Draws its object's sprite, mirrored by the object's negative scale or by the flips.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public Material material { get; set; } = Material.Default;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Higher numbers are drawn later, in front.</summary>
    public int sortingOrder { get; set; }

    // The visibility checks that last found it in view, and the one before (see VisibilityCheck).
    internal long seenInCheck = -2, seenInCheckBefore = -2;

    /// <summary>The drawn quad's centre-independent bounds in world units (for visibility tests).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        if (sprite is null)
            return (Vector2.Zero, Vector2.Zero);
        var m = transform.localToWorldMatrix;
        var x0 = -sprite.Pivot.X * sprite.Width;
        var y0 = -sprite.Pivot.Y * sprite.Height;
        var x1 = x0 + sprite.Width;
        var y1 = y0 + sprite.Height;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x0, y1), m);
        var d = Vector2.Transform(new Vector2(x1, y1), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>A picture drawn by a function of the position in it (u, v from 0 to 1, v up):
/// for placeholders and the demonstration scene.</summary>
public sealed class ProceduralArt(Func<float, float, Color> paint) : ISpriteArt
{
    /// <summary>The shape and its settings in words, when they alone set the picture (with the same
    /// painting code), so a host may keep the picture between runs; null if not.</summary>
    public string? Key { get; init; }

    public void Render(Span<byte> rgba, int width, int height) => RenderRows(rgba, width, height, 0, height);

    /// <summary>Paints rows <paramref name="fromRow"/> to <paramref name="toRow"/> (not included)
    /// of the picture into <paramref name="rows"/>, which holds just those rows. Each pixel
    /// depends on its place alone, so parts of one picture can be painted side by side.</summary>
    public void RenderRows(Span<byte> rows, int width, int height, int fromRow, int toRow)
    {
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = paint((x + 0.5f) / width, 1f - (y + 0.5f) / height);
                var (r, g, b, a) = c.ToBytes();
                var i = ((y - fromRow) * width + x) * 4;
                rows[i] = r;
                rows[i + 1] = g;
                rows[i + 2] = b;
                rows[i + 3] = a;
            }
        }
    }
}
