using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

/// <summary>A body moved by fixed steps is drawn between its last two steps, so it moves on every
/// drawn frame, while its transform keeps the stepped value; a teleport is drawn at once.</summary>
[Collection(WorldCollection.Name)]
public sealed class DrawInterpolationTests
{
    private readonly TestWorld t = new();

    private (Transform Body, Transform Child) Glider()
    {
        t.World.Interpolation.Enabled = true;
        var go = new GameObject("Glider");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        go.AddComponent<BoxCollider2D>();
        rb.velocity = new Vector2(3f, 0f);
        var child = new GameObject("Wing", go.transform);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        t.Frames(3);
        return (go.transform, child.transform);
    }

    private float Drawn(Transform x)
    {
        t.World.Interpolation.Prepare();
        return x.position.X + t.World.Interpolation.OffsetOf(x).X;
    }

    [Fact]
    public void A_stepped_body_and_its_children_move_on_every_frame_between_its_steps()
    {
        var (body, child) = Glider();
        var drawn = Drawn(body);
        var stoodStill = 0;
        for (var i = 0; i < 24; i++)
        {
            var stepped = body.position.X;
            t.Frame();
            stoodStill += body.position.X == stepped ? 1 : 0;
            var now = Drawn(body);
            Assert.True(now > drawn, $"frame {i}: drawn at {now} after {drawn}");
            // Never ahead of the physics, never more than one step behind it.
            Assert.InRange(now, body.position.X - 3f * World.FixedStep - 1e-4f, body.position.X + 1e-4f);
            Assert.Equal(now, Drawn(child), 4);
            drawn = now;
        }
        // The stepped transform does stand still on some frames: 50 steps under 60 frames.
        Assert.Equal(4, stoodStill);
    }

    [Fact]
    public void A_position_set_by_logic_is_drawn_at_once_and_headless_draws_nothing_between()
    {
        var (body, _) = Glider();
        body.position = new Vector3(-20f, 0f, 0f);
        Assert.Equal(-20f, Drawn(body));
        t.Frames(3);
        Assert.InRange(Drawn(body), -20f, -19f);

        t.World.Interpolation.Enabled = false;
        t.Frames(2);
        Assert.Equal(Vector3.Zero, t.World.Interpolation.OffsetOf(body));
    }
}
