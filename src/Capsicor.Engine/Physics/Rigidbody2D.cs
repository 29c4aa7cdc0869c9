using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Capsicor.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity; pushes dynamic bodies, feels nothing.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force for one physics step: the velocity changes by force × step ÷ mass.</summary>
    Force,

    /// <summary>A kick: the velocity changes by impulse ÷ mass at once.</summary>
    Impulse,
}

/// <summary>
/// A rigid body: its object (and the colliders on it and below it) moves as physics says.
/// Units are metres and seconds; angles are degrees. The world's gravity reaches the body
/// scaled by <see cref="gravityScale"/>, as a force at its centre of mass on every step it is
/// awake. A body whose object is inactive, or whose colliders are all switched off, stands
/// still until that changes; one that never had a collider moves freely.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private float massValue = 1f;
    private bool freeze;

    internal Body? body;
    internal PhysicsWorld? physics;
    internal int listIndex = -1;

    /// <summary>Colliders whose fixtures sit on this body now.</summary>
    internal readonly List<Collider2D> attached = new(2);
    internal bool hadCollider;
    internal bool massDirty = true;

    /// <summary>Forces given since the last step, applied at the centre of mass at the next one.</summary>
    internal Vector2 pendingForce;

    internal bool hasMoveTarget;
    internal Vector2 moveTarget;
    internal AVector2 velocityBeforeMove;

    // The pose last exchanged with the transform: a transform found elsewhere was moved by game code.
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    internal bool poseSynced;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value)
                return;
            type = value;
            if (body is not null)
            {
                body.BodyType = ToAether(value);
                massDirty = true;
            }
        }
    }

    /// <summary>Kilograms; how hard the body is to push. Never below a gram.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 0.001f);
            massDirty = true;
        }
    }

    /// <summary>How much of the world's gravity pulls this body: 0 floats, 2 falls twice as fast.
    /// A change wakes the body, so a resting body that gains weight falls at once.</summary>
    public float gravityScale
    {
        get => gravity;
        set
        {
            if (gravity == value)
                return;
            gravity = value;
            WakeUp();
        }
    }

    private float gravity = 1f;

    /// <summary>Units per second.</summary>
    public Vector2 velocity
    {
        get => body is null ? Vector2.Zero : ToNumerics(body.LinearVelocity);
        set
        {
            if (body is null || type == RigidbodyType2D.Static)
                return;
            body.LinearVelocity = new AVector2(value.X, value.Y);
            if (value != Vector2.Zero)
                body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? 0f : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (body is null || type == RigidbodyType2D.Static)
                return;
            body.AngularVelocity = value * Mathf.Deg2Rad;
            if (value != 0f)
                body.Awake = true;
        }
    }

    /// <summary>Keeps the body upright whatever hits it.</summary>
    public bool freezeRotation
    {
        get => freeze;
        set
        {
            if (freeze == value)
                return;
            freeze = value;
            if (body is not null)
            {
                body.FixedRotation = value;
                massDirty = true;
            }
        }
    }

    /// <summary>Where physics has the body's origin (its object's position).</summary>
    public Vector2 position
    {
        get => body is null ? new Vector2(transform.position.X, transform.position.Y) : ToNumerics(body.Position);
        set => physics?.Teleport(this, value, rotation);
    }

    /// <summary>Where physics has the body turned, in degrees.</summary>
    public float rotation
    {
        get => body is null ? transform.rotation : body.Rotation * Mathf.Rad2Deg;
        set => physics?.Teleport(this, position, value);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic || body is null)
            return;
        if (mode == ForceMode2D.Force)
        {
            pendingForce += force;
            return;
        }
        // At the centre of mass an impulse only changes the velocity, so it needs no fixtures yet.
        body.LinearVelocity += new AVector2(force.X / massValue, force.Y / massValue);
        body.Awake = true;
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, pushing what
    /// is in the way, then lets it keep its former velocity.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    public bool IsAwake() => body?.Awake ?? false;

    public void WakeUp()
    {
        if (body is not null)
            body.Awake = true;
    }

    internal override void OnAttached(World world)
    {
        physics = world.Physics;
        physics.Register(this);
    }

    internal override void OnRemoved() => physics?.Unregister(this);

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
