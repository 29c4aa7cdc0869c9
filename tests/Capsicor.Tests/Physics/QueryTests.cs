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
}
