/*
 * Checks how a Rigidbody2D answers forces, impulses, gravity, spin, teleports and collider
 * changes, mostly against values worked out by hand. Each test builds its own PhysicsScene, adds a
 * box, often lets a step pass so the body settles in, then acts on it and advances with Steps.
 * Expected values scale with Dt, so they follow the engine's fixed step if that changes.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Physics;

[Collection(WorldCollection.Name)]
public sealed class RigidbodyTests
{
    private const float Dt = World.FixedStep;

    [Theory]
    [InlineData(10f, 1f, 0f, false)]
    [InlineData(10f, 2f, 0f, false)]
    [InlineData(250f, 0.5f, 0f, false)]
    [InlineData(-30f, 3f, 0f, false)]
    // A collider off the origin moves the centre of mass; pushing at the origin would spin it.
    [InlineData(10f, 2f, 0.75f, false)]
    // Turning round rebuilds the fixtures in that very step; the mass must hold.
    [InlineData(10f, 2f, 0.75f, true)]
    public void A_force_push_changes_velocity_by_force_times_step_over_mass_for_one_step(float force, float mass, float colliderOffset, bool turnRound)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector2.Zero, mass: mass);
        rb.GetComponent<BoxCollider2D>()!.offset = new Vector2(0f, colliderOffset);
        s.Steps();

        if (turnRound)
            rb.transform.localScale = new Vector3(-1f, 1f, 1f);
        rb.AddForce(new Vector2(force, 0f));
        s.Steps();
        // A force acts over one step only: with a step of 0.02 s, force 10 on mass 2 gives 10 *
        // 0.02 / 2 = 0.1.
        var expected = force * Dt / mass;
        Assert.Equal(expected, rb.velocity.X, 4);
        Assert.Equal(0f, rb.velocity.Y, 5);
        Assert.Equal(0f, rb.angularVelocity, 3);

        // Three steps without a new push must leave the speed alone. A force that was not cleared
        // after its step would keep adding to it.
        s.Steps(3);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(5f, 2.5f)]
    [InlineData(-12f, 4f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_at_once(float impulse, float mass)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector2.Zero, mass: mass);
        s.Steps();

        rb.AddForce(new Vector2(0f, impulse), ForceMode2D.Impulse);
        // Read before any step runs, so the impulse must act inside AddForce itself: 5 on mass 2.5
        // gives 2 straight away.
        Assert.Equal(impulse / mass, rb.velocity.Y, 5);
        s.Steps(2);
        Assert.Equal(impulse / mass, rb.velocity.Y, 4);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Forces_and_gravity_leave_non_dynamic_bodies_alone(RigidbodyType2D type)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector2.Zero, gravityScale: 1f);
        rb.bodyType = type;
        rb.AddForce(new Vector2(100f, 0f));
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        s.Steps(5);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_pulls_each_body_by_its_own_scale(float scale)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", new Vector2(0f, 10f), gravityScale: scale, mass: 3f);
        s.Steps(10);
        // Mass 3 is left out because gravity does not depend on it. Scale 2 over ten steps of 0.02
        // s gives -9.81 * 2 * 0.2 = -3.924.
        Assert.Equal(-9.81f * scale * 10 * Dt, rb.velocity.Y, 4);
        // The transform follows the body.
        Assert.Equal(rb.position.Y, rb.transform.position.Y, 5);
        // Compares two truths: at scale 0 the height is still exactly 10, at any other scale it
        // must have changed.
        Assert.Equal(scale == 0f, rb.transform.position.Y == 10f);
    }

    [Fact]
    public void A_velocity_set_in_a_fixed_step_gets_that_steps_gravity_on_top()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector2.Zero, gravityScale: 2f);
        var setter = rb.gameObject.AddComponent<SetVelocityEachStep>();
        setter.Velocity = new Vector2(3f, 1f);
        s.Steps(4);
        Assert.Equal(3f, rb.velocity.X, 5);
        // The setter overwrites the velocity before gravity is added, so four steps leave one
        // step's pull, not four: 1 - 2 * 9.81 * 0.02 = 0.6076.
        Assert.Equal(1f - 2f * 9.81f * Dt, rb.velocity.Y, 4);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_wakes_it()
    {
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        var rb = s.DynamicBox("Box", Vector2.Zero, gravityScale: 1f);
        // Long enough for the box to come to rest on the ground and fall asleep, without which the
        // wake-up check below would prove nothing.
        s.Steps(150);
        Assert.False(rb.IsAwake());

        rb.transform.position = new Vector3(4f, 3f, 0f);
        s.Steps();
        Assert.True(rb.IsAwake());
        Assert.Equal(4f, rb.position.X, 4);
        Assert.True(rb.transform.position.Y < 3f, "it falls from where it was put");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spin_turns_the_transform_unless_rotation_is_frozen(bool frozen)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector2.Zero);
        rb.freezeRotation = frozen;
        rb.angularVelocity = 90f;
        s.Steps(10);
        // Ten steps of 0.02 s at 90 per second turn the box by 18.
        Assert.Equal(frozen ? 0f : 90f * 10 * Dt, rb.transform.rotation, 2);
    }

    [Fact]
    public void A_body_with_every_collider_off_stands_still_until_one_is_on_again()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", new Vector2(0f, 5f), gravityScale: 1f);
        var box = rb.GetComponent<BoxCollider2D>()!;
        s.Steps(2);
        box.enabled = false;
        var y = rb.transform.position.Y;
        s.Steps(5);
        // Compared without a tolerance: not even one step of gravity may get through while the
        // collider is off.
        Assert.Equal(y, rb.transform.position.Y);

        box.enabled = true;
        s.Steps(2);
        Assert.True(rb.transform.position.Y < y);
    }

    private sealed class SetVelocityEachStep : Behaviour
    {
        public Vector2 Velocity;

        protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.velocity = Velocity;
    }

    [Fact]
    public void Giving_a_sleeping_weightless_body_its_weight_back_wakes_it_and_it_falls()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Cloud", Vector2.Zero, mass: 1f);
        rb.gravityScale = 0f;
        s.Steps(150);
        Assert.False(rb.IsAwake(), "the resting body should have fallen asleep");

        // Nothing else touches the body here, so the change of scale alone has to wake it.
        rb.gravityScale = 1f;
        s.Steps(5);
        Assert.True(rb.velocity.Y < 0f);
    }
}
