using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// The rectangle of a UI object, laid out in its parent's rectangle. The anchors are fractions
/// of the parent's rectangle: equal anchors pin a point, different ones stretch with the parent.
/// <see cref="anchoredPosition"/> places the pivot relative to the anchors' point at the pivot's
/// fraction; <see cref="sizeDelta"/> is the size beyond what the anchors span.
///
/// Under a canvas the transform's space is canvas pixels, so the transform's position is the
/// pivot in canvas pixels (origin bottom left, y up). Game code may move a UI object either way:
/// a position written through the transform is taken into <see cref="anchoredPosition"/> at the
/// next layout, and from then on the rectangle follows its anchors when the parent changes size.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 anchorMinValue = Half;
    private Vector2 anchorMaxValue = Half;
    private Vector2 pivotValue = Half;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchored;

    // The local position the layout last gave the transform; any other value was written by game code.
    private Vector3 laidOut;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            Sync();
            anchorMinValue = value;
            Apply();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            Sync();
            anchorMaxValue = value;
            Apply();
        }
    }

    /// <summary>The point of this rectangle that is placed: (0,0) bottom left, (1,1) top right.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            Sync();
            pivotValue = value;
            Apply();
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return anchored;
        }
        set
        {
            anchored = value;
            Apply();
        }
    }

    /// <summary>The size added to what the anchors span; the whole size when the anchors are equal.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    /// <summary>The bottom-left corner's offset from the lower anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPosition += change * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The top-right corner's offset from the upper anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPosition += change * pivotValue;
        }
    }

    /// <summary>The rectangle in the object's own space: the pivot is at (0,0).</summary>
    public Rect rect => RectIn(ParentRect());

    /// <summary>The rectangle in canvas pixels, laid out now (bounds, should anything be rotated).</summary>
    public Rect canvasRect
    {
        get
        {
            LayOutChain();
            return Bounds();
        }
    }

    // A new object starts at its anchors; one that was already placed keeps its place.
    internal override void OnAttached(World world)
    {
        var local = transform.localPosition;
        anchored = local.X == 0f && local.Y == 0f ? Vector2.Zero : new Vector2(local.X, local.Y) - AnchorPoint();
        Apply();
    }

    /// <summary>The object's rectangle, added if it has none yet.</summary>
    internal static RectTransform Ensure(GameObject go) => go.RectOrNull ?? go.AddComponent<RectTransform>();

    /// <summary>Takes in a position game code wrote through the transform, then places the
    /// transform from the anchors in the parent's current rectangle.</summary>
    internal void LayOut() => LayOut(ParentRect());

    /// <summary>The same, given the parent's rectangle: working it out walks the chain up to the
    /// canvas, so the UI system hands it down the tree as it lays out.</summary>
    internal void LayOut(in Rect parent)
    {
        if (gameObject.CanvasOrNull is { } canvas && canvas.isRootCanvas)
        {
            CoverScreen();
            return;
        }
        Sync(parent);
        Apply(parent);
    }

    /// <summary><see cref="rect"/>, given the parent's rectangle.</summary>
    internal Rect RectIn(in Rect parent)
    {
        var size = parent.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle the children of <paramref name="t"/> are laid out in (none without one).</summary>
    internal static Rect RectOf(Transform t) => t.gameObject.RectOrNull?.rect ?? default;

    /// <summary>Bounds of the rectangle in canvas pixels, as last laid out.</summary>
    public Rect Bounds()
    {
        var m = transform.localToWorldMatrix;
        var r = rect;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    private void LayOutChain()
    {
        transform.parent?.gameObject.RectOrNull?.LayOutChain();
        LayOut();
    }

    // A screen canvas always spans the whole canvas, centred, whatever was set on it.
    private void CoverScreen()
    {
        anchorMinValue = anchorMaxValue = pivotValue = Half;
        sizeDeltaValue = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var p = transform.position;
        transform.position = new Vector3(Canvas.ReferenceWidth / 2f, Canvas.ReferenceHeight / 2f, p.Z);
        var local = transform.localPosition;
        anchored = new Vector2(local.X, local.Y) - AnchorPoint();
        laidOut = local;
    }

    private void Sync()
    {
        if (transform.localPosition != laidOut)
            Sync(ParentRect());
    }

    private void Sync(in Rect parent)
    {
        var local = transform.localPosition;
        if (local == laidOut)
            return;
        anchored = new Vector2(local.X, local.Y) - AnchorPoint(parent);
        laidOut = local;
    }

    private void Apply() => Apply(ParentRect());

    private void Apply(in Rect parent)
    {
        var p = AnchorPoint(parent) + anchored;
        var local = new Vector3(p.X, p.Y, transform.localPosition.Z);
        transform.localPosition = local;
        laidOut = local;
    }

    private Rect ParentRect() => transform.parent?.gameObject.RectOrNull?.rect ?? default;

    private Vector2 AnchorPoint() => AnchorPoint(ParentRect());

    private Vector2 AnchorPoint(in Rect parent)
    {
        var at = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parent.min + parent.size * at;
    }
}
