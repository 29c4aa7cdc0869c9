/*
 * Checks that a collider on a child object belongs to the parent's body and follows the parent's
 * scale, mirroring and movement. Each test builds a parent and child in a PhysicsScene, steps it,
 * and compares the outlines the physics world reports with positions worked out by hand. Outlines
 * fetches all of them, and OutlineOf reduces one box to its lowest and highest corner.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Physics;

[Collection(WorldCollection.Name)]
public sealed class ChildColliderTests
{
    // A body at x = 10 with a child at local x = childX carrying a box of width 1 at offset
    // offsetX: the box's left and right edges in the world.
    [Theory]
    [InlineData(1f, 0f, 0f, 9.5f, 10.5f)]
    [InlineData(1f, 2f, 0.5f, 12f, 13f)]
    [InlineData(-1f, 2f, 0.5f, 7f, 8f)]     // mirrored: the child and its offset swap sides
    [InlineData(-2f, 1f, 0f, 7f, 9f)]       // mirrored and doubled: twice as far, twice as wide
    [InlineData(0.5f, 2f, 1f, 11.25f, 11.75f)] // halved: the offset shrinks with the box
    public void A_child_collider_sits_on_the_parents_body_where_the_child_is_drawn(
        float parentScaleX, float childX, float offsetX, float left, float right)
    {
        // The box's centre is 10 + parentScaleX * (childX + offsetX) and its width is the scale
        // without its sign. For the last case that is 10 + 0.5 * (2 + 1) = 11.5 with width 0.5, so
        // the edges are 11.25 and 11.75.
        var s = new PhysicsScene();
        var parent = new GameObject("Player");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(parentScaleX, 1f, 1f);
        var rb = parent.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        var child = new GameObject("Arm", parent.transform);
        child.transform.localPosition = new Vector3(childX, 0f, 0f);
        var box = child.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(offsetX, 0f);
        s.Steps();

        Assert.Same(rb, box.attachedRigidbody);
        var (min, max) = OutlineOf(s, box);
        Assert.Equal(left, min.X, 3);
        Assert.Equal(right, max.X, 3);
    }

    [Fact]
    public void Turning_round_mirrors_the_colliders_and_keeps_their_contacts()
    {
        // The zone spans x from -2.5 to -1.5 and the stream from 1.5 to 2.5, so they meet only
        // once the player is mirrored. The player's own box ends at -0.5 and never reaches the
        // zone.
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", new Vector2(-2f, 0f), new Vector2(1f, 1f), trigger: true);
        var player = s.DynamicBox("Player", Vector2.Zero);
        var stream = new GameObject("Stream", player.transform);
        stream.transform.localPosition = new Vector3(2f, 0f, 0f);
        stream.AddComponent<BoxCollider2D>().isTrigger = true;
        s.Listen(zone.gameObject);
        s.Steps();
        Assert.Empty(s.Log);

        player.transform.localScale = new Vector3(-1f, 1f, 1f);
        s.Steps(2);
        // One enter followed by a stay shows that the mirrored collider keeps its contact from
        // step to step; a shape made anew in the second step could report an exit or a second
        // enter.
        Assert.Equal(["Zone: trigger enter Stream", "Zone: trigger stay Stream"], s.Log);
        var (min, _) = OutlineOf(s, stream.GetComponent<Collider2D>()!);
        Assert.Equal(-2.5f, min.X, 3);
    }

    [Fact]
    public void The_child_moves_with_its_body()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Alien", Vector2.Zero);
        var fist = new GameObject("Fist", rb.transform);
        fist.transform.localPosition = new Vector3(1f, 0f, 0f);
        var box = fist.AddComponent<CircleCollider2D>();
        box.radius = 0.25f;
        // 5 units a second over ten steps of 0.02 seconds lifts the body by 1, and the fist must
        // rise with it both in the physics outline and in its own transform.
        rb.velocity = new Vector2(0f, 5f);
        s.Steps(10);

        var outline = Outlines(s).Single(o => o.Collider == box);
        Assert.True(outline.IsCircle);
        Assert.Equal(1f, outline.Centre.X, 3);
        Assert.Equal(1f, outline.Centre.Y, 3);
        Assert.Equal(new Vector3(1f, 1f, 0f), fist.transform.position, new Vector3Near(1e-3f));
    }

    private static List<ColliderOutline> Outlines(PhysicsScene s)
    {
        var list = new List<ColliderOutline>();
        s.World.Physics.GetColliderOutlines(list);
        return list;
    }

    private static (Vector2 Min, Vector2 Max) OutlineOf(PhysicsScene s, Collider2D c)
    {
        // Single throws if the collider has no outline or more than one. Taking the minimum and
        // maximum over all four corners makes the result independent of the corner order, which
        // mirroring may change.
        var o = Outlines(s).Single(x => x.Collider == c);
        return (Vector2.Min(Vector2.Min(o.P0, o.P1), Vector2.Min(o.P2, o.P3)), Vector2.Max(Vector2.Max(o.P0, o.P1), Vector2.Max(o.P2, o.P3)));
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
