using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Capsicor.Engine;

/// <summary>
/// A shape on an object: a solid collider, or a trigger area that only reports overlaps.
/// It joins the body of the nearest <see cref="Rigidbody2D"/> on its object or an ancestor,
/// placed where its object sits relative to that body; with no body above it, it stands
/// still on a static body of its own. Its object's scale sizes it, and a negative x in the
/// object's world scale mirrors its offset with the rest of the picture.
/// Switching it off, removing or destroying it, or deactivating its object reports the exit
/// of every contact it had; turning it between solid and trigger reports the exit of each
/// contact that changes kind, which enters again as the new kind at the next step if it still
/// overlaps (see <see cref="PhysicsWorld"/> for who hears what).
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;

    private bool trigger;
    private Vector2 offsetValue;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? physics;
    internal int listIndex = -1;

    /// <summary>Between OnEnable and OnDisable: the collider should have a fixture.</summary>
    internal bool live;
    internal bool queuedForRebuild;
    internal Fixture? fixture;

    /// <summary>The Rigidbody2D the fixture sits on; null while it sits on <see cref="ownStaticBody"/>.</summary>
    internal Rigidbody2D? host;
    internal Body? ownStaticBody;
    internal FixtureShape shape;
    internal int filterLayer;
    // Where it sits in the physics world's list of colliders by filter layer.
    internal int layerBucket = -1, layerSlot = -1;
    internal Transform? parentWhenBuilt;

    /// <summary>Pairs this collider is in now; a collider in none has no contacts to end.</summary>
    internal int touchCount;

    // A static body's last pose, to notice when game code moves the collider's object.
    internal Vector2 staticPosition;
    internal float staticRotation;

    /// <summary>A trigger area reports overlaps and pushes nothing; switchable at any time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value)
                return;
            trigger = value;
            physics?.OnTriggerSwitched(this);
        }
    }

    /// <summary>A one-way collider, like a thin floor, holds up only what comes down onto its top:
    /// anything rising from below or pressing in from the side passes through, and a pass is no
    /// contact. Its enters and stays are those of a solid collider.</summary>
    public bool oneWay { get; set; }

    /// <summary>The shape's centre in the object's own units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it stands on its own static body.</summary>
    public Rigidbody2D? attachedRigidbody => live ? GetComponentInParent<Rigidbody2D>() : null;

    /// <summary>Whether the last physics step found this collider touching <paramref name="other"/>.</summary>
    public bool IsTouching(Collider2D other) => physics?.IsTouching(this, other) ?? false;

    /// <summary>The shape in a body's frame, given the matrix from the object's units to that frame.</summary>
    internal abstract FixtureShape Measure(in Matrix3x2 toBody);

    /// <summary>The collider a fixture belongs to, or null. The physics step asks it of every
    /// contact, and the two sealed kinds are told apart without the runtime's class-cast helper.</summary>
    internal static Collider2D? Of(Fixture f) => f.Tag switch
    {
        BoxCollider2D box => box,
        CircleCollider2D circle => circle,
        Collider2D other => other,
        _ => null,
    };

    private protected void ShapeChanged()
    {
        if (live)
            physics?.QueueRebuild(this);
    }

    protected override void OnEnable()
    {
        live = true;
        physics?.QueueRebuild(this);
    }

    protected override void OnDisable()
    {
        live = false;
        physics?.Detach(this);
    }

    internal override void OnAttached(World world)
    {
        physics = world.Physics;
        physics.Register(this);
    }

    internal override void OnRemoved()
    {
        live = false;
        physics?.Unregister(this);
    }
}

/// <summary>A box: <see cref="size"/> in the object's units around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override FixtureShape Measure(in Matrix3x2 toBody)
    {
        var half = Vector2.Max(Vector2.Abs(sizeValue) * 0.5f, new Vector2(FixtureShape.MinExtent));
        var o = offset;
        var a = Vector2.Transform(o + new Vector2(-half.X, -half.Y), toBody);
        var b = Vector2.Transform(o + new Vector2(half.X, -half.Y), toBody);
        var c = Vector2.Transform(o + new Vector2(half.X, half.Y), toBody);
        var d = Vector2.Transform(o + new Vector2(-half.X, half.Y), toBody);
        // A mirrored object turns the corners clockwise; the library wants them counter-clockwise.
        return toBody.GetDeterminant() < 0f ? FixtureShape.Box(a, d, c, b) : FixtureShape.Box(a, b, c, d);
    }
}

/// <summary>A circle of <see cref="radius"/> object units around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override FixtureShape Measure(in Matrix3x2 toBody)
    {
        var centre = Vector2.Transform(offset, toBody);
        // A stretched object keeps a round shape, as big as its larger axis.
        var sx = new Vector2(toBody.M11, toBody.M12).Length();
        var sy = new Vector2(toBody.M21, toBody.M22).Length();
        return FixtureShape.Circle(centre, MathF.Max(MathF.Abs(radiusValue) * MathF.Max(sx, sy), FixtureShape.MinExtent));
    }
}

/// <summary>What a solid contact reports to one side: the other party and this side's own collider.
/// The engine reuses these objects from call to call, so keep the values, not the object.</summary>
public sealed class Collision2D
{
    internal Collision2D()
    {
    }

    /// <summary>The other party's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;

    /// <summary>This behaviour's own collider in the contact.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;

    /// <summary>The other party's body, or null for a collider on its own static body.</summary>
    public Rigidbody2D? rigidbody { get; internal set; }

    /// <summary>This side's own body, or null.</summary>
    public Rigidbody2D? otherRigidbody { get; internal set; }

    /// <summary>The other party's object.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}

/// <summary>A collider's shape in its body's frame: four counter-clockwise corners or a circle.</summary>
internal struct FixtureShape
{
    public const float MinExtent = 0.005f;
    private const float Tolerance = 1e-4f;

    public bool IsCircle;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Centre;
    public float Radius;

    public static FixtureShape Box(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        new() { P0 = p0, P1 = p1, P2 = p2, P3 = p3 };

    public static FixtureShape Circle(Vector2 centre, float radius) =>
        new() { IsCircle = true, Centre = centre, Radius = radius };

    /// <summary>Equal up to the rounding of recomputing it from moved transforms.</summary>
    public readonly bool SameAs(in FixtureShape other) =>
        IsCircle == other.IsCircle && (IsCircle
            ? Near(Centre, other.Centre) && MathF.Abs(Radius - other.Radius) < Tolerance
            : Covers(other) && other.Covers(this));

    // A mirrored box has the same corners in another order: the same shape, no rebuild needed.
    private readonly bool Covers(in FixtureShape other) =>
        other.HasCorner(P0) && other.HasCorner(P1) && other.HasCorner(P2) && other.HasCorner(P3);

    private readonly bool HasCorner(Vector2 p) => Near(p, P0) || Near(p, P1) || Near(p, P2) || Near(p, P3);

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance;
}
