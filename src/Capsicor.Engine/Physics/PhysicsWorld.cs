namespace Capsicor.Engine;

/// <summary>The 2D physics of a world: bodies, colliders and the contacts reported to behaviours.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Advances bodies by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Calls the enter, stay and exit callbacks decided by the last step.</summary>
    internal void DispatchContacts() { }

    /// <summary>Tells drawn objects that have left every camera's view.</summary>
    internal void CheckVisibility() { }

    internal void Reset() { }

    internal World World => world;
}

/// <summary>A collider: a trigger area or a solid shape on an object.</summary>
public abstract class Collider2D : Behaviour
{
}

/// <summary>What a solid contact reports: the other collider and its object.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other party's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>This behaviour's own collider in the contact.</summary>
    public Collider2D otherCollider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
