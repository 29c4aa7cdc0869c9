using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Physics;

/// <summary>Builds small physics scenes and steps them one fixed step per frame.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene() => Test = new TestWorld();

    public TestWorld Test { get; }

    public World World => Test.World;

    /// <summary>Every contact callback heard by any <see cref="ContactLog"/>, in order.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Runs <paramref name="count"/> frames of exactly one fixed step each.</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Test.Frame(World.FixedStep);
    }

    /// <summary>A collider with no body: it stands on a static body of its own.</summary>
    public BoxCollider2D StaticBox(string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A dynamic unit box, weightless unless told otherwise.</summary>
    public Rigidbody2D DynamicBox(string name, Vector2 at, float gravityScale = 0f, float mass = 1f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        rb.gravityScale = gravityScale;
        go.AddComponent<BoxCollider2D>().isTrigger = trigger;
        return rb;
    }

    public ContactLog Listen(GameObject go)
    {
        var log = go.AddComponent<ContactLog>();
        log.Into = Log;
        return log;
    }
}

/// <summary>Writes every contact callback as "Own: kind phase Other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Into = new();
    public Collision2D? LastCollision;
    public Collider2D? LastCollisionOwn;

    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("trigger enter", other.name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("trigger stay", other.name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("trigger exit", other.name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        LastCollision = collision;
        LastCollisionOwn = collision.otherCollider;
        Add("collision enter", collision.gameObject.name);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Add("collision stay", collision.gameObject.name);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Add("collision exit", collision.gameObject.name);

    private void Add(string what, string other) => Into.Add($"{name}: {what} {other}");
}
