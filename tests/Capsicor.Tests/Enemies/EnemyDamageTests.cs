/*
 * Checks what hits do to ground aliens: the damage table, the floating numbers, piercing shots,
 * streams, ice, knock-back, stun and death. Most tests build an AlienScene, add an alien of 1000
 * health and run one frame before anything touches it. They then place a trigger area whose name
 * or tag decides the kind of hit, and the next physics step delivers it. Results are read from the
 * alien's health and flags and from the list of texts, where a leading "!" marks a critical
 * number. Tests about timing run to moments just before and just after an expected end.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;

namespace Capsicor.Tests.Enemies;

[Collection(WorldCollection.Name)]
public sealed class EnemyDamageTests
{
    /// <summary>
    /// One frame at 60 a second, used as slack where a wait can only end on a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    //          own name             kind fire water shock speed ice earth wind buff
    [InlineData("Alien", 1, 15, 8, 7, 15, 7, 100, 3, 50)]
    [InlineData("Alien", 2, 10, 20, 15, 15, 5, 100, 5, 50)]
    [InlineData("Alien", 3, 10, 5, 10, 25, 18, 100, 5, 50)]
    [InlineData("Alien", 4, 8, 4, 25, 30, 8, 100, 10, 50)]
    [InlineData("Mothership", 0, 5, 5, 10, 25, 10, 100, 30, 30)]
    // The saucer is known by its name, whatever kind number it carries.
    [InlineData("Mothership(Clone)", 2, 5, 5, 10, 25, 10, 100, 30, 30)]
    // Any other kind keeps what its template set.
    [InlineData("Alien", 9, 99, 99, 99, 99, 99, 99, 99, 99)]
    public void Each_kind_takes_its_row_of_the_damage_table(string name, int type, float fire, float water,
        float shock, float speed, float ice, float earth, float wind, float buff)
    {
        var t = new TestWorld();
        var go = new GameObject(name);
        var controls = go.AddComponent<BasicEnemyControls>();
        controls.enabled = false; // only its kind is read
        controls.AlienType = type;
        var values = go.AddComponent<EnemyDamageValues>();
        // 99 appears in none of the table rows, so a field the table failed to write would stand
        // out. The row for kind 9 expects these values to be left alone.
        values.FireDamage = values.WaterDamage = values.ElectricDamage = values.SpeedDamage = 99f;
        values.IceDamage = values.EarthDamage = values.WindDamage = values.JackedDamage = 99f;

        t.Frame();

        // Both lists must keep the same order; the electric value stands for shock and the jacked
        // value for buff.
        Assert.Equal(
            [fire, water, shock, speed, ice, earth, wind, buff],
            [values.FireDamage, values.WaterDamage, values.ElectricDamage, values.SpeedDamage,
             values.IceDamage, values.EarthDamage, values.WindDamage, values.JackedDamage]);
    }

    /// <summary>
    /// The fraction is dropped: 7 × 1.5 = 10.5 is shown as -10. The minus sign is put on whatever
    /// the size, so 0.5 becomes "-0".
    /// </summary>
    [Theory]
    [InlineData(8.4f, "-8")]
    [InlineData(7f * 1.2f, "-8")]
    [InlineData(7f * 1.5f, "-10")]
    [InlineData(100f, "-100")]
    // A hair under a whole number rounds up at seven digits before the cut.
    [InlineData(2.9999998f, "-3")]
    [InlineData(0.5f, "-0")]
    public void Damage_numbers_are_cut_to_whole_numbers(float amount, string shown) =>
        Assert.Equal(shown, BasicEnemyControls.DamageText(amount));

    [Theory]
    [InlineData(1, "Flame", "Fire", "!-15")]
    [InlineData(2, "Flame", "Fire", "-10")]
    [InlineData(2, "Splash", "Water", "!-20")]
    [InlineData(1, "Splash", "Water", "-8")]
    [InlineData(3, "IceShot", "Ice", "!-18")]
    [InlineData(4, "IceShot", "Ice", "-8")]
    [InlineData(4, "LightningBullet(Clone)", "Untagged", "!-25")]
    [InlineData(1, "LightningBullet(Clone)", "Untagged", "-7")]
    [InlineData(4, "Gust", "Wind", "-10")]
    public void Each_kind_shows_a_critical_number_and_sound_for_its_weakness(int type, string hitter, string tag, string shown)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(type);
        scene.T.Frame();
        AlienScene.Hitter(hitter, tag);
        // Three frames let the hit land but stay far below the 0.6 s between two ticks of a
        // stream, so only one number can appear.
        scene.T.Frames(3);

        Assert.Equal([shown], scene.Texts());
        // The expected loss is read back from the shown text: "!-15" without its marks is 15,
        // leaving 985 health.
        Assert.Equal(1000f - float.Parse(shown.TrimStart('!', '-'), System.Globalization.CultureInfo.InvariantCulture), alien.EnemyHealth);
        var critical = shown.StartsWith('!');
        Assert.Same(critical ? alien.criticalDamage : alien.hitDamage, alien.enemyDamage!.clip);
    }

    [Theory]
    [InlineData("LightningBullet(Clone)", 1f, 1)]
    [InlineData("LightningBullet2(Clone)", 1.2f, 2)]
    [InlineData("LightningBullet3(Clone)", 1.5f, 2)]
    [InlineData("LightningBullet4(Clone)", 2f, 3)]
    public void Shock_shots_pierce_their_number_of_aliens_and_end_in_the_next(string shot, float factor, int hits)
    {
        // Without a ground only the aliens are in the shot's way, so whatever ends the shot must
        // be one of them.
        var scene = new AlienScene(ground: false);
        var aliens = new List<BasicEnemyControls>();
        for (var i = 0; i < 4; i++)
            aliens.Add(scene.Alien(1, x: 3f * i));
        scene.T.Frame();
        var bullet = AlienScene.ShockShot(shot, x: -2f, speed: 25f);
        // 0.8 s at 25 units a second is 20 units, from x = -2 to 18. That is well past the last
        // alien at 9, so a shot that pierced too many would have reached them all.
        scene.T.RunFor(0.8);

        // 7 is the shock damage of kind 1. The second shot takes 7 × 1.2 = 8.4 and leaves 991.6,
        // though its number shows -8.
        var expected = 1000f - 7f * factor;
        // The first aliens in line lose health and the rest none, so the alien that stops the shot
        // is not hurt by it.
        Assert.Equal(
            Enumerable.Range(0, 4).Select(i => i < hits ? expected : 1000f),
            aliens.Select(a => a.EnemyHealth));
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(Enumerable.Repeat(BasicEnemyControls.DamageText(7f * factor), hits), scene.Texts());
    }

    [Theory]
    [InlineData("Quake", "Earth", 100f, "-100", 2f)]
    [InlineData("Dash", "Speed", 30f, "-30", 0.3f)]
    [InlineData("AnchorArms", "Untagged", 50f, "!KO", 1f)]
    [InlineData("Gust", "Wind", 10f, "-10", 2f)]
    [InlineData("Rock", "Ground", 0f, "", 0f)]
    public void Single_hits_cost_their_damage_and_stun_for_their_time(string hitter, string tag, float damage, string shown, float stun)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        scene.T.Frame();
        // The area is much larger than the alien, so a knock-back during these two frames cannot
        // carry it out and in again for a second hit.
        AlienScene.Hitter(hitter, tag, size: 8f);
        scene.T.Frames(2);

        Assert.Equal(1000f - damage, alien.EnemyHealth);
        // A hitter that does nothing must show no text at all, which is not the same as showing an
        // empty one.
        Assert.Equal(shown == "" ? Array.Empty<string>() : [shown], scene.Texts());
        Assert.Equal(stun > 0f, alien.Freeze);
        if (stun > 0f)
        {
            // The flash lasts a tenth of a second, the stun that much longer.
            scene.T.RunFor(stun + 0.05);
            // For the quake the stun should end 2 + 0.1 = 2.1 s after the hit. This check falls
            // shortly before that and the next one shortly after.
            Assert.True(alien.Freeze);
            scene.T.RunFor(0.1);
            Assert.False(alien.Freeze);
        }
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Water")]
    [InlineData("Wind")]
    public void A_stream_burns_from_its_entry_to_its_exit(string tag)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(2);
        scene.T.Frame();
        var stream = AlienScene.Hitter("Stream", tag, size: 8f);
        scene.T.Frames(2);
        // Reads the flag afresh at each call, so the same function serves before and after the
        // exit.
        bool Flag() => tag switch
        {
            "Fire" => alien.takingFireDamage,
            "Water" => alien.takingWaterDamage,
            _ => alien.takingWindDamage,
        };
        Assert.True(Flag());

        // Switching the collider off makes the alien leave the area without moving either of them.
        stream.GetComponent<BoxCollider2D>()!.enabled = false;
        scene.T.Frames(2);
        Assert.False(Flag());
        // Taken after the exit. The 1.5 s that follow are more than two stream intervals, so a
        // tick that wrongly went on would show.
        var health = alien.EnemyHealth;
        scene.T.RunFor(1.5);
        Assert.Equal(health, alien.EnemyHealth);
    }

    [Fact]
    public void The_three_streams_share_one_gate_with_fire_first_then_water_then_wind()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4); // fire 8, water 4, wind 10
        scene.T.Frame();
        // The flags are set by hand, with no stream in the scene, so no entry or exit can change
        // them during the test.
        alien.takingFireDamage = alien.takingWaterDamage = alien.takingWindDamage = true;

        var ticks = new List<(float Time, float Damage)>();
        void Run(double seconds)
        {
            var end = Time.time + seconds;
            // The small margin keeps rounding in the summed frame times from adding one frame too
            // many.
            while (Time.time < end - 1e-4)
            {
                var before = alien.EnemyHealth;
                scene.T.Frame();
                if (alien.EnemyHealth != before)
                    ticks.Add((Time.time, before - alien.EnemyHealth));
            }
        }

        // Ticks come about every 0.6 s. The first 2 s hold four of fire, near 0, 0.6, 1.2 and 1.8
        // s; the gate then carries over, so water gets those near 2.4, 3.0 and 3.6 s, and wind the
        // three after.
        Run(2.0);
        alien.takingFireDamage = false;
        Run(2.0);
        alien.takingWaterDamage = false;
        Run(2.0);

        // One tick per frame at most, and whichever flag comes first takes the gate: while the
        // fire lasts the water and the wind never tick.
        Assert.Equal([8f, 8f, 8f, 8f, 4f, 4f, 4f, 10f, 10f, 10f], ticks.Select(k => k.Damage));
        for (var i = 1; i < ticks.Count; i++)
            Assert.InRange(ticks[i].Time - ticks[i - 1].Time, 0.6f - 1e-3f, 0.6f + 2 * Frame + 1e-3f);
    }

    [Theory]
    [InlineData(1, "-7", "RolyPolyIdle")]
    [InlineData(3, "!-18", "Walk")]
    public void Ice_freezes_in_a_block_for_three_ticks_one_second_apart(int type, string tick, string state)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(type);
        var body = alien.GetComponent<Rigidbody2D>()!;
        scene.T.Frame();
        // The alien is set moving first, so that the zero velocity below proves the ice stopped
        // it.
        body.velocity = new Vector2(1f, 0f);
        var shot = AlienScene.Hitter("IceShot", "Ice");
        scene.T.Frames(2);
        // Later waits subtract the time already run since this moment, so the steps in between do
        // not shift the checks.
        var start = Time.time;

        Assert.True(shot.IsDestroyed);
        Assert.False(alien.CanSpawnIceBlock);
        Assert.True(alien.Freeze);
        Assert.Equal(Vector2.Zero, body.velocity);
        // Kind 1 is put into its idle state by the ice, while kind 3 stays in the state it had.
        Assert.Equal(state, alien.anim!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Single(Enumerable.Range(0, alien.transform.childCount), i => alien.transform.GetChild(i).name == "IceBlock(Clone)");
        Assert.Equal([tick], scene.Texts());
        Assert.Same(type == 3 ? alien.criticalDamage : alien.hitDamage, alien.enemyDamage!.clip);

        // A second shot while frozen only sounds: it is not used up and freezes nothing.
        alien.enemyDamage.clip = null;
        var second = AlienScene.Hitter("IceShot", "Ice");
        scene.T.RunFor(0.5);
        Assert.False(second.IsDestroyed);
        Assert.NotNull(alien.enemyDamage.clip);
        Assert.Single(scene.Texts());

        // The ticks fall at about 0, 1 and 2 s, so all three are in by 2.5 s while the block is
        // still there.
        scene.T.RunFor(2.5 - (Time.time - start));
        Assert.Equal([tick, tick, tick], scene.Texts());
        Assert.False(alien.CanSpawnIceBlock);
        // The block ends at about 3 s and the stun a tenth later, so 3.08 s lies between the two.
        scene.T.RunFor(3.08 - (Time.time - start));
        Assert.True(alien.CanSpawnIceBlock);
        scene.T.RunFor(0.1); // the stun runs a flash longer
        Assert.False(alien.Freeze);
        Assert.Equal(3, scene.Texts().Count);
    }

    [Fact]
    public void Ice_arriving_twice_in_one_step_freezes_once_and_an_egg_blast_is_not_used_up()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(2);
        scene.T.Frame();
        // Both shots are made before the next physics step, so they reach the alien together and
        // neither finds it frozen beforehand.
        var shots = new[] { AlienScene.Hitter("IceShot", "Ice"), AlienScene.Hitter("IceShot", "Ice") };
        scene.T.Frames(2);

        Assert.Single(shots, s => s.IsDestroyed);
        Assert.Equal(1, scene.CountNamed("IceBlock(Clone)"));
        // Only one tick of kind 2's 5 ice damage is taken, so the second shot started no ticks of
        // its own.
        Assert.Equal(1000f - 5f, alien.EnemyHealth);

        // A fresh alien is used because the first is still in its block. At x = 5 it is out of
        // reach of the areas around 0.
        var other = scene.Alien(2, x: 5f);
        scene.T.Frame();
        var blast = AlienScene.Hitter("ExplosionHitBox", "Ice", x: 5f);
        scene.T.Frames(2);
        Assert.False(blast.IsDestroyed);
        Assert.False(other.CanSpawnIceBlock);
    }

    [Theory]
    [InlineData(true, true, 4f)]
    [InlineData(false, true, -4f)]
    [InlineData(true, false, 0f)]
    public void A_knock_back_follows_the_players_facing_on_the_ground_only(bool playerFacesRight, bool ground, float vx)
    {
        var scene = new AlienScene(ground);
        var alien = scene.Alien(4);
        alien.MovementSpeed = 3f; // walking would overwrite a knock-back that the stun did not protect
        // Set before the hit, since the push takes its direction from the player's facing and not
        // from where the hitter lies.
        scene.Rig.Controls.facingRight = playerFacesRight;
        var body = alien.GetComponent<Rigidbody2D>()!;
        scene.T.Frame();
        AlienScene.Hitter("AnchorArms", "Untagged");
        scene.T.Frames(4);

        // A buff punch pushes by (200, 300) for one step on a body of mass 1.
        Assert.Equal(vx, body.velocity.X, 3);
        Assert.Equal(ground ? 6f : 0f, body.velocity.Y, 3);
    }

    [Fact]
    public void Overlapping_hit_reactions_each_end_the_stun_at_their_own_end()
    {
        var scene = new AlienScene();
        var alien = scene.Alien(4);
        var sprite = alien.GetComponent<SpriteRenderer>()!;
        scene.T.Frame();
        // The reaction runs up to its first wait at once, so the stun and the flash can be checked
        // without a frame. It should end at 0.1 + 2 = 2.1 s.
        alien.StartCoroutine(alien.HitByAttack(0, 0, 2f));
        Assert.True(alien.Freeze);
        Assert.Same(alien.HotFlash, sprite.material);
        scene.T.RunFor(0.15);
        Assert.Same(alien.DefaultMaterial, sprite.material);

        scene.T.RunFor(0.35);
        // Starts at 0.5 s and lasts 0.1 + 0.3 s, so it ends at about 0.9 s. The checks around it
        // fall at 0.85 and 0.95 s.
        alien.StartCoroutine(alien.HitByAttack(0, 0, 0.3f));
        scene.T.RunFor(0.35);
        Assert.True(alien.Freeze);
        scene.T.RunFor(0.1);
        Assert.False(alien.Freeze); // the long reaction is still running
        // The stun is set again by hand so that the end of the long reaction can be seen: 0.95 +
        // 1.3 = 2.25 s is past its 2.1 s.
        alien.Freeze = true;
        scene.T.RunFor(1.3);
        Assert.False(alien.Freeze);
    }

    [Theory]
    [InlineData(1, "enemyDeath4")]
    [InlineData(2, "enemyDeath5")]
    [InlineData(3, "enemyDeath2")]
    [InlineData(4, "enemyDeath1")]
    public void Death_is_counted_once(int type, string clip)
    {
        var scene = new AlienScene();
        var alien = scene.Alien(type);
        // A second alien, out of reach, keeps the count from falling to 0, so a death counted
        // twice would be seen.
        scene.Alien(type, x: 20f);
        var deaths = new List<int>();
        BasicEnemyControls.OnEnemyDeath += deaths.Add;
        try
        {
            scene.T.Frame();
            Assert.Equal(2, scene.Controller.EnemiesLeft);
            // Health equals one fire tick, so that tick brings it to exactly 0.
            alien.EnemyHealth = alien.DamageValues!.FireDamage;
            alien.takingFireDamage = true;
            scene.T.Frame();

            // Exactly 0 counts, at the next frame update.
            Assert.Equal(0f, alien.EnemyHealth);
            // The tick lands after that frame's death check, so the alien has no health left but
            // is not yet dead.
            Assert.False(alien.Dead);
            scene.T.Frame();
            Assert.True(alien.Dead);
            Assert.True(alien.Freeze);
            Assert.Equal([type], deaths);
            Assert.Equal(10 * type, scene.Controller.score);
            Assert.Equal(1, scene.Controller.EnemiesLeft);
            Assert.Equal(clip, alien.enemyVocals!.clip!.name);
            Assert.Equal("Dead", alien.anim!.GetCurrentAnimatorStateInfo(0).name);
            Assert.Equal("Bulged", scene.ScoreAnimator.GetCurrentAnimatorStateInfo(0).name);

            // Damage still lands and shows until the body is gone, but the death does not come again.
            alien.takingFireDamage = false;
            AlienScene.Hitter("Dash", "Speed", y: alien.transform.position.Y);
            scene.T.RunFor(0.1);
            // Health goes on below zero: it was 0, so the dash leaves minus its own damage. The
            // two texts are the fire tick and the dash.
            Assert.Equal(-alien.DamageValues.SpeedDamage, alien.EnemyHealth);
            Assert.Equal(2, scene.Texts().Count);
            // A dead alien reacts to no hit, so nothing ends its freeze.
            alien.StartCoroutine(alien.HitByAttack(0, 0, 0.05f));
            Assert.Same(alien.DefaultMaterial, alien.GetComponent<SpriteRenderer>()!.material);
            scene.T.RunFor(0.3);
            // About 0.4 s after the death the body is still there and frozen; 0.15 s later it must
            // be gone.
            Assert.True(alien.Freeze);
            Assert.False(alien.gameObject.IsDestroyed);
            scene.T.RunFor(0.15);
            Assert.True(alien.gameObject.IsDestroyed);
            // Checked again after the removal, so neither the later hit nor the removal itself may
            // count the death a second time.
            Assert.Equal([type], deaths);
            Assert.Equal(10 * type, scene.Controller.score);
            Assert.Equal(1, scene.Controller.EnemiesLeft);
        }
        finally
        {
            // Delegates made from the same method of the same list are equal, so this takes off
            // the handler added above.
            BasicEnemyControls.OnEnemyDeath -= deaths.Add;
        }
    }
}
