/*
 * Steps a simulated scene frame by frame to check how a ground alien picks between roaming,
 * chasing and attacking, and how its four attacks unfold in time. A test builds an AlienScene,
 * spawns an alien by kind number (1 roly poly, 2 blob, 3 beefy, 4 gunner), places the player,
 * advances scene.T and reads flags, bodies and sounds. The attack tests first call AttackStart, so
 * their later waits count from the frame in which CanAttack drops. The order matters: the player
 * must already be in range before AttackStart runs.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;

namespace Capsicor.Tests.Enemies;

[Collection(WorldCollection.Name)]
public sealed class GroundAlienTests
{
    [Theory]
    [InlineData(6f, "roam", null)]
    // Exactly the chase range chases; exactly the fire range attacks.
    [InlineData(4f, "chase", true)]
    [InlineData(-3f, "chase", false)]
    [InlineData(2f, "attack", true)]
    [InlineData(-1f, "attack", false)]
    // The facing test looks half a unit right of the alien, with no dead zone.
    [InlineData(0.3f, "attack", false)]
    [InlineData(0.7f, "attack", true)]
    public void The_distance_to_the_player_chooses_roaming_chasing_or_attacking(float playerX, string mode, bool? facesRight)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        scene.PlacePlayer(playerX, AlienScene.FloatY);
        scene.T.Frames(3);

        Assert.Equal(mode, Mode(alien));
        // The roaming row passes null because facing is not checked there. For the others the x
        // scale has the opposite sign to the facing: -1 when looking right, 1 when looking left.
        if (facesRight is { } right)
        {
            Assert.Equal(right, alien.ToTheRight);
            Assert.Equal(right ? -1f : 1f, alien.transform.localScale.X);
        }
    }

    [Fact]
    public void A_frozen_alien_keeps_its_mode_and_one_off_the_ground_neither_walks_nor_attacks()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        scene.T.Frame();
        // The third argument is the length of the freeze in seconds. At distance 3 a thawed alien
        // would chase and at 1 it would attack, so the unchanged mode and the still-true CanAttack
        // can only come from the freeze. The 1.2 s run outlasts it, and the attack then starts
        // without the player moving again.
        alien.StartCoroutine(alien.HitByAttack(0, 0, 1f));
        scene.PlacePlayer(3f, AlienScene.FloatY);
        scene.T.Frames(3);
        Assert.Equal("roam", Mode(alien));
        scene.PlacePlayer(1f, AlienScene.FloatY);
        scene.T.Frames(3);
        Assert.True(alien.CanAttack);
        scene.T.RunFor(1.2);
        Assert.Equal("attack", Mode(alien));

        // Without ground, a walking speed of 2 must still leave the velocity at zero, and a player
        // one unit away, well inside the fire range of 2, must not trigger an attack.
        var air = new AlienScene(ground: false);
        var floating = air.Alien(4);
        floating.MovementSpeed = 2f;
        air.T.Frames(3);
        Assert.Equal(Vector2.Zero, floating.GetComponent<Rigidbody2D>()!.velocity);
        air.PlacePlayer(1f, AlienScene.FloatY);
        air.T.Frames(3);
        Assert.True(floating.CanAttack);
    }

    [Fact]
    public void A_roaming_alien_walks_one_and_a_half_seconds_each_way()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(2, y: 0.55f, gravityScale: 1f);
        alien.MovementSpeed = 2f;
        // At speed 2, 1.4 s of walking gives about 2.8 units, just before the turn at 1.5 s. By
        // 2.9 s the alien has gone 3 units right and 1.4 s × 2 = 2.8 back, ending near 0.2, hence
        // the second range around zero.
        scene.T.RunFor(1.4);
        Assert.True(alien.ToTheRight);
        Assert.InRange(alien.transform.position.X, 2.4f, 2.9f);
        Assert.Equal(1, alien.anim!.GetInteger("Near"));

        scene.T.RunFor(1.5);
        Assert.False(alien.ToTheRight);
        Assert.InRange(alien.transform.position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void The_gunner_revs_then_fires_the_way_it_faces_and_attacks_again_after_its_cool_down()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        alien.ProjectileSpeed = 500f;
        scene.PlacePlayer(1.5f, AlienScene.FloatY);
        var start = AttackStart(scene, alien);
        Assert.Same(alien.machineGunRev, alien.enemyAmbient!.clip);

        // The shot's direction is read after the wait: the player has gone round meanwhile.
        scene.T.RunFor(0.3);
        scene.PlacePlayer(-1.5f, AlienScene.FloatY);
        // The waits add up from the attack's start: at 0.65 s there is no shot yet, at 0.75 s
        // there is exactly one, so the rev lasts between the two.
        scene.T.RunFor(0.35);
        Assert.Equal(0, scene.CountNamed("Shot(Clone)"));
        scene.T.RunFor(0.1);
        var shot = Assert.Single(scene.T.World.Objects, o => o.name == "Shot(Clone)");
        Assert.True(shot.GetComponent<Rigidbody2D>()!.velocity.X < -5f);
        Assert.InRange(shot.transform.position.X, -2f, -1f);
        Assert.Same(alien.enemyPistol, alien.enemyAttacks!.clip);
        Assert.Equal(2, alien.anim!.GetInteger("Near"));

        // The measured 1.7 s covers rev and cool-down together. One more frame is enough for the
        // next attack, because the player at -1.5 is still within the fire range of 2.
        scene.RunUntil(() => alien.CanAttack);
        Assert.InRange(Time.time - start, 1.7f, 1.75f);
        scene.T.Frame();
        Assert.False(alien.CanAttack); // the player is still in range
    }

    [Fact]
    public void A_freeze_during_the_wait_skips_the_shot_but_not_the_cool_down()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        scene.PlacePlayer(1.5f, AlienScene.FloatY);
        var start = AttackStart(scene, alien);
        // A 2 s freeze begun in the attack's first frame outlasts the whole 1.7 s cycle, so the
        // alien is frozen at the moment it would fire. CanAttack must still return on the usual
        // schedule, and the null clip shows that the pistol sound was skipped along with the shot.
        alien.StartCoroutine(alien.HitByAttack(0, 0, 2f));
        scene.RunUntil(() => alien.CanAttack);

        Assert.Equal(0, scene.CountNamed("Shot(Clone)"));
        Assert.Null(alien.enemyAttacks!.clip);
        Assert.InRange(Time.time - start, 1.7f, 1.75f);
    }

    [Fact]
    public void The_blob_lobs_its_bomb_towards_the_player()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(2);
        scene.PlacePlayer(1.5f, AlienScene.FloatY);
        AttackStart(scene, alien);
        scene.T.RunFor(0.15);
        Assert.Equal(0, scene.CountNamed("Bomb(Clone)"));
        // This brings the time since the start to 0.25 s, so the bomb appears between 0.15 s and
        // 0.25 s.
        scene.T.RunFor(0.1);

        var bomb = Assert.Single(scene.T.World.Objects, o => o.name == "Bomb(Clone)");
        Assert.Same(alien.blobSpit, alien.enemyAttacks!.clip);
        // Up by 300 and sideways by 1.5 units × 50, each for one step on a body of mass 1.
        var v = bomb.GetComponent<Rigidbody2D>()!.velocity;
        // With a step of 0.02 s, 1.5 × 50 × 0.02 gives 1.5 sideways and 300 × 0.02 gives 6
        // upwards. The match to three decimals also needs nothing else, such as gravity, to have
        // changed the velocity by now.
        Assert.Equal(1.5f, v.X, 3);
        Assert.Equal(6f, v.Y, 3);
        Assert.InRange(bomb.transform.position.X, 0.5f, 0.6f);
    }

    [Fact]
    public void The_beefy_alien_leaps_slams_with_its_attack_area_and_shakes_the_screen()
    {
        var scene = new AlienScene();
        // The gravity scale of 2 is the value the slam has to restore; during the slam it reads
        // 12.
        var alien = scene.Alien(3, y: 0.55f, gravityScale: 2f);
        var body = alien.GetComponent<Rigidbody2D>()!;
        scene.PlacePlayer(1.5f, 0.5f);
        var start = AttackStart(scene, alien);
        Assert.False(alien.AttackCollider!.enabled);

        scene.T.RunFor(0.3);
        Assert.True(body.velocity.X > 0f);
        Assert.True(body.velocity.Y > 0f);
        scene.T.RunFor(0.5);
        Assert.False(alien.AttackCollider.enabled);
        // Now 0.97 s into the attack: the area was still off at 0.8 s, so it switches on between
        // the two, while the screen shake has not begun.
        scene.T.RunFor(0.17);
        Assert.True(alien.AttackCollider.enabled);
        Assert.Equal(12f, body.gravityScale);
        Assert.False(scene.Shake.IsInvoking("CameraShake"));

        // Subtracting the time already spent lands on 1.4 s after the start, whatever the earlier
        // waits gained by rounding to whole frames.
        scene.T.RunFor(1.4 - (Time.time - start));
        Assert.False(alien.AttackCollider.enabled);
        Assert.Equal(2f, body.gravityScale);
        Assert.True(scene.Shake.IsInvoking("CameraShake"));
        Assert.Same(alien.beefySmash, alien.enemyAttacks!.clip);
    }

    [Fact]
    public void The_roly_poly_rolls_the_way_it_faced_when_it_tucked_in()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(1, y: 0.55f, gravityScale: 1f);
        // For this kind ProjectileSpeed sets the pace of the roll, which is why the body is later
        // expected to move at 4 to 5.
        alien.ProjectileSpeed = 5f;
        var body = alien.GetComponent<Rigidbody2D>()!;
        scene.PlacePlayer(1.5f, 0.5f);
        var start = AttackStart(scene, alien);
        Assert.Equal(1, alien.DashDirection);
        Assert.Equal(1, alien.anim!.GetInteger("R_or_L"));

        // Moving the player to the other side turns ToTheRight false, while the roll must still go
        // right, as DashDirection recorded at the start. The roll begins between 0.55 s and 0.65
        // s.
        scene.PlacePlayer(-1.5f, 0.5f);
        scene.T.RunFor(0.55);
        Assert.False(alien.ToTheRight);
        Assert.False(alien.AttackCollider!.enabled);
        Assert.Equal(0f, body.velocity.X, 3);
        scene.T.RunFor(0.1);
        Assert.True(alien.AttackCollider.enabled);
        Assert.InRange(body.velocity.X, 4f, 5f);
        Assert.Same(alien.rolyPolyRoll, alien.enemyAttacks!.clip);

        // At 1.25 s the roll is over and the body stands still, yet CanAttack is false: the
        // cool-down outlasts the roll.
        scene.T.RunFor(1.25 - (Time.time - start));
        Assert.False(alien.AttackCollider.enabled);
        Assert.Equal(0f, body.velocity.X, 3);
        Assert.Equal(2, alien.anim.GetInteger("Near"));
        Assert.False(alien.CanAttack);
    }

    /// <summary>
    /// Reads the mode from the three flags, where attacking means that none of them is set. A
    /// combination outside the three known ones comes back as the tuple's text, so a failed
    /// assertion shows the actual flags.
    /// </summary>
    private static string Mode(BasicEnemyControls alien) =>
        (alien.CanRoam, alien.CanChase, alien.CanAttack) switch
        {
            (true, false, true) => "roam",
            (false, true, true) => "chase",
            (false, false, false) => "attack",
            var other => other.ToString(),
        };

    /// <summary>Runs until the alien starts an attack; the game time of that frame.</summary>
    private static float AttackStart(AlienScene scene, BasicEnemyControls alien)
    {
        // Needs a player within fire range beforehand, since nothing else here makes CanAttack
        // drop.
        scene.RunUntil(() => !alien.CanAttack);
        return Time.time;
    }
}
