using System.Numerics;

namespace Capsicor.Engine;

/// <summary>Position, rotation (degrees about z) and scale relative to the parent, with the
/// ordered children. A negative x scale mirrors the object and everything below it.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new(0);
    private Vector3 localPos;
    private float localRot;
    private Vector3 localScl = Vector3.One;

    // LocalMatrix as last built, and its scale and rotation part, which a move keeps.
    private Matrix3x2 localMatrix, scaleRotation;
    private bool localMatrixStale = true, scaleRotationStale = true;

    // Drawing between fixed steps (see DrawInterpolation): where the last step found and left
    // the object, and how far from its transform this frame draws it.
    internal Vector3 stepFrom, stepTo, drawOffset;
    internal long stepNoted = -1, drawOffsetFrame = -1;
    internal bool teleported;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            // The layout and the animators write the same values frame after frame.
            if (SameBits(value, localPos))
                return;
            localPos = value;
            localMatrixStale = true;
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float localRotation
    {
        get => localRot;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(localRot))
                return;
            localRot = value;
            localMatrixStale = scaleRotationStale = true;
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            if (SameBits(value, localScl))
                return;
            localScl = value;
            localMatrixStale = scaleRotationStale = true;
        }
    }

    /// <summary>The object's picture-plane matrix: local units to world units.</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p is not null; p = p.parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    private Matrix3x2 LocalMatrix
    {
        get
        {
            if (localMatrixStale)
            {
                if (scaleRotationStale)
                {
                    scaleRotation = Matrix3x2.CreateScale(localScl.X, localScl.Y) * Matrix3x2.CreateRotation(localRot * (MathF.PI / 180f));
                    scaleRotationStale = false;
                }
                localMatrix = scaleRotation * Matrix3x2.CreateTranslation(localPos.X, localPos.Y);
                localMatrixStale = false;
            }
            return localMatrix;
        }
    }

    public Vector3 position
    {
        get
        {
            if (parent is null)
                return localPos;
            var p = Vector2.Transform(new Vector2(localPos.X, localPos.Y), parent.localToWorldMatrix);
            return new Vector3(p, localPos.Z + parent.WorldZ());
        }
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            var parentPos = parent.position;
            if (Matrix3x2.Invert(parent.localToWorldMatrix, out var inverse))
            {
                var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
                localPosition = new Vector3(p, value.Z - parentPos.Z);
            }
            else
            {
                localPosition = value - parentPos; // a parent scaled to 0 has no inverse
            }
        }
    }

    /// <summary>World rotation about z in degrees: the sum down the chain.</summary>
    public float rotation
    {
        get
        {
            var r = localRot;
            for (var p = parent; p is not null; p = p.parent)
                r += p.localRot;
            return r;
        }
        set => localRotation = value - (parent?.rotation ?? 0f);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // The world z, added up from the root down as position does, without the matrices.
    private float WorldZ() => parent is null ? localPos.Z : localPos.Z + parent.WorldZ();

    /// <summary>The scale in the world, sign included (x is negative when mirrored an odd number of times).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parent; p is not null; p = p.parent)
                s *= p.localScl;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(localToWorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : world;

    public void Translate(Vector3 delta) => position += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this)
                throw new InvalidOperationException($"{name} cannot become a child of its own descendant {newParent!.name}.");
        var world = worldPositionStays ? position : default;
        var worldRotation = worldPositionStays ? rotation : 0f;
        var worldScale = worldPositionStays ? lossyScale : default;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // Keep the scale too, so a mirrored object dropped by a mirrored parent stays mirrored.
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Unscale(worldScale.X, parentScale.X), Unscale(worldScale.Y, parentScale.Y), Unscale(worldScale.Z, parentScale.Z));
            position = world;
            rotation = worldRotation;
        }
        gameObject.World.RefreshActive(gameObject);
    }

    private static float Unscale(float world, float parent) => parent == 0f ? world : world / parent;

    /// <summary>The position among the parent's children (or 0 at the root).</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
