using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Capsicor.Engine;

/// <summary>
/// Decides enter, stay and exit by comparing the touching collider pairs after each step
/// with those after the step before. The library's own begin/end events are not used: a
/// switch between solid and trigger is not one for the library, and a fixture recreated for a
/// mirrored object would report a separation that never happened.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase : byte { Enter, Stay, Exit }

    private readonly World world;
    private readonly Dictionary<long, ContactPair> touching = new(1024);
    private readonly Stack<ContactPair> pool = new(256);
    private readonly List<ContactPair> enters = new(128);
    private readonly List<ContactPair> stays = new(1024);
    private readonly List<ContactPair> stepExits = new(128);

    // Exits of colliders switched off or flipped between steps; they go out before the next step's news.
    private List<ContactPair> pendingExits = new(64);
    private List<ContactPair> dispatchingExits = new(64);
    private int stamp;

    public ContactTracker(World world) => this.world = world;

    public int Count => touching.Count;

    public bool IsTouching(Collider2D a, Collider2D b) => a != b && touching.ContainsKey(Key(a, b));

    /// <summary>Reads the library's touching contacts after a step.</summary>
    public void Collect(AetherWorld space)
    {
        stamp++;
        var head = space.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            // Trigger contacts are touching but switched off (no push), so Enabled is not asked.
            if (!c.IsTouching || Collider2D.Of(c.FixtureA) is not { } a || Collider2D.Of(c.FixtureB) is not { } b)
                continue;
            var trigger = a.isTrigger || b.isTrigger;
            // A solid contact switched off is a pass through a one-way collider.
            if (!trigger && !c.Enabled)
                continue;
            var key = Key(a, b);
            if (touching.TryGetValue(key, out var pair))
            {
                if (pair.trigger == trigger)
                {
                    pair.stamp = stamp;
                    stays.Add(pair);
                    continue;
                }
                End(key, pair, stepExits);
            }
            pair = Rent(a, b, trigger);
            pair.stamp = stamp;
            touching[key] = pair;
            enters.Add(pair);
        }
        foreach (var (key, pair) in touching)
        {
            if (pair.stamp != stamp)
                End(key, pair, stepExits);
        }
    }

    /// <summary>Ends every contact of a collider at once; the exits go out with the next dispatch.</summary>
    public void Drop(Collider2D c) => Drop(c, onlyChangedKind: false);

    /// <summary>After a solid/trigger switch: ends the contacts that changed kind. One with a
    /// trigger on the other side was a trigger pair before and still is.</summary>
    public void DropChangedKind(Collider2D c) => Drop(c, onlyChangedKind: true);

    private void Drop(Collider2D c, bool onlyChangedKind)
    {
        if (c.touchCount == 0)
            return;
        foreach (var (key, pair) in touching)
        {
            if (pair.a != c && pair.b != c)
                continue;
            if (onlyChangedKind && pair.trigger == (pair.a.isTrigger || pair.b.isTrigger))
                continue;
            End(key, pair, pendingExits);
        }
    }

    private void End(long key, ContactPair pair, List<ContactPair> exits)
    {
        touching.Remove(key);
        pair.a.touchCount--;
        pair.b.touchCount--;
        exits.Add(pair);
    }

    /// <summary>Exits first, so a collider that leaves one area and enters a like one in the same
    /// step ends up inside; then enters, then stays.</summary>
    public void Dispatch()
    {
        (dispatchingExits, pendingExits) = (pendingExits, dispatchingExits);
        for (var i = 0; i < dispatchingExits.Count; i++)
            Deliver(dispatchingExits[i], Phase.Exit);
        for (var i = 0; i < stepExits.Count; i++)
            Deliver(stepExits[i], Phase.Exit);
        for (var i = 0; i < enters.Count; i++)
            Deliver(enters[i], Phase.Enter);
        for (var i = 0; i < stays.Count; i++)
            Deliver(stays[i], Phase.Stay);
        Recycle(dispatchingExits);
        Recycle(stepExits);
        enters.Clear();
        stays.Clear();
    }

    public void Clear()
    {
        foreach (var pair in touching.Values)
        {
            pair.a.touchCount = 0;
            pair.b.touchCount = 0;
            Return(pair);
        }
        touching.Clear();
        Recycle(pendingExits);
        Recycle(stepExits);
        enters.Clear();
        stays.Clear();
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Deliver(ContactPair pair, Phase phase)
    {
        var hook = HookOf(pair.trigger, phase);
        DeliverSide(pair.objectA, pair.bodyObjectA, pair.b, pair.forA, pair.trigger, phase, hook);
        DeliverSide(pair.objectB, pair.bodyObjectB, pair.a, pair.forB, pair.trigger, phase, hook);
    }

    // The collider's own object hears it, and so does its body's object when the collider sits on a child.
    private void DeliverSide(GameObject own, GameObject? body, Collider2D other, Collision2D collision, bool trigger, Phase phase, BehaviourHooks hook)
    {
        DeliverTo(own, other, collision, trigger, phase, hook);
        if (body is not null && body != own)
            DeliverTo(body, other, collision, trigger, phase, hook);
    }

    private void DeliverTo(GameObject go, Collider2D other, Collision2D collision, bool trigger, Phase phase, BehaviourHooks hook)
    {
        // Most objects in a contact have no behaviour that listens to it.
        if ((go.hooks & hook) == 0)
            return;
        var listeners = go.contactListeners!;
        for (var i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            if ((b.hooks & hook) == 0 || !b.isActiveAndEnabled)
                continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter when trigger: b.OnTriggerEnter2D(other); break;
                    case Phase.Stay when trigger: b.OnTriggerStay2D(other); break;
                    case Phase.Exit when trigger: b.OnTriggerExit2D(other); break;
                    case Phase.Enter: b.OnCollisionEnter2D(collision); break;
                    case Phase.Stay: b.OnCollisionStay2D(collision); break;
                    case Phase.Exit: b.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex) when (!world.RethrowErrors)
            {
                world.ReportError(b, CallbackName(trigger, phase), ex);
            }
        }
    }

    private static BehaviourHooks HookOf(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Enter) => BehaviourHooks.TriggerEnter,
        (true, Phase.Stay) => BehaviourHooks.TriggerStay,
        (true, _) => BehaviourHooks.TriggerExit,
        (false, Phase.Enter) => BehaviourHooks.CollisionEnter,
        (false, Phase.Stay) => BehaviourHooks.CollisionStay,
        _ => BehaviourHooks.CollisionExit,
    };

    private static string CallbackName(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Enter) => "OnTriggerEnter2D",
        (true, Phase.Stay) => "OnTriggerStay2D",
        (true, _) => "OnTriggerExit2D",
        (false, Phase.Enter) => "OnCollisionEnter2D",
        (false, Phase.Stay) => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };

    private ContactPair Rent(Collider2D a, Collider2D b, bool trigger)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
        pair.Set(a, b, trigger);
        a.touchCount++;
        b.touchCount++;
        return pair;
    }

    private void Recycle(List<ContactPair> list)
    {
        for (var i = 0; i < list.Count; i++)
            Return(list[i]);
        list.Clear();
    }

    private void Return(ContactPair pair)
    {
        pair.Set(null, null, false);
        pool.Push(pair);
    }
}

/// <summary>Two touching colliders, with the reports each side receives.</summary>
internal sealed class ContactPair
{
    public Collider2D a = null!;
    public Collider2D b = null!;
    // Who hears each side: the collider's object and its body's object.
    public GameObject objectA = null!;
    public GameObject objectB = null!;
    public GameObject? bodyObjectA;
    public GameObject? bodyObjectB;
    public bool trigger;
    public int stamp;

    /// <summary>Delivered to a's side: the other party is b.</summary>
    public readonly Collision2D forA = new();
    public readonly Collision2D forB = new();

    public void Set(Collider2D? first, Collider2D? second, bool isTrigger)
    {
        a = first!;
        b = second!;
        var bodyA = first?.host;
        var bodyB = second?.host;
        objectA = first?.gameObject!;
        objectB = second?.gameObject!;
        bodyObjectA = bodyA?.gameObject;
        bodyObjectB = bodyB?.gameObject;
        trigger = isTrigger;
        forA.collider = b;
        forA.otherCollider = a;
        forA.rigidbody = bodyB;
        forA.otherRigidbody = bodyA;
        forB.collider = a;
        forB.otherCollider = b;
        forB.rigidbody = bodyA;
        forB.otherRigidbody = bodyB;
    }
}
