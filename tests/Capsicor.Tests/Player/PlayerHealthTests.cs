/*
 * Plays the player's damage, healing and death in a simulated world, stepped frame by frame, and
 * reads health, immunity, sounds, materials and animation state back. Each test builds a player
 * with Rig, which must come first because objects made afterwards name no world of their own.
 * Hitter then drops a tagged trigger area on or beside the body, and UntilHit steps to the frame
 * in which health changes. Durations passed to RunFor after that are measured from this first hit.
 * MoveTo ends or starts a touch by shifting an area, and StartHealing starts the heal without an
 * attack.
 */
using System.Numerics;
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content;
using Capsicor.Game.Player;

namespace Capsicor.Tests.Player;

/// <summary>
/// Objects are created without naming a world, so these tests lean on shared state. xUnit does not
/// run tests of one collection in parallel, which keeps two worlds from mixing.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PlayerHealthTests
{
    private const double Frame = TestWorld.FrameSeconds;

    /// <summary>The player of <see cref="PlayerRig"/> floating in a world without gravity, so it
    /// stays where the hitting objects are put; with its picture, both streams, the hit and heal
    /// clips and materials, and a camera and canvas for the heal numbers.</summary>
    private static PlayerRig Rig(bool heroController = false)
    {
        var rig = new PlayerRig();
        // Together with the zero gravityScale in Hitter, this keeps body and areas overlapping for
        // seconds, so a touch ends only when a test moves something.
        rig.T.World.Physics.gravity = Vector2.Zero;
        var resources = GameScenes.CreateResources();
        foreach (var path in resources.Paths)
            rig.T.World.Resources.Register(path, resources.Load(path)!);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("Canvas").AddComponent<Canvas>();

        rig.Object.AddComponent<SpriteRenderer>();
        var c = rig.Controls;
        c.NormalMaterial = Material.Default;
        c.HotFlash = Material.HitFlash;
        c.playerHit = PlayerRig.Clip("playerHit");
        c.playerHeal = PlayerRig.Clip("playerHeal");
        c.playerDeath = PlayerRig.Clip("playerDeath");
        c.playerFire = PlayerRig.Clip("playerFire");
        c.playerFireShot = Stream<StreamAttackAnimationFire>(rig, "FireShot");
        c.playerWaterShot = Stream<StreamAttackAnimationWater>(rig, "WaterShot");
        // Only the test that follows the hit and death animations over many frames asks for this
        // controller; the others keep the one PlayerRig supplies.
        if (heroController)
            rig.Animator.controller = PlayerAnimation.Controller;
        return rig;
    }

    /// <summary>
    /// Parents the stream to the player and gives it its own SpriteRenderer, the one whose enabled
    /// flag the death test reads.
    /// </summary>
    private static GameObject Stream<T>(PlayerRig rig, string name) where T : StreamAttackAnimation, new()
    {
        var stream = new GameObject(name, rig.Object.transform);
        stream.AddComponent<SpriteRenderer>();
        stream.AddComponent<T>();
        return stream;
    }

    /// <summary>A floating trigger area tagged <paramref name="tag"/>, centred at (x, 0); the
    /// player's body spans -0.5 to 0.5.</summary>
    private static GameObject Hitter(string tag, float x = 0f, float width = 0.5f)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(x, 0f, 0f);
        go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var area = go.AddComponent<BoxCollider2D>();
        // At the default place and width the area spans -0.25 to 0.25, wholly inside the body; at
        // x = 5 it starts at 4.75, well clear of it.
        area.size = new Vector2(width, 0.5f);
        area.isTrigger = true;
        return go;
    }

    private static void MoveTo(GameObject go, float x) => go.transform.position = new Vector3(x, 0f, 0f);

    /// <summary>Frames until the first hit lands (a contact is reported after a physics step).</summary>
    private static void UntilHit(PlayerRig rig, int before = 100)
    {
        // The value of before must equal the current health. With health set to 15 and before left
        // at 100, the loop would end at once and the assertion would pass without any hit, so
        // tests that lower health pass their own start value.
        for (var i = 0; i < 5 && rig.Controls.health == before; i++)
            rig.T.Frame();
        Assert.NotEqual(before, rig.Controls.health);
    }

    /// <summary>The heal pepper's attack starts this routine; the tests start it the same way
    /// without going through the pepper.</summary>
    private static void StartHealing(PlayerControls controls)
    {
        // The routine is private and found by its name as a string, so renaming it compiles but
        // makes this lookup return null and the Invoke throw.
        var heal = typeof(PlayerControls).GetMethod("HealThePlayer", BindingFlags.Instance | BindingFlags.NonPublic)!;
        controls.StartCoroutine((IEnumerator<Wait>)heal.Invoke(controls, null)!);
    }

    private static Material DrawnWith(PlayerRig rig) => rig.Object.GetComponent<SpriteRenderer>()!.material;

    /// <summary>
    /// Covers one touch from hit to well past immunity: the flash is gone by 0.25 s, immunity by
    /// 0.85 s, and at 1.85 s health has still dropped only once.
    /// </summary>
    [Theory]
    [InlineData("enemyShotT1", 10)]
    [InlineData("enemyExplosion", 20)]
    [InlineData("enemyFist", 20)]
    public void A_hit_costs_its_damage_once_per_touch_and_the_player_flashes_then_stays_immune_for_0_8_s(string tag, int damage)
    {
        var rig = Rig();
        Hitter(tag);
        UntilHit(rig);

        Assert.Equal(100 - damage, rig.Controls.health);
        Assert.True(rig.Controls.isImmune);
        Assert.Same(rig.Controls.playerHit, rig.Controls.playerSounds!.clip);
        Assert.True(rig.Controls.playerSounds.isPlaying);
        Assert.Same(Material.HitFlash, DrawnWith(rig));

        rig.T.RunFor(0.25);
        // The flash is shorter than the immunity, so the normal material returns while isImmune is
        // still true.
        Assert.Same(Material.Default, DrawnWith(rig));
        Assert.Equal("CapsicorDamage", rig.State);
        Assert.True(rig.Controls.isImmune);

        // Still overlapping after the immune period: the same touch does not hit again.
        rig.T.RunFor(0.6);
        Assert.False(rig.Controls.isImmune);
        rig.T.RunFor(1.0);
        Assert.Equal(100 - damage, rig.Controls.health);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Fire")]
    [InlineData(GameObject.Untagged)]
    public void Other_trigger_areas_cost_nothing(string tag)
    {
        var rig = Rig();
        Hitter(tag);
        // A second is far longer than the five frames UntilHit allows for a real hit, so an
        // unchanged health means the tag was ignored.
        rig.T.RunFor(1.0);

        Assert.Equal(100, rig.Controls.health);
        Assert.False(rig.Controls.isImmune);
    }

    [Fact]
    public void Two_hits_in_one_frame_cost_one_and_a_hit_while_immune_is_free_and_silent()
    {
        var rig = Rig();
        Hitter("enemyShotT1");
        Hitter("enemyExplosion");
        UntilHit(rig);
        // Either area may be reported first, so 90 and 80 are both accepted; 70 would mean that
        // both hits counted.
        Assert.Contains(rig.Controls.health, new[] { 90, 80 });
        var afterFirst = rig.Controls.health;

        // Silencing the first hit's sound lets the last assertion notice a new one. The fist
        // arrives at 0.3 s and the check comes at 0.5 s, both inside the 0.8 s of immunity.
        rig.Controls.playerSounds!.Stop();
        rig.T.RunFor(0.3);
        Hitter("enemyFist");
        rig.T.RunFor(0.2);

        Assert.Equal(afterFirst, rig.Controls.health);
        Assert.False(rig.Controls.playerSounds.isPlaying);
    }

    [Fact]
    public void A_hit_while_a_stream_loops_keeps_the_stream_sound()
    {
        var rig = Rig();
        var sounds = rig.Controls.playerSounds!;
        // The looping stream clip is put on the same source that a hit normally uses, so an
        // unguarded hit sound would replace it.
        rig.Controls.SoundCall(rig.Controls.playerFire, sounds);
        Hitter("enemyShotT1");
        UntilHit(rig);

        Assert.Equal(90, rig.Controls.health);
        Assert.Same(rig.Controls.playerFire, sounds.clip);
        Assert.True(sounds.loop);
    }

    [Fact]
    public void A_death_ray_hits_at_once_then_on_its_0_4_s_beat_whenever_the_player_is_no_longer_immune_until_it_leaves()
    {
        var rig = Rig();
        var ray = Hitter("enemyDeathRay");
        UntilHit(rig);
        Assert.Equal(90, rig.Controls.health);
        // A ray's hit sound goes to playerVocals, whereas the single-touch hits above use
        // playerSounds.
        Assert.Same(rig.Controls.playerHit, rig.Controls.playerVocals!.clip);

        var hits = new List<double>();
        var health = rig.Controls.health;
        // The first hit counts as time zero. At 60 frames a second this watches 4 s: hits 0.8 s
        // apart give 5, hits 1.2 s apart give 3, hence the range below.
        for (var frame = 1; frame <= 240; frame++)
        {
            rig.T.Frame();
            if (rig.Controls.health == health)
                continue;
            Assert.Equal(health - 10, rig.Controls.health);
            health = rig.Controls.health;
            hits.Add(frame * Frame);
        }

        // Each beat that finds the immune period over hits; the period lasts 0.8 s.
        Assert.InRange(hits.Count, 3, 5);
        var since = 0.0;
        foreach (var at in hits)
        {
            // The gap is measured in beats: 0.8 s is 2 and 1.2 s is 3. The rounding check rejects
            // a gap between beats, such as 2.5, and the 0.05 tolerance leaves room for one frame
            // (0.0167 / 0.4 = 0.042).
            var beats = (at - since) / 0.4;
            Assert.InRange(beats, 2 - 0.05, 3 + 0.05);
            Assert.Equal(Math.Round(beats), beats, 0.05);
            since = at;
        }

        MoveTo(ray, 5f);
        rig.T.RunFor(0.1);
        // Health is read again after 0.1 s because a beat may still land before the exit is
        // reported; only later losses would be wrong.
        health = rig.Controls.health;
        rig.T.RunFor(3.0);
        Assert.Equal(health, rig.Controls.health);
    }

    /// <summary>
    /// The second ray stays on the player throughout, yet no further hit comes in 3 s: one exit
    /// ends the beat whichever ray it belongs to. The move happens at 0.3 s, before the first 0.4 s
    /// beat.
    /// </summary>
    [Fact]
    public void Leaving_one_of_two_overlapping_death_rays_stops_the_beat_of_both()
    {
        var rig = Rig();
        var first = Hitter("enemyDeathRay");
        Hitter("enemyDeathRay");
        UntilHit(rig);
        Assert.Equal(90, rig.Controls.health);

        rig.T.RunFor(0.3);
        MoveTo(first, 5f);
        rig.T.RunFor(3.0);

        Assert.Equal(90, rig.Controls.health);
    }

    [Fact]
    public void Only_the_body_counts_not_the_areas_on_the_players_children()
    {
        var rig = Rig();
        // An arm reach in front of the body, as the buff's hit area is.
        var arms = new GameObject("AnchorArms", rig.Object.transform);
        arms.transform.localPosition = new Vector3(2f, 0f, 0f);
        arms.AddComponent<BoxCollider2D>().isTrigger = true;
        var shot = Hitter("enemyShotT1", x: 2f);
        rig.T.RunFor(0.5);
        Assert.Equal(100, rig.Controls.health);
        // Removes the shot so that any later loss of health can only come from the ray.
        EngineObject.Destroy(shot);

        // The ray spans 3 units: on the body only at -1.2, on both at 1.2, on the arms only at 2.8.
        var ray = Hitter("enemyDeathRay", x: 2.8f, width: 3f);
        rig.T.RunFor(0.5);
        Assert.Equal(100, rig.Controls.health);

        // The ray now spans -2.7 to 0.3 and reaches the body but not the arms. At 1.2 it spans
        // -0.3 to 2.7 and covers both.
        MoveTo(ray, -1.2f);
        UntilHit(rig);
        Assert.Equal(90, rig.Controls.health);
        // The arms meeting the ray later start no second beat, and leaving it stops none.
        rig.T.RunFor(0.1);
        MoveTo(ray, 1.2f);
        rig.T.RunFor(0.4);
        MoveTo(ray, -1.2f);
        rig.T.RunFor(0.5);
        // This is 1.0 s after the hit. The beats at 0.4 s and 0.8 s met immunity, so health is
        // still 90; an extra beat started by the arms at 0.1 s and left running would have landed
        // at 0.9 s.
        Assert.Equal(90, rig.Controls.health);
        rig.T.RunFor(0.3);
        // At 1.3 s the original beat has landed at 1.2 s, which shows that the arms leaving the
        // ray did not stop it.
        Assert.Equal(80, rig.Controls.health);

        // The body leaving ends the beat although the arms still meet the ray.
        MoveTo(ray, 2.8f);
        rig.T.RunFor(3.0);
        Assert.Equal(80, rig.Controls.health);
    }

    [Fact]
    public void A_heal_gives_ten_each_second_five_times_past_the_starting_health_with_a_number_each_time()
    {
        var rig = Rig();
        rig.T.Frame();
        rig.Controls.HealthTimer = 5;
        // The routine runs up to its first wait inside this call, so the first ten points and the
        // countdown from 5 to 4 are checked before any frame passes.
        StartHealing(rig.Controls);

        Assert.Equal(110, rig.Controls.health);
        Assert.Equal(4, rig.Controls.HealthTimer);
        Assert.Same(rig.Controls.playerHeal, rig.Controls.playerAmbient!.clip);
        Assert.True(rig.Controls.playerAmbient.isPlaying);

        var numbers = new Dictionary<GameObject, string>();
        void Collect()
        {
            foreach (var go in rig.T.World.Objects)
                if (go.name == "PopUpHeal(Clone)" && !go.IsDestroyed)
                    numbers.TryAdd(go, go.GetComponentInChildren<Text>()!.text);
        }
        Collect();
        for (var tick = 1; tick <= 5; tick++)
        {
            for (var f = 0; f < 30; f++)
            {
                rig.T.Frame();
                Collect();
            }
            // Checked half a second after each heal, so a heal landing a frame early or late
            // cannot upset it: 110 at 0.5 s, 150 at 4.5 s.
            Assert.Equal(100 + 10 * tick, rig.Controls.health);
            for (var f = 0; f < 30; f++)
            {
                rig.T.Frame();
                Collect();
            }
        }

        Assert.Equal(150, rig.Controls.health);
        Assert.Equal(0, rig.Controls.HealthTimer);
        Assert.Equal(5, numbers.Count);
        Assert.All(numbers.Values, text => Assert.Equal("+10", text));
    }

    [Fact]
    public void A_heal_under_way_stops_adding_from_the_tick_after_death()
    {
        var rig = Rig();
        rig.T.Frame();
        rig.Controls.HealthTimer = 5;
        StartHealing(rig.Controls);
        rig.T.RunFor(1.5);
        // Heals at 0 s and 1 s gave 120 and left the timer at 3. The tick due at 2 s finds the
        // player dead, so neither health nor timer moves again.
        Assert.Equal(120, rig.Controls.health);

        rig.Controls.health = 0;
        rig.T.RunFor(4.0);

        Assert.True(rig.Controls.Dead);
        Assert.Equal(0, rig.Controls.health);
        Assert.Equal(3, rig.Controls.HealthTimer);
    }

    /// <summary>
    /// Health is not clamped at zero: 15 - 20 leaves -5 and 10 - 20 leaves -10, while exactly 0
    /// already kills.
    /// </summary>
    [Theory]
    [InlineData(15, "enemyExplosion", -5)]
    [InlineData(10, "enemyFist", -10)]
    [InlineData(10, "enemyShotT1", 0)]
    public void The_hit_that_takes_health_to_zero_or_below_kills_once_and_health_stays_where_it_fell(int start, string tag, int left)
    {
        var rig = Rig();
        rig.Controls.health = start;
        rig.T.Frame();
        // Starts the body moving so that the zero velocity asserted below has to come from the
        // death handling.
        rig.Body.velocity = new Vector2(0f, 3f);
        Hitter(tag);
        UntilHit(rig, before: start);

        Assert.Equal(left, rig.Controls.health);
        // A touch kills within the frame that reports it, unlike a ray's beat, which needs one
        // more frame.
        Assert.True(rig.Controls.Dead);
        Assert.True(rig.Animator.GetBool("isDead"));
        Assert.Equal("CapsicorDeath", rig.State);
        Assert.Equal(Vector2.Zero, rig.Body.velocity);
        var fire = rig.Controls.playerFireShot!.GetComponent<SpriteRenderer>()!;
        var water = rig.Controls.playerWaterShot!.GetComponent<SpriteRenderer>()!;
        Assert.False(fire.enabled);
        Assert.False(water.enabled);

        // Run again it would hide the stream and stop the body once more.
        fire.enabled = true;
        rig.Body.velocity = new Vector2(1f, 1f);
        rig.T.RunFor(1.0);
        Assert.True(fire.enabled);
        Assert.Equal(new Vector2(1f, 1f), rig.Body.velocity);
        Assert.Equal(left, rig.Controls.health);
        Assert.True(rig.Controls.Dead);
    }

    [Fact]
    public void After_the_killing_ray_beat_the_hit_animation_gives_way_to_death_and_one_more_beat_still_lands()
    {
        var rig = Rig(heroController: true);
        rig.Controls.health = 10;
        Hitter("enemyDeathRay");
        UntilHit(rig, before: 10);
        // The beat lands after the frame update; the next one finds the player at 0.
        Assert.False(rig.Controls.Dead);
        rig.T.Frame();
        Assert.True(rig.Controls.Dead);

        // The killing hit's immune period started alive: it flashes, plays the hit and ends.
        var immuneEnded = false;
        // Immunity is sampled in every frame because the next beat switches it on again before the
        // loop ends; a single check afterwards would miss the gap.
        for (var f = 0; f < 90; f++)
        {
            rig.T.Frame();
            Assert.Equal("CapsicorDeath", rig.State);
            immuneEnded |= !rig.Controls.isImmune;
        }
        Assert.True(immuneEnded);
        Assert.Same(Material.Default, DrawnWith(rig));

        // The beat does not ask about death: it takes 10 once, and the period it starts while
        // dead never ends, so no later beat lands.
        rig.T.RunFor(4.0);
        Assert.Equal(-10, rig.Controls.health);
        Assert.True(rig.Controls.isImmune);
        Assert.Equal("CapsicorDeath", rig.State);
        // Anything written to the log during the whole sequence fails the test, even when health
        // and state come out right.
        Assert.Equal("", rig.T.Log.ToString());
    }
}
