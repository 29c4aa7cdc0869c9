/*
 * Checks which contact callbacks the physics step delivers, to whom and in what order, as
 * colliders meet, part, change kind, go away or sleep. A test builds a PhysicsScene, attaches a
 * ContactLog with Listen, runs fixed steps and compares the shared log with the exact lines
 * expected. Where the log is cleared before a change, the comparison covers only what that change
 * caused. ExitCounter and CloseWhenLeft at the end stand in for game behaviours that react to
 * exits alone.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Physics;

/// <summary>
/// GameObjects and Physics2D are used without naming a world, so these tests rely on shared state.
/// Being in one xunit collection keeps them from running in parallel with the other tests that use
/// it.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class ContactTests
{
    [Fact]
    public void A_trigger_reports_enter_once_then_stay_then_exit_to_both_sides()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var mover = s.DynamicBox("Mover", new Vector2(5f, 0f));
        s.Listen(zone.gameObject);
        s.Listen(mover.gameObject);
        s.Steps();
        Assert.Empty(s.Log);

        // Moving the transform teleports the body, and the very next step has to notice the new
        // overlap. That step reports the enter alone; stays begin one step later.
        mover.transform.position = Vector3.Zero;
        s.Steps();
        Assert.Equal(["Zone: trigger enter Mover", "Mover: trigger enter Zone"], s.Log);
        Assert.True(zone.IsTouching(mover.GetComponent<Collider2D>()!));

        s.Log.Clear();
        s.Steps(2);
        Assert.Equal(["Zone: trigger stay Mover", "Mover: trigger stay Zone", "Zone: trigger stay Mover", "Mover: trigger stay Zone"], s.Log);

        s.Log.Clear();
        mover.transform.position = new Vector3(5f, 0f, 0f);
        s.Steps();
        Assert.Equal(["Zone: trigger exit Mover", "Mover: trigger exit Zone"], s.Log);
        Assert.False(zone.IsTouching(mover.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_box_landing_on_the_ground_collides_and_reports_who_it_hit()
    {
        // The ground's top is at -1 + 0.5 = -0.5, so the unit box, starting at 1, falls one unit
        // and rests with its centre near 0.
        var s = new PhysicsScene();
        var ground = s.StaticBox("Ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        var box = s.DynamicBox("Box", new Vector2(0f, 1f), gravityScale: 1f);
        var log = s.Listen(box.gameObject);
        s.Steps(40);

        Assert.Equal("Box: collision enter Ground", s.Log[0]);
        Assert.Single(s.Log, e => e.Contains("enter"));
        Assert.All(s.Log.Skip(1), e => Assert.Equal("Box: collision stay Ground", e));
        // ContactLog stores the collision only on enter, so this is still the landing: collider is
        // the side that was hit and otherCollider the listener's own. The rigidbody is null
        // because the ground has no Rigidbody2D.
        Assert.Same(ground, log.LastCollision!.collider);
        Assert.Same(box.GetComponent<Collider2D>(), log.LastCollisionOwn);
        Assert.Null(log.LastCollision.rigidbody);
        Assert.Equal(0f, box.transform.position.Y, 1);
        Assert.True(Physics2D.IsTouching(ground, box.GetComponent<Collider2D>()!));

        s.Log.Clear();
        box.transform.position = new Vector3(0f, 4f, 0f);
        s.Steps();
        Assert.Equal(["Box: collision exit Ground"], s.Log);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Ending { SwitchedOff, ComponentDestroyed, ObjectDestroyed, ObjectDeactivated }

    [Theory]
    [InlineData(Ending.SwitchedOff)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ObjectDeactivated)]
    public void A_collider_that_goes_away_reports_the_exit_to_what_it_touched(Ending ending)
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var stream = s.DynamicBox("Stream", Vector2.Zero);
        var streamCollider = stream.GetComponent<Collider2D>()!;
        s.Listen(zone.gameObject);
        s.Listen(stream.gameObject);
        // Two steps get the enter and a first stay out of the way, so that the cleared log starts
        // in the middle of a settled contact.
        s.Steps(2);
        s.Log.Clear();

        switch (ending)
        {
            case Ending.SwitchedOff: streamCollider.enabled = false; break;
            case Ending.ComponentDestroyed: EngineObject.Destroy(streamCollider); break;
            case Ending.ObjectDestroyed: EngineObject.Destroy(stream.gameObject); break;
            case Ending.ObjectDeactivated: stream.gameObject.SetActive(false); break;
        }
        // More than one step is needed because a destroyed collider still takes part in the first;
        // the further steps would also expose a stay or a second exit arriving late.
        s.Steps(3);

        // A destruction takes effect at the end of the frame, so that frame's step still saw it stay.
        var news = s.Log.Where(e => !e.Contains("stay")).ToList();
        // The stream's own behaviour hears it only while its object is live.
        var streamHears = ending is Ending.SwitchedOff or Ending.ComponentDestroyed;
        Assert.Equal(streamHears ? ["Zone: trigger exit Stream", "Stream: trigger exit Zone"] : ["Zone: trigger exit Stream"], news);
        // The exit must be the last word: no stay may follow it.
        Assert.Contains("exit", s.Log[^1]);
        Assert.False(zone.IsTouching(streamCollider));
        // The zone still covers this point, but it is a trigger, which queries pass by unless
        // queriesHitTriggers is set. Only the stream's solid box could have been found here.
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
    }

    [Fact]
    public void A_collider_switched_on_again_inside_enters_again()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        s.DynamicBox("Mover", Vector2.Zero);
        s.Listen(zone.gameObject);
        s.Steps(2);
        // Switching off ends the contact, and the step below reports that exit before the log is
        // cleared. The mover never moves, so the later enter can come only from the zone being
        // switched on again.
        zone.enabled = false;
        s.Steps();
        s.Log.Clear();

        zone.enabled = true;
        s.Steps();
        Assert.Equal(["Zone: trigger enter Mover"], s.Log);
    }

    [Fact]
    public void Turning_a_collider_between_solid_and_trigger_exits_the_old_kind_then_enters_the_new()
    {
        var s = new PhysicsScene();
        var floor = s.StaticBox("Floor", Vector2.Zero, new Vector2(4f, 0.5f));
        // The floor's top is at 0.25 and the player's underside at 0.7 - 0.5 = 0.2, so they
        // overlap slightly from the start and the contact is settled well within the twenty steps.
        var player = s.DynamicBox("Player", new Vector2(0f, 0.7f), gravityScale: 1f);
        s.Listen(player.gameObject);
        s.Steps(20);
        s.Log.Clear();

        floor.isTrigger = true;
        s.Steps();
        Assert.Equal(["Player: collision exit Floor", "Player: trigger enter Floor"], s.Log);

        s.Log.Clear();
        s.Steps();
        Assert.Equal(["Player: trigger stay Floor"], s.Log);

        s.Log.Clear();
        // The floor has been a trigger for only two steps, so the player has barely sunk and still
        // overlaps it. That is why the exit and the new enter fall in the same step.
        floor.isTrigger = false;
        s.Steps();
        Assert.Equal(["Player: trigger exit Floor", "Player: collision enter Floor"], s.Log);
    }

    [Fact]
    public void A_drop_through_floor_opens_under_the_player_and_closes_when_the_player_has_left()
    {
        // The floor's top is at 0.15, so the player at 0.65 starts exactly on it. The ground's top
        // is at -3.5, which puts a player standing there at -3.
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -4f), new Vector2(20f, 1f));
        var floor = s.StaticBox("Floor", Vector2.Zero, new Vector2(4f, 0.3f));
        var floorLogic = floor.gameObject.AddComponent<CloseWhenLeft>();
        var player = s.DynamicBox("Player", new Vector2(0f, 0.65f), gravityScale: 1f);
        // The player's own trigger area overlaps the floor too: that pair is a trigger pair before
        // and after the switch, so it must not report an exit that closes the floor at once.
        player.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;
        // DynamicBox added the solid box before the trigger area above was added, so this lookup
        // counts on GetComponent returning the earlier of the two.
        var playerSolid = player.GetComponent<BoxCollider2D>()!;
        s.Steps(10);
        Assert.True(floor.IsTouching(playerSolid));

        floor.isTrigger = true;
        s.Steps(60);
        Assert.Equal(-3f, player.transform.position.Y, 1); // standing on the ground below
        Assert.False(floor.isTrigger);
        // Both of the player's colliders leave the floor, yet it closes once: the first exit makes
        // it solid, and CloseWhenLeft ignores an exit from a floor that is already solid.
        Assert.Equal(1, floorLogic.Closed);
    }

    [Theory]
    [InlineData(10f, true)]   // a strong jump rises clean through and lands on top
    [InlineData(7.6f, false)] // a weak one turns round inside the floor and drops back below it
    public void A_one_way_floor_lets_a_jump_up_through_it_and_holds_up_what_comes_down_onto_it(float jumpSpeed, bool landsOnFloor)
    {
        // A resting centre lies half a unit plus a skin of about 0.01 above the surface: 0.15 +
        // 0.5 + 0.01 = 0.66 on the floor and -3.5 + 0.5 + 0.01 = -2.99 on the ground.
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -4f), new Vector2(20f, 1f));
        var floor = s.StaticBox("Floor", Vector2.Zero, new Vector2(4f, 0.3f));
        floor.oneWay = true;
        var player = s.DynamicBox("Player", new Vector2(0f, -3f), gravityScale: 1f);
        s.Listen(player.gameObject);
        // The player settles on the ground first, so the jump starts from rest and the log holds
        // only what happens from the jump on.
        s.Steps(30);
        s.Log.Clear();

        player.velocity = new Vector2(0f, jumpSpeed);
        s.Steps(150);

        // Passing up through the floor is no contact; landing on it is the only one it makes.
        var floorContacts = s.Log.Where(l => l.EndsWith(" Floor", StringComparison.Ordinal)).Distinct().ToList();
        // The ground's contacts are filtered out by name, and Distinct folds the repeated stays
        // into one line. An exit from the floor would show up as a further entry and fail either
        // case.
        Assert.Equal(landsOnFloor ? ["Player: collision enter Floor", "Player: collision stay Floor"] : [], floorContacts);
        // The half-height above the floor's top, plus the library's skin.
        Assert.Equal(landsOnFloor ? 0.66f : -2.99f, player.transform.position.Y, 0.02f);
    }

    [Fact]
    public void A_one_way_floor_holds_a_fast_fall_and_still_opens_to_drop_through()
    {
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -4f), new Vector2(20f, 1f));
        var floor = s.StaticBox("Floor", Vector2.Zero, new Vector2(4f, 0.3f));
        floor.oneWay = true;
        var player = s.DynamicBox("Player", new Vector2(0f, 6f), gravityScale: 1f);
        // At 12 units a second a step of 0.02 seconds covers 0.24, close to the floor's thickness
        // of 0.3, and gravity adds to that. The floor has to catch a body that could cross most of
        // it in a single step.
        player.velocity = new Vector2(0f, -12f);
        s.Steps(90);
        Assert.Equal(0.66f, player.transform.position.Y, 0.02f);
        Assert.True(floor.IsTouching(player.GetComponent<BoxCollider2D>()!));

        // Being a trigger wins over oneWay: the floor stops holding the player, who falls to the
        // ground below. Nothing closes this floor again.
        floor.isTrigger = true;
        s.Steps(60);
        Assert.Equal(-3f, player.transform.position.Y, 1);
    }

    [Fact]
    public void A_sleeping_body_teleported_into_a_trigger_is_seen_at_the_next_step()
    {
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        var zone = s.StaticBox("Zone", new Vector2(6f, 0f), new Vector2(2f, 2f), trigger: true);
        var box = s.DynamicBox("Box", Vector2.Zero, gravityScale: 1f);
        s.Listen(zone.gameObject);
        // The box needs time at rest before it falls asleep; the assertion below makes sure it
        // really did, or the test would prove nothing about sleeping bodies.
        s.Steps(150);
        Assert.False(box.IsAwake());

        // The ground reaches to x = 10, so the box lands at the same height above it and only the
        // zone is new.
        box.transform.position = new Vector3(6f, 0f, 0f);
        s.Steps();
        Assert.Equal(["Zone: trigger enter Box"], s.Log);
    }

    [Fact]
    public void A_resting_body_with_a_trigger_area_stays_awake_so_a_moved_area_still_finds_it()
    {
        var s = new PhysicsScene();
        s.StaticBox("Ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        var ray = s.StaticBox("Ray", new Vector2(8f, 0f), new Vector2(1f, 3f), trigger: true);
        var player = s.DynamicBox("Player", Vector2.Zero, gravityScale: 1f);
        // The trigger area is what keeps this body awake; the plain box in the test above does
        // fall asleep. Here the static area moves and the body stays put, so a sleeping body could
        // be missed.
        player.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
        s.Listen(ray.gameObject);
        s.Steps(150);
        Assert.True(player.IsAwake());

        ray.transform.position = Vector3.Zero;
        s.Steps();
        // One enter for each of the player's two colliders, the solid box and the trigger circle;
        // both carry the object's name, so the lines are the same.
        Assert.Equal(["Ray: trigger enter Player", "Ray: trigger enter Player"], s.Log);
    }

    [Fact]
    public void Leaving_one_area_for_a_like_one_in_a_step_reports_the_exit_first()
    {
        var s = new PhysicsScene();
        var fireA = s.StaticBox("FireA", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        s.StaticBox("FireB", new Vector2(5f, 0f), new Vector2(2f, 2f), trigger: true);
        var alien = s.DynamicBox("Alien", Vector2.Zero);
        s.Listen(alien.gameObject);
        s.Steps();
        s.Log.Clear();

        alien.transform.position = new Vector3(5f, 0f, 0f);
        s.Steps();
        // The order matters to a listener that keeps a single flag for being in a fire: with the
        // enter first, the exit from the old fire would clear the flag while the alien stands in
        // the new one.
        Assert.Equal(["Alien: trigger exit FireA", "Alien: trigger enter FireB"], s.Log);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_bodys_object()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", new Vector2(2f, 0f), new Vector2(1f, 1f), trigger: true);
        var player = s.DynamicBox("Player", new Vector2(-5f, 0f));
        var arm = new GameObject("Arm", player.transform);
        // The arm rides two units right of the player, so it starts at -3 and lands in the zone at
        // 2 once the player is at the origin. The player's own box ends at 0.5, short of the
        // zone's edge at 1.5.
        arm.transform.localPosition = new Vector3(2f, 0f, 0f);
        arm.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        s.Listen(player.gameObject);
        s.Listen(arm);
        s.Listen(zone.gameObject);
        s.Steps();
        Assert.Same(player, arm.GetComponent<Collider2D>()!.attachedRigidbody);

        player.transform.position = Vector3.Zero;
        s.Steps();
        // A single overlap gives three calls: the arm's and the player's listeners both hear it,
        // and the zone is told of the arm, not of the body. The lines are sorted, so the order
        // between listeners is left open.
        Assert.Equal(["Arm: trigger enter Zone", "Player: trigger enter Zone", "Zone: trigger enter Arm"], s.Log.Order());
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var s = new PhysicsScene();
        var ground = s.StaticBox("Ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        ground.gameObject.layer = 8;
        var box = s.DynamicBox("Box", Vector2.Zero, gravityScale: 1f);
        box.gameObject.layer = 9;
        s.Listen(box.gameObject);
        Physics2D.IgnoreLayerCollision(8, 9);
        // The pair was set as (8, 9) and is asked as (9, 8), since ignoring works both ways.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        s.Steps(30);
        Assert.Empty(s.Log);
        // The ground's underside is at -1.5, so a centre below that means the box fell through
        // instead of resting near 0.
        Assert.True(box.transform.position.Y < -1.5f);
    }

    [Fact]
    public void A_listener_added_during_a_contact_hears_the_rest_of_it_and_one_of_a_single_callback_hears_only_that()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var mover = s.DynamicBox("Mover", Vector2.Zero);
        // This behaviour overrides only the exit callback, so the contact has to be tracked even
        // while nobody hears its enter or stay.
        var exits = mover.gameObject.AddComponent<ExitCounter>();
        s.Steps();
        Assert.Equal(0, exits.Exits);

        s.Listen(zone.gameObject);
        s.Steps();
        // The late listener gets no enter made up for it; it joins with the stay of the running
        // contact.
        Assert.Equal(["Zone: trigger stay Mover"], s.Log);

        s.Log.Clear();
        mover.transform.position = new Vector3(5f, 0f, 0f);
        s.Steps();
        Assert.Equal(["Zone: trigger exit Mover"], s.Log);
        Assert.Equal(1, exits.Exits);
    }

    /// <summary>
    /// Counts exits and overrides no other callback, to show that one callback on its own is enough
    /// to be heard.
    /// </summary>
    private sealed class ExitCounter : Behaviour
    {
        public int Exits;

        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>The floor's rule: it turns solid again once the player's colliders have left it.</summary>
    private sealed class CloseWhenLeft : Behaviour
    {
        public int Closed;

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            var floor = GetComponent<Collider2D>()!;
            // Other objects must not close the floor, and an exit that arrives when it is already
            // solid must not count again, as happens when two of the player's colliders leave
            // together.
            if (other.name != "Player" || !floor.isTrigger)
                return;
            floor.isTrigger = false;
            Closed++;
        }
    }
}
