namespace Capsicor.Engine;

/// <summary>
/// A visible UI widget, filling its object's rectangle. It is drawn while it is enabled, its
/// object is active and it lies under an enabled canvas. A button's look multiplies a tint into
/// its target graphic on top of <see cref="color"/>, so game code can set colours freely.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectValue;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this widget. A hit widget takes the press for the nearest
    /// button at or above it, and shields whatever lies beneath, even when transparent.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => rectValue is { IsDestroyed: false } r ? r : rectValue = RectTransform.Ensure(gameObject);

    /// <summary>The look of the button this graphic belongs to (white when none).</summary>
    internal Color tint = Color.White;

    /// <summary>The colour to draw with: the widget's own, tinted by its button's look.</summary>
    public Color DrawColor => color * tint;

    internal override void OnAttached(World world) => rectValue = RectTransform.Ensure(gameObject);
}

/// <summary>A sprite stretched over the rectangle, or a plain rectangle of <see cref="Graphic.color"/> without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Keeps the sprite's proportions: the picture is fitted inside the rectangle, placed by the pivot.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Where the picture goes, in canvas pixels.</summary>
    public Rect DrawRect()
    {
        var r = rectTransform.Bounds();
        if (!preserveAspect || sprite is not { Width: > 0f, Height: > 0f } s || r.width <= 0f || r.height <= 0f)
            return r;
        var aspect = s.Width / s.Height;
        var pivot = rectTransform.pivot;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }
}

/// <summary>A texture stretched over the rectangle: a video player's frames, or any RGBA picture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }
}

/// <summary>An RGBA picture that game code or a video player writes and the host uploads when
/// <see cref="version"/> changes.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.name = name;
        this.width = width;
        this.height = height;
        data = new byte[width * height * 4];
    }

    private readonly byte[] data;
    // A frame a video player showed but nobody has looked at yet: made when the pixels are read,
    // so a run that draws nothing (headless) never makes it.
    private VideoClip? pendingClip;
    private int pendingFrame;

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Width × height × 4 bytes, rows top to bottom, straight alpha.</summary>
    public byte[] pixels
    {
        get
        {
            if (pendingClip is { } clip)
            {
                pendingClip = null;
                clip.Write(pendingFrame, data);
            }
            return data;
        }
    }

    /// <summary>Counts the changes announced by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    /// <summary>Announces that <see cref="pixels"/> changed, so the host uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>Replaces the picture by the clip's frame once somebody reads <see cref="pixels"/>;
    /// announced at once, like <see cref="Apply"/>.</summary>
    internal void ApplyLater(VideoClip clip, int frame)
    {
        (pendingClip, pendingFrame) = (clip, frame);
        version++;
    }

    public override string ToString() => name;
}
