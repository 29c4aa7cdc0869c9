using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Capsicor.Engine;

/// <summary>
/// The 2D physics of a world, on Aether.Physics2D.
///
/// <code>
/// each fixed step  1. colliders switched on, reshaped, mirrored or moved against their body get
///                     new fixtures; colliders without a body follow their objects
///                  2. bodies of inactive objects, or with every collider off, are switched off;
///                     bodies whose transform game code moved are teleported there and woken;
///                     forces given since the last step and each body's own gravity are applied
///                  3. the library steps
///                  4. transforms take their bodies' positions and rotations
///                  5. the touching pairs are compared with the last step's: enter, stay, exit
/// after the step   DispatchContacts calls the behaviours, with the world unlocked: first the
///                  exits of colliders switched off or flipped since the last step, then this
///                  step's exits, enters and stays (at time scale 0 they wait for the next step)
/// </code>
///
/// Who hears a contact: every enabled behaviour on the collider's own object and, when the
/// collider sits on a child of its body's object, every enabled behaviour on the body's object
/// too, as 2D engines usually do. So a hit handler on a root also hears its children's trigger
/// areas; put it on the child that carries the collider if it should not.
///
/// A trigger pair has at least one trigger; a solid pair has none. The library only makes
/// contacts where one side is a dynamic body: a trigger on a kinematic or static object never
/// sees another kinematic or static one, so a trigger that must notice something belongs to,
/// or meets, a dynamic body (one with gravity scale 0 floats). Bodies carrying a trigger never
/// sleep, because a sleeping body is not tested against static colliders or other sleepers.
///
/// Queries see bodies where the last step left them, and colliders switched on since.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private AetherWorld space;
    private readonly List<Rigidbody2D> bodies = new(256);
    private readonly List<Collider2D> colliders = new(512);
    private readonly List<Collider2D> rebuildQueue = new(64);
    private readonly ContactTracker contacts;
    private readonly int[] collidesWith = new int[32];
    private readonly List<Collider2D>[] byLayer = new List<Collider2D>[32];

    // How far a body resting on a one-way collider may sink into it and still be held up.
    private const float OneWaySlop = 0.02f;
    private float lastStep = 0.02f;

    // The circle query reuses one callback and its fields, so it allocates nothing.
    private readonly QueryReportFixtureDelegate queryCallback;
    private Vector2 queryPoint;
    private float queryRadius;
    private int queryMask;
    private Collider2D? queryHit;

    // The ray query, likewise.
    private const float MaxRayDistance = 1000f;
    private readonly RayCastReportFixtureDelegate rayCallback;
    private int rayMask;
    private RaycastHit2D rayHit;
    private float rayFraction;

    static PhysicsWorld()
    {
        // Continuous collision allocates some kilobytes of arrays every step a dynamic body
        // touches a static one, and would take trigger areas for walls (see the constructor).
        // Our bodies move well under a body's size per step, so the discrete solver never
        // lets them tunnel.
        Settings.ContinuousPhysics = false;
    }

    internal PhysicsWorld(World world)
    {
        this.world = world;
        space = NewSpace();
        contacts = new ContactTracker(world);
        queryCallback = QueryOne;
        rayCallback = RayOne;
        Array.Fill(collidesWith, ~0);
        for (var i = 0; i < byLayer.Length; i++)
            byLayer[i] = new List<Collider2D>(i == 0 ? 64 : 16);
    }

    internal World World => world;

    /// <summary>Metres per second squared; every body gets it times its own gravity scale.</summary>
    public Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether <see cref="OverlapCircle"/> finds trigger areas; off by default, so a
    /// probe for ground finds only solid ground.</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Touching pairs after the last step (for the debug overlay and tests).</summary>
    public int ContactCount => contacts.Count;

    public int BodyCount => bodies.Count;

    internal IReadOnlyList<Rigidbody2D> Bodies => bodies;

    // ----- the step

    /// <summary>Advances bodies by one fixed step and decides the contacts it made and ended.</summary>
    internal void Step(float dt)
    {
        RebuildQueued();
        // Reshaping comes first, so the masses it changes are set before anything is pushed.
        CheckColliders();
        PrepareBodies(dt);
        lastStep = dt;
        space.Step(dt);
        SyncTransforms();
        contacts.Collect(space);
    }

    /// <summary>Calls the enter, stay and exit callbacks decided by the last step.</summary>
    internal void DispatchContacts() => contacts.Dispatch();

    internal void Reset()
    {
        contacts.Clear();
        foreach (var c in colliders)
        {
            c.fixture = null;
            c.ownStaticBody = null;
            c.host = null;
            c.listIndex = -1;
            c.layerBucket = c.layerSlot = -1;
            c.queuedForRebuild = false;
        }
        foreach (var list in byLayer)
            list.Clear();
        foreach (var rb in bodies)
        {
            rb.body = null;
            rb.listIndex = -1;
            rb.attached.Clear();
        }
        colliders.Clear();
        bodies.Clear();
        rebuildQueue.Clear();
        // A new space rather than an emptied one: the old one's pools hand out proxies in an
        // order of their own, and a scene must play the same whatever was played before it.
        space = NewSpace();
    }

    private AetherWorld NewSpace()
    {
        // Gravity is applied per body (see Rigidbody2D.gravityScale); the library's stays zero.
        var made = new AetherWorld(AVector2.Zero);
        // Trigger areas are solid fixtures whose contacts are switched off before each solve:
        // the library's own sensors allocate on every sensor contact every step.
        made.ContactManager.PreSolve = SwitchOffResponse;
        return made;
    }

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            var simulate = rb.gameObject.activeInHierarchy && (rb.attached.Count > 0 || !rb.hadCollider);
            if (body.Enabled != simulate)
                body.Enabled = simulate;
            if (!simulate)
            {
                rb.pendingForce = Vector2.Zero;
                rb.hasMoveTarget = false;
                continue;
            }
            if (rb.massDirty)
                ApplyMass(rb);
            var sleepAllowed = true;
            for (var k = 0; k < rb.attached.Count; k++)
                sleepAllowed &= !rb.attached[k].isTrigger;
            if (body.SleepingAllowed != sleepAllowed)
                body.SleepingAllowed = sleepAllowed;

            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            if (!rb.poseSynced || p.X != rb.syncedPosition.X || p.Y != rb.syncedPosition.Y || r != rb.syncedRotation)
                MoveBody(rb, new Vector2(p.X, p.Y), r);

            if (rb.hasMoveTarget)
            {
                rb.velocityBeforeMove = body.LinearVelocity;
                var to = (rb.moveTarget - Rigidbody2D.ToNumerics(body.Position)) / dt;
                body.LinearVelocity = new AVector2(to.X, to.Y);
                body.Awake = true;
            }

            if (rb.bodyType != RigidbodyType2D.Dynamic)
                continue;
            var centre = body.WorldCenter;
            if (rb.pendingForce != Vector2.Zero)
            {
                body.ApplyForce(new AVector2(rb.pendingForce.X, rb.pendingForce.Y), centre);
                rb.pendingForce = Vector2.Zero;
            }
            // Only while awake, so a body at rest can fall asleep.
            if (body.Awake && rb.gravityScale != 0f)
            {
                var g = gravity * (rb.mass * rb.gravityScale);
                body.ApplyForce(new AVector2(g.X, g.Y), centre);
            }
        }
    }

    private void SyncTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (!body.Enabled)
                continue;
            if (rb.hasMoveTarget)
            {
                rb.hasMoveTarget = false;
                body.LinearVelocity = rb.velocityBeforeMove;
            }
            if (rb.bodyType == RigidbodyType2D.Static)
                continue;
            var bp = body.Position;
            var br = body.Rotation * Mathf.Rad2Deg;
            var t = rb.transform;
            var p = t.position;
            if (bp.X != rb.syncedPosition.X || bp.Y != rb.syncedPosition.Y)
                t.position = new Vector3(bp.X, bp.Y, p.Z);
            if (!rb.freezeRotation && br != rb.syncedRotation)
                t.rotation = br;
            // Read back what the transform holds, so rounding is not taken for a teleport.
            p = t.position;
            rb.syncedPosition = new Vector2(p.X, p.Y);
            rb.syncedRotation = t.rotation;
        }
    }

    /// <summary>Per step: filters follow layer changes, fixtures follow objects that moved or
    /// were mirrored relative to their body, and static colliders follow their objects.</summary>
    private void CheckColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.fixture is null)
                continue;
            var t = c.transform;
            if (t.parent != c.parentWhenBuilt)
            {
                Rebuild(c);
                continue;
            }
            if (c.gameObject.layer != c.filterLayer)
                ApplyFilter(c, c.fixture);
            if (c.host is null)
            {
                var p = t.position;
                var r = t.rotation;
                if (p.X != c.staticPosition.X || p.Y != c.staticPosition.Y || r != c.staticRotation)
                {
                    c.staticPosition = new Vector2(p.X, p.Y);
                    c.staticRotation = r;
                    var body = c.ownStaticBody!;
                    body.SetTransform(new AVector2(p.X, p.Y), r * Mathf.Deg2Rad);
                    WakeTouching(body);
                }
            }
            if (!c.Measure(ToBodyFrame(c)).SameAs(c.shape))
                Rebuild(c);
        }
    }

    // ----- bodies and colliders joining and leaving

    internal void Register(Rigidbody2D rb)
    {
        var t = rb.transform;
        var p = t.position;
        var body = space.CreateBody(new AVector2(p.X, p.Y), t.rotation * Mathf.Deg2Rad, Rigidbody2D.ToAether(rb.bodyType));
        body.IgnoreGravity = true;
        body.FixedRotation = rb.freezeRotation;
        body.Tag = rb;
        rb.body = body;
        rb.massDirty = true;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        // Colliders already below this object now belong to it.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.live && c.transform.IsChildOf(t))
                QueueRebuild(c);
        }
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.listIndex < 0)
            return;
        RemoveAt(bodies, rb.listIndex, static (x, i) => x.listIndex = i);
        rb.listIndex = -1;
        for (var i = 0; i < rb.attached.Count; i++)
        {
            var c = rb.attached[i];
            contacts.Drop(c);
            c.fixture = null;
            c.host = null;
            if (c.live && !c.IsDestroyed)
                QueueRebuild(c);
        }
        rb.attached.Clear();
        if (rb.body is { } body)
            space.Remove(body);
        rb.body = null;
    }

    internal void Register(Collider2D c)
    {
        c.listIndex = colliders.Count;
        colliders.Add(c);
        PutInLayer(c, c.filterLayer & 31);
    }

    internal void Unregister(Collider2D c)
    {
        Detach(c);
        if (c.listIndex < 0)
            return;
        RemoveAt(colliders, c.listIndex, static (x, i) => x.listIndex = i);
        c.listIndex = -1;
        TakeOutOfLayer(c);
    }

    internal void QueueRebuild(Collider2D c)
    {
        if (c.queuedForRebuild || c.listIndex < 0)
            return;
        c.queuedForRebuild = true;
        rebuildQueue.Add(c);
    }

    /// <summary>Takes a collider out of physics now, so queries stop finding it, and ends its contacts.</summary>
    internal void Detach(Collider2D c)
    {
        contacts.Drop(c);
        RemoveFixture(c);
        if (c.ownStaticBody is { } own)
        {
            space.Remove(own);
            c.ownStaticBody = null;
        }
    }

    internal void OnTriggerSwitched(Collider2D c)
    {
        if (c.fixture is not { } f)
            return;
        // Ended now as the old kind; if still overlapping, it begins again as the new kind next step.
        contacts.DropChangedKind(c);
        Wake(f.Body);
    }

    private void RebuildQueued()
    {
        for (var i = 0; i < rebuildQueue.Count; i++)
        {
            var c = rebuildQueue[i];
            c.queuedForRebuild = false;
            if (c.live && !c.IsDestroyed && c.listIndex >= 0)
                Rebuild(c);
        }
        rebuildQueue.Clear();
    }

    private void Rebuild(Collider2D c)
    {
        RemoveFixture(c);
        var host = c.GetComponentInParent<Rigidbody2D>();
        if (host?.body is null)
            host = null;
        Body body;
        if (host is null)
        {
            var p = c.transform.position;
            var r = c.transform.rotation;
            c.staticPosition = new Vector2(p.X, p.Y);
            c.staticRotation = r;
            if (c.ownStaticBody is null)
            {
                c.ownStaticBody = space.CreateBody(new AVector2(p.X, p.Y), r * Mathf.Deg2Rad, BodyType.Static);
                c.ownStaticBody.Tag = c;
            }
            else
            {
                c.ownStaticBody.SetTransform(new AVector2(p.X, p.Y), r * Mathf.Deg2Rad);
            }
            body = c.ownStaticBody;
        }
        else
        {
            if (c.ownStaticBody is { } own)
            {
                space.Remove(own);
                c.ownStaticBody = null;
            }
            if (!host.poseSynced)
            {
                var p = host.transform.position;
                MoveBody(host, new Vector2(p.X, p.Y), host.transform.rotation);
            }
            body = host.body!;
            host.attached.Add(c);
            host.hadCollider = true;
            host.massDirty = true;
        }
        c.host = host;
        c.parentWhenBuilt = c.transform.parent;
        c.shape = c.Measure(ToBodyFrame(c));
        var shape = c.shape;
        Shape aetherShape = shape.IsCircle
            ? new CircleShape(shape.Radius, 1f) { Position = new AVector2(shape.Centre.X, shape.Centre.Y) }
            : new PolygonShape(new AVertices(4)
            {
                new AVector2(shape.P0.X, shape.P0.Y),
                new AVector2(shape.P1.X, shape.P1.Y),
                new AVector2(shape.P2.X, shape.P2.Y),
                new AVector2(shape.P3.X, shape.P3.Y),
            }, 1f);
        var f = body.CreateFixture(aetherShape);
        f.Tag = c;
        ApplyFilter(c, f);
        c.fixture = f;
        Wake(body);
    }

    private void RemoveFixture(Collider2D c)
    {
        if (c.fixture is { } f)
        {
            if (f.Body is { World: not null } b)
            {
                WakeTouching(b);
                b.Remove(f);
            }
            c.fixture = null;
        }
        if (c.host is { } rb)
        {
            rb.attached.Remove(c);
            rb.massDirty = true;
            c.host = null;
        }
    }

    /// <summary>The matrix from the collider's object units to its body's frame (position and
    /// rotation, no scale): the scale and any offset of child objects end up in the fixture.</summary>
    private static Matrix3x2 ToBodyFrame(Collider2D c)
    {
        var frame = c.host is { } rb ? rb.transform : c.transform;
        var p = frame.position;
        var toFrame = Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-frame.rotation * Mathf.Deg2Rad);
        return c.transform.localToWorldMatrix * toFrame;
    }

    private void ApplyMass(Rigidbody2D rb)
    {
        rb.massDirty = false;
        var body = rb.body!;
        if (rb.bodyType != RigidbodyType2D.Dynamic)
            return;
        var fixtures = body.FixtureList;
        var area = 0f;
        for (var i = 0; i < fixtures.Count; i++)
            area += fixtures[i].Shape.MassData.Area;
        if (area <= 0f)
        {
            body.Mass = rb.mass;
            return;
        }
        // One density over all fixtures gives the set mass with the centre and inertia of the shapes.
        var density = rb.mass / area;
        for (var i = 0; i < fixtures.Count; i++)
            fixtures[i].Shape.Density = density;
        body.ResetMassData();
    }

    private void MoveBody(Rigidbody2D rb, Vector2 position, float rotation)
    {
        var body = rb.body!;
        body.SetTransform(new AVector2(position.X, position.Y), rotation * Mathf.Deg2Rad);
        Wake(body);
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
        rb.poseSynced = true;
    }

    /// <summary>Sets the body and its transform to a pose at once (Rigidbody2D.position and rotation).</summary>
    internal void Teleport(Rigidbody2D rb, Vector2 position, float rotation)
    {
        if (rb.body is null)
            return;
        rb.transform.teleported = true;
        var t = rb.transform;
        t.position = new Vector3(position, t.position.Z);
        t.rotation = rotation;
        var p = t.position;
        MoveBody(rb, new Vector2(p.X, p.Y), t.rotation);
    }

    private static void Wake(Body body)
    {
        if (body.BodyType != BodyType.Static)
            body.Awake = true;
        WakeTouching(body);
    }

    // Trigger areas never push; a one-way collider lets through what is not coming down onto it.
    private void SwitchOffResponse(Contact contact, ref Manifold oldManifold)
    {
        if (Collider2D.Of(contact.FixtureA) is not { } a || Collider2D.Of(contact.FixtureB) is not { } b)
            return;
        if (a.isTrigger || b.isTrigger
            || (a.oneWay && PassesUp(contact.FixtureA, contact.FixtureB, a, b))
            || (b.oneWay && PassesUp(contact.FixtureB, contact.FixtureA, b, a)))
            contact.Enabled = false;
    }

    // What the floor held up at the last step it goes on holding, though the solver may take a
    // few steps to lift it out of the floor. Anything else whose bottom lies below the floor's
    // top by more than one step of its fall (plus the solver's slop) came from below or from
    // the side, and passes through.
    private bool PassesUp(Fixture floor, Fixture other, Collider2D floorCollider, Collider2D otherCollider)
    {
        if (contacts.IsTouching(floorCollider, otherCollider))
            return false;
        floor.Body.GetTransform(out var floorPose);
        floor.Shape.ComputeAABB(out var floorBox, ref floorPose, 0);
        other.Body.GetTransform(out var otherPose);
        other.Shape.ComputeAABB(out var otherBox, ref otherPose, 0);
        var fall = MathF.Max(0f, floor.Body.LinearVelocity.Y - other.Body.LinearVelocity.Y) * lastStep;
        return otherBox.LowerBound.Y < floorBox.UpperBound.Y - OneWaySlop - fall;
    }

    private static void WakeTouching(Body body)
    {
        for (var e = body.ContactList; e is not null; e = e.Next)
            e.Other.Awake = true;
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ----- layers

    /// <summary>Stops (or restores) contacts between objects on the two layers, triggers included.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            collidesWith[layerA] &= ~(1 << layerB);
            collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            collidesWith[layerA] |= 1 << layerB;
            collidesWith[layerB] |= 1 << layerA;
        }
        foreach (var c in colliders)
            if (c.fixture is { } f && (c.filterLayer == layerA || c.filterLayer == layerB))
                ApplyFilter(c, f);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (collidesWith[layerA] & (1 << layerB)) == 0;
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        var layer = c.gameObject.layer & 31;
        c.filterLayer = c.gameObject.layer;
        if (c.layerBucket != layer && c.listIndex >= 0)
        {
            TakeOutOfLayer(c);
            PutInLayer(c, layer);
        }
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)collidesWith[layer];
    }

    private void PutInLayer(Collider2D c, int layer)
    {
        var list = byLayer[layer];
        c.layerBucket = layer;
        c.layerSlot = list.Count;
        list.Add(c);
    }

    private void TakeOutOfLayer(Collider2D c)
    {
        if (c.layerBucket < 0)
            return;
        RemoveAt(byLayer[c.layerBucket], c.layerSlot, static (x, i) => x.layerSlot = i);
        c.layerBucket = c.layerSlot = -1;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }

    // ----- queries

    /// <summary>The first collider on a layer of <paramref name="layerMask"/> that overlaps the
    /// circle (touching counts), or null. Trigger areas count only with <see cref="queriesHitTriggers"/>.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        RebuildQueued();
        queryPoint = point;
        queryRadius = MathF.Max(radius, 0f);
        queryMask = layerMask;
        queryHit = null;
        var box = new AABB(new AVector2(point.X - queryRadius, point.Y - queryRadius), new AVector2(point.X + queryRadius, point.Y + queryRadius));
        if (!OverlapFewInLayers(ref box))
            space.QueryAABB(queryCallback, ref box);
        var hit = queryHit;
        queryHit = null;
        return hit;
    }

    // The most colliders on the asked layers that are tried one by one instead of walking the tree.
    private const int FewColliders = 8;

    /// <summary>A probe for ground asks layers of a handful of colliders, which are quicker to try
    /// one by one than the whole tree. Each is tried as the tree would (its tree box against the
    /// query box, then <see cref="QueryOne"/>'s test), so the same colliders are found; when more
    /// than one is, which the tree meets first is left to the tree. False when the tree must be asked.</summary>
    private bool OverlapFewInLayers(ref AABB box)
    {
        var count = 0;
        for (var bits = (uint)queryMask; bits != 0; bits &= bits - 1)
        {
            count += byLayer[BitOperations.TrailingZeroCount(bits)].Count;
            if (count > FewColliders)
                return false;
        }
        var broadPhase = space.ContactManager.BroadPhase;
        Collider2D? found = null;
        for (var bits = (uint)queryMask; bits != 0; bits &= bits - 1)
        {
            var list = byLayer[BitOperations.TrailingZeroCount(bits)];
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.fixture is not { } f || !InTreeBox(broadPhase, f, ref box) || !QueryHits(f))
                    continue;
                if (found is not null)
                    return false;
                found = c;
            }
        }
        queryHit = found;
        return true;
    }

    private static bool InTreeBox(IBroadPhase broadPhase, Fixture f, ref AABB box)
    {
        for (var k = 0; k < f.ProxyCount; k++)
        {
            broadPhase.GetFatAABB(f.Proxies[k].ProxyId, out var fat);
            if (AABB.TestOverlap(ref fat, ref box))
                return true;
        }
        return false;
    }

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that a ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="distance"/>; a shape that holds the origin is not met. Trigger areas count
    /// only with <see cref="queriesHitTriggers"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Physics2D.AllLayers)
    {
        RebuildQueued();
        var length = direction.Length();
        if (length <= 0f || !float.IsFinite(length) || !(distance > 0f))
            return default;
        var end = origin + direction / length * MathF.Min(distance, MaxRayDistance);
        rayMask = layerMask;
        rayHit = default;
        rayFraction = 1f;
        space.RayCast(rayCallback, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
        var hit = rayHit;
        rayHit = default;
        return hit.collider is null ? default : hit with { distance = Vector2.Distance(origin, hit.point) };
    }

    // Keeps the nearest hit so far and clips the ray to it.
    private float RayOne(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (Collider2D.Of(f) is not { } c || (c.isTrigger && !queriesHitTriggers) || (rayMask & (1 << (c.filterLayer & 31))) == 0)
            return -1f;
        if (fraction < rayFraction)
        {
            rayFraction = fraction;
            rayHit = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), 0f);
        }
        return fraction;
    }

    // The box query also returns near misses (its boxes are padded); the shape test decides.
    private bool QueryOne(Fixture f)
    {
        if (!QueryHits(f))
            return true;
        queryHit = Collider2D.Of(f);
        return false;
    }

    private bool QueryHits(Fixture f) =>
        Collider2D.Of(f) is { } c && (!c.isTrigger || queriesHitTriggers) && (queryMask & (1 << (c.filterLayer & 31))) != 0
        && Overlaps(f, queryPoint, queryRadius);

    /// <summary>Circle against a fixture's shape, polygon skin included. The library's own
    /// overlap test allocates on every call.</summary>
    private static bool Overlaps(Fixture f, Vector2 point, float radius)
    {
        var body = f.Body;
        if (f.Shape is CircleShape circle)
        {
            var centre = Rigidbody2D.ToNumerics(body.GetWorldPoint(circle.Position));
            var reach = radius + circle.Radius;
            return Vector2.DistanceSquared(centre, point) <= reach * reach;
        }
        if (f.Shape is not PolygonShape poly)
            return false;
        var p = new AVector2(point.X, point.Y);
        var local = Rigidbody2D.ToNumerics(body.GetLocalPoint(ref p));
        var vertices = poly.Vertices;
        var normals = poly.Normals;
        var limit = radius + poly.Radius;
        var separation = float.MinValue;
        var face = 0;
        for (var i = 0; i < vertices.Count; i++)
        {
            var s = Vector2.Dot(Rigidbody2D.ToNumerics(normals[i]), local - Rigidbody2D.ToNumerics(vertices[i]));
            if (s > limit)
                return false;
            if (s > separation)
            {
                separation = s;
                face = i;
            }
        }
        if (separation <= 0f)
            return true;
        // Outside the nearest face: the closest point is on that face or at one of its ends.
        var v1 = Rigidbody2D.ToNumerics(vertices[face]);
        var v2 = Rigidbody2D.ToNumerics(vertices[face + 1 < vertices.Count ? face + 1 : 0]);
        if (Vector2.Dot(local - v1, v2 - v1) <= 0f)
            return Vector2.DistanceSquared(local, v1) <= limit * limit;
        if (Vector2.Dot(local - v2, v1 - v2) <= 0f)
            return Vector2.DistanceSquared(local, v2) <= limit * limit;
        return true;
    }

    /// <summary>Whether the last step found the two colliders touching (as solids or as a trigger pair).</summary>
    public bool IsTouching(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.live && b.live && contacts.IsTouching(a, b);
    }

    // ----- the debug overlay

    /// <summary>Fills <paramref name="into"/> with every live collider's outline in world units.</summary>
    public void GetColliderOutlines(List<ColliderOutline> into)
    {
        into.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.fixture is not { } f || !f.Body.Enabled)
                continue;
            var body = f.Body;
            if (f.Shape is CircleShape circle)
            {
                var centre = body.GetWorldPoint(circle.Position);
                into.Add(new ColliderOutline(c, c.isTrigger, circle.Radius, Rigidbody2D.ToNumerics(centre)));
            }
            else if (f.Shape is PolygonShape poly && poly.Vertices.Count == 4)
            {
                var v = poly.Vertices;
                into.Add(new ColliderOutline(c, c.isTrigger,
                    Rigidbody2D.ToNumerics(body.GetWorldPoint(v[0])),
                    Rigidbody2D.ToNumerics(body.GetWorldPoint(v[1])),
                    Rigidbody2D.ToNumerics(body.GetWorldPoint(v[2])),
                    Rigidbody2D.ToNumerics(body.GetWorldPoint(v[3]))));
            }
        }
    }
}

/// <summary>A collider's outline in world units for the debug overlay: four corners, or a circle.</summary>
public readonly struct ColliderOutline
{
    public ColliderOutline(Collider2D collider, bool isTrigger, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        Collider = collider;
        IsTrigger = isTrigger;
        P0 = p0;
        P1 = p1;
        P2 = p2;
        P3 = p3;
    }

    public ColliderOutline(Collider2D collider, bool isTrigger, float radius, Vector2 centre)
    {
        Collider = collider;
        IsTrigger = isTrigger;
        IsCircle = true;
        Radius = radius;
        Centre = centre;
    }

    public Collider2D Collider { get; }
    public bool IsTrigger { get; }
    public bool IsCircle { get; }

    /// <summary>The box's corners in order around it.</summary>
    public Vector2 P0 { get; }
    public Vector2 P1 { get; }
    public Vector2 P2 { get; }
    public Vector2 P3 { get; }

    public Vector2 Centre { get; }
    public float Radius { get; }
}

/// <summary>What a ray met: the collider (null when it met nothing), where, the surface's outward
/// normal there, and how far from the ray's origin.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
