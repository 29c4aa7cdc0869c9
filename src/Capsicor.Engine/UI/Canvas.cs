namespace Capsicor.Engine;

/// <summary>
/// The root of a screen UI. It always spans the canvas of 1920×1080 pixels (origin bottom left,
/// y up), which the host scales into its picture; everything below it is drawn over the game in
/// hierarchy order, parent before children. Canvases are drawn by <see cref="sortingOrder"/>, and
/// in creation order where that is equal. A canvas below another one is simply part of it.
/// Disabling the canvas hides and switches off its whole tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = Camera.ScreenWidth;
    public const float ReferenceHeight = Camera.ScreenHeight;

    /// <summary>Higher numbers are drawn later, in front, and are hit first by pointers.</summary>
    public int sortingOrder { get; set; }

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>True when no object above this one carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.CanvasOrNull is not null)
                    return false;
            return true;
        }
    }

    internal override void OnAttached(World world)
    {
        RectTransform.Ensure(gameObject).LayOut();
        world.Ui.Register(this);
    }
}
