using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Physics;

[Collection(WorldCollection.Name)]
public sealed class QueryTests
{
    private static readonly int Background = LayerMask.Define("Background");

    // A 2 × 2 box at the origin on the layer "Background": its edges are at ±1.
    [Theory]
    [InlineData(0f, 0f, 0.1f, "Background", false, false, true)]      // inside
    [InlineData(1.4f, 0f, 0.4f, "Background", false, false, true)]    // touching the right edge
    [InlineData(0f, -1.3f, 0.4f, "Background", false, false, true)]   // overlapping from below
    [InlineData(1.2f, 1.2f, 0.25f, "Background", false, false, false)] // near the corner: boxes overlap, shapes do not
    [InlineData(0f, 1.5f, 0.4f, "Background", false, false, false)]   // a clear miss
    [InlineData(0f, 0f, 0.4f, "Default", false, false, false)]        // another layer
    [InlineData(0f, 0f, 0.4f, "Background", true, false, false)]      // a trigger area is no ground
    [InlineData(0f, 0f, 0.4f, "Background", true, true, true)]        // unless queries hit triggers
    public void OverlapCircle_finds_only_shapes_that_really_overlap_on_the_asked_layers(
        float x, float y, float radius, string maskLayer, bool boxIsTrigger, bool queriesHitTriggers, bool hits)
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Ground", Vector2.Zero, new Vector2(2f, 2f), trigger: boxIsTrigger);
        box.gameObject.layer = Background;
        Physics2D.queriesHitTriggers = queriesHitTriggers;

        var found = Physics2D.OverlapCircle(new Vector2(x, y), radius, LayerMask.GetMask(maskLayer));
        Assert.Equal(hits ? box : null, found);
    }

    [Fact]
    public void OverlapCircle_follows_bodies_and_finds_colliders_added_this_frame()
    {
        var s = new PhysicsScene();
        var mask = 1 << Background;
        var rb = s.DynamicBox("Alien", Vector2.Zero);
        rb.gameObject.layer = Background;
        Assert.NotNull(Physics2D.OverlapCircle(Vector2.Zero, 0.1f, mask));

        rb.velocity = new Vector2(10f, 0f);
        s.Steps(10);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f, mask));
        Assert.Same(rb.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f, mask));
    }

    // The 2 × 2 box alone on its layer, whose few colliders are tried one by one, and among a
    // crowd of far boxes on it, which sends the probe through the tree: the answers must agree.
    [Theory]
    [InlineData(0, 0f, 0f, 0.1f, true)]
    [InlineData(12, 0f, 0f, 0.1f, true)]
    [InlineData(0, 1.4f, 0f, 0.4f, true)]     // touching the right edge
    [InlineData(12, 1.4f, 0f, 0.4f, true)]
    [InlineData(0, 1.2f, 1.2f, 0.25f, false)] // boxes overlap, shapes do not
    [InlineData(12, 1.2f, 1.2f, 0.25f, false)]
    [InlineData(0, 0f, 1.5f, 0.4f, false)]
    [InlineData(12, 0f, 1.5f, 0.4f, false)]
    public void OverlapCircle_answers_alike_with_few_or_many_colliders_on_the_layer(int crowd, float x, float y, float radius, bool hits)
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Ground", Vector2.Zero, new Vector2(2f, 2f));
        box.gameObject.layer = Background;
        for (var i = 0; i < crowd; i++)
            s.StaticBox("Far" + i, new Vector2(10f + 3f * i, 0f), new Vector2(2f, 2f)).gameObject.layer = Background;
        s.Steps();

        Assert.Equal(hits ? box : null, Physics2D.OverlapCircle(new Vector2(x, y), radius, 1 << Background));
    }

    [Fact]
    public void OverlapCircle_finds_one_of_two_overlapped_colliders_and_follows_a_collider_to_another_layer()
    {
        var s = new PhysicsScene();
        var left = s.StaticBox("Left", new Vector2(-1f, 0f), new Vector2(2f, 2f));
        var right = s.StaticBox("Right", new Vector2(1f, 0f), new Vector2(2f, 2f));
        left.gameObject.layer = right.gameObject.layer = Background;
        const int Other = 5;
        s.Steps();
        Assert.Contains(Physics2D.OverlapCircle(Vector2.Zero, 0.1f, 1 << Background), new[] { left, right });

        right.gameObject.layer = Other;
        s.Steps();
        Assert.Same(left, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, 1 << Background));
        Assert.Same(right, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, 1 << Other));

        right.gameObject.SetActive(false);
        s.Steps();
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f, 1 << Other));
    }

    // Two floors 1 unit thick with their tops at y = 0 and y = -3, on "Background", and a trigger
    // area between them; the ray goes down from (0, y).
    [Theory]
    [InlineData(2f, 10f, "Background", false, "Upper", 2f)]   // the nearer floor, not the one below it
    [InlineData(-0.5f, 10f, "Background", false, "Lower", 2.5f)] // from inside the upper floor: it is not met
    [InlineData(-1.2f, 10f, "Background", false, "Lower", 1.8f)] // the trigger area is passed by
    [InlineData(-1.2f, 10f, "Background", true, "Zone", 0.3f)]   // unless queries hit triggers
    [InlineData(2f, 1.5f, "Background", false, null, 0f)]     // out of reach
    [InlineData(2f, 10f, "Default", false, null, 0f)]         // another layer
    public void Raycast_meets_the_nearest_shape_on_the_asked_layers(float y, float distance, string maskLayer, bool queriesHitTriggers, string? expected, float expectedDistance)
    {
        var s = new PhysicsScene();
        foreach (var (name, top) in new[] { ("Upper", 0f), ("Lower", -3f) })
            s.StaticBox(name, new Vector2(0f, top - 0.5f), new Vector2(4f, 1f)).gameObject.layer = Background;
        s.StaticBox("Zone", new Vector2(0f, -1.75f), new Vector2(4f, 0.5f), trigger: true).gameObject.layer = Background;
        Physics2D.queriesHitTriggers = queriesHitTriggers;

        var hit = Physics2D.Raycast(new Vector2(0f, y), -Vector2.UnitY, distance, LayerMask.GetMask(maskLayer));
        Assert.Equal(expected, hit.collider?.name);
        Assert.Equal(expected is not null, (bool)hit);
        if (expected is not null)
        {
            Assert.Equal(expectedDistance, hit.distance, 3);
            Assert.Equal(Vector2.UnitY, hit.normal);
        }
    }

    [Fact]
    public void A_ray_with_no_direction_meets_nothing()
    {
        var s = new PhysicsScene();
        s.StaticBox("Ground", Vector2.Zero, new Vector2(2f, 2f));
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), Vector2.Zero, 10f));
    }
}
