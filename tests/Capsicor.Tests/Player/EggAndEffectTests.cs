/*
 * Tests the eggs a player lays from slot A, their bursts and gusts, and the animated effects worn
 * by the hero or thrown by attacks. The constructor hangs the egg templates on a PlayerRig and
 * adds a ScreenShake, then tests either drive the player through its input or spawn a template
 * directly with Egg or Instantiate. Time moves only through rig.T, by frames or by seconds.
 * Results are read from animator states, collider switches, sounds and object names, and a Toucher
 * notes which trigger areas really reached a body.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;
using Capsicor.Game.World;

namespace Capsicor.Tests.Player;

[Collection(WorldCollection.Name)]
public sealed class EggAndEffectTests
{
    /// <summary>Records the trigger areas that reach it, as an alien's body would feel them.</summary>
    private sealed class Toucher : Behaviour
    {
        /// <summary>
        /// Each entry is built at the moment of contact as name/tag, so a later rename or retag of
        /// the area does not alter it. A repeated entry means the contact ended and began again.
        /// </summary>
        public readonly List<string> Entered = [];

        /// <summary>A floating body with a small solid box at <paramref name="at"/>.</summary>
        public static Toucher At(Vector3 at)
        {
            var go = new GameObject("Toucher");
            go.transform.position = at;
            // No gravity, so the body stays where it was put and a missing entry cannot come from
            // its having fallen away.
            go.AddComponent<Rigidbody2D>().gravityScale = 0f;
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
            return go.AddComponent<Toucher>();
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Entered.Add($"{other.name}/{other.tag}");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the rig, its world and the
    /// slots start fresh every time.
    /// </summary>
    private readonly PlayerRig rig = new();
    private readonly ScreenShake shake;

    public EggAndEffectTests()
    {
        GameLayers.Apply(rig.T.World);
        // The egg tests ask this component whether "CameraShake" is pending to tell that a burst
        // has shaken the camera.
        shake = new GameObject("Controller").AddComponent<ScreenShake>();
        var c = rig.Controls;
        (c.eggFire, c.eggShock, c.eggWater, c.eggIce, c.eggWind) =
            (PlayerTemplates.EggFireBomb, PlayerTemplates.EggElectricBomb, PlayerTemplates.EggWaterBomb, PlayerTemplates.EggIceBomb, PlayerTemplates.EggWindBomb);
        c.eggDrop = PlayerRig.Clip("eggDrop");
    }

    /// <summary>A copy of <paramref name="template"/> floating at <paramref name="at"/>, its fuse set.</summary>
    private static GameObject Egg(Template template, float fuse, Vector3 at = default)
    {
        var egg = EngineObject.Instantiate(template, at);
        egg.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        // Elemental eggs and the wind egg keep their fuse in different behaviours. A template with
        // neither fails here on the null, not later with a puzzling result.
        if (egg.GetComponent<EggBombBehavior>() is { } element)
            element.Timer = fuse;
        else
            egg.GetComponent<WindBombBehavior>()!.Timer = fuse;
        return egg;
    }

    private static string StateOf(GameObject go) => go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

    // ----- laying eggs

    [Theory]
    [InlineData(1, 3, "EggFireBomb", 3)]
    [InlineData(2, 0, "EggElectricBomb", 0)]
    [InlineData(3, 4, "EggWaterBomb", 4)]
    [InlineData(4, 1, "EggIceBomb", 1)]
    [InlineData(6, 2, "EggWindBomb", 2)]
    [InlineData(0, 3, null, 3)] // an empty slot A lays nothing but slot B moves up
    [InlineData(5, 3, null, 5)] // the consumables cannot be laid and stay put
    [InlineData(7, 3, null, 7)]
    [InlineData(8, 3, null, 8)]
    [InlineData(9, 3, null, 9)]
    public void Drop_Pepper_lays_the_slot_A_pepper_as_its_egg_and_moves_slot_B_up(int a, int b, string? egg, int expectA)
    {
        var c = rig.Controls;
        rig.Object.transform.position = new Vector3(2f, 1f, 0f);
        // The player gets its first frame before the slots are filled, so its start-up cannot
        // interfere with the values set next.
        rig.T.Frame();
        // Consumables with uses left, so the attack step does not retire them first.
        (c.pepperIndexA, c.pepperIndexB, c.DashCount, c.HealthTimer) = (a, b, 7, 5);

        rig.Press(GameInput.DropPepper);

        // An unchanged slot A means nothing moved, so slot B keeps its pepper; otherwise B has
        // moved up and is empty. Row (1, 3) ends as (3, 0) and row (5, 3) stays (5, 3). This works
        // because no row has the same pepper in both slots.
        var expectB = expectA == a ? b : 0;
        Assert.Equal((expectA, expectB), (c.pepperIndexA, c.pepperIndexB));
        // Collects eggs of every kind, so a wrong egg, or a second one, fails the checks below as
        // surely as a missing one.
        var eggs = rig.T.World.Objects.Where(o => o.name.StartsWith("Egg", StringComparison.Ordinal) && !o.IsDestroyed).ToList();
        if (egg is null)
        {
            Assert.Empty(eggs);
            Assert.False(c.playerSounds!.isPlaying);
            return;
        }
        var laid = Assert.Single(eggs);
        Assert.Equal(egg + "(Clone)", laid.name);
        Assert.Equal(rig.Object.transform.position, laid.transform.position);
        Assert.True(c.playerSounds!.isPlaying && c.playerSounds.clip == c.eggDrop);
    }

    [Theory]
    [InlineData(1, 0.3, "Loop", "Finish")]
    [InlineData(3, 0.3, "Loop", "Finish")]
    [InlineData(1, 0.05, "Start", "Finish")] // a jet still on its way to the loop is finished too
    public void Laying_a_stream_pepper_mid_stream_ends_the_stream_and_its_sound(int pepper, double held, string streamState, string expectState)
    {
        var c = rig.Controls;
        var shot = new GameObject("Shot", rig.Object.transform);
        if (pepper == 1)
        {
            PlayerTemplates.DressFireStream(shot);
            c.playerFireShot = shot;
        }
        else
        {
            PlayerTemplates.DressWaterStream(shot);
            c.playerWaterShot = shot;
        }
        // Fire and water share one clip, which lets the checks below compare with playerFire
        // whichever pepper the row uses.
        c.playerFire = c.playerWater = PlayerRig.Clip("stream");
        // A second pepper of the kind moves up, so the stream is not sent to its idle after.
        (c.pepperIndexA, c.pepperIndexB, c.FireCoolDown, c.WaterCoolDown) = (pepper, pepper, 4f, 4f);
        rig.In.Axes[GameInput.FireControls] = 1f;
        // The hold time picks the moment of the interruption: after 0.05 s the jet is still in its
        // start clip, after 0.3 s it is looping.
        rig.T.RunFor(held);
        Assert.Equal(streamState, StateOf(shot));
        Assert.Same(c.playerFire, c.playerSounds!.clip);

        rig.Press(GameInput.DropPepper);

        Assert.Same(c.eggDrop, c.playerSounds.clip);
        Assert.False(c.playerSounds.loop);
        Assert.Equal(expectState, StateOf(shot));
        Assert.True(rig.Animator.GetBool("isAttacking"));
        Assert.Equal(1, rig.CountNamed(pepper == 1 ? "EggFireBomb(Clone)" : "EggWaterBomb(Clone)"));

        // The attack latch is left set: the stream stays off until the input is pressed again.
        rig.T.RunFor(0.5);
        // The input is still at 1, the same pepper is back in slot A and its reserve is not empty,
        // yet the jet must have played its finish and come to rest.
        Assert.Equal(PlayerEffectAnimation.StreamRest, StateOf(shot));
        Assert.NotSame(c.playerFire, c.playerSounds.clip);
    }

    [Fact]
    public void Laying_the_shock_pepper_mid_charge_stops_the_charge_without_a_shot()
    {
        var c = rig.Controls;
        c.shockLoop = PlayerRig.Clip("charge");
        // All four strengths use the weakest shot's template, so counting "LightningBullet(Clone)"
        // at the end catches a shot of any strength.
        c.playerShockShot1 = c.playerShockShot2 = c.playerShockShot3 = c.playerShockShot4 = PlayerTemplates.ShockShots[0];
        c.pepperIndexA = 2;
        rig.In.Axes[GameInput.FireControls] = 1f;
        rig.T.RunFor(0.5);
        Assert.True(c.playerAmbient!.isPlaying && c.playerAmbient.clip == c.shockLoop);

        rig.Press(GameInput.DropPepper);
        // Taken after the egg is laid and compared again half a second later: from then on the
        // charge must neither grow nor be cleared, and letting go of the input must not turn it
        // into a shot.
        var charge = c.ChargeTime;
        Assert.True(charge > 0f);
        rig.In.Axes[GameInput.FireControls] = 0f;
        rig.T.RunFor(0.5);

        Assert.False(c.playerAmbient.isPlaying);
        Assert.Equal(charge, c.ChargeTime);
        Assert.Equal((0, 0), (c.pepperIndexA, c.pepperIndexB));
        Assert.Equal(1, rig.CountNamed("EggElectricBomb(Clone)"));
        Assert.Equal(0, rig.CountNamed("LightningBullet(Clone)"));
    }

    // ----- the elemental eggs

    public static TheoryData<string, string, string> ElementEggs() => new()
    {
        { "EggFireBomb", "Fire", GameSounds.EggBlastFire },
        { "EggElectricBomb", "Speed", GameSounds.EggBlastShock },
        { "EggWaterBomb", "Water", GameSounds.EggBlastWater },
        { "EggIceBomb", "Ice", GameSounds.EggBlastIce },
    };

    /// <summary>
    /// The last arm takes any name not listed above it, so a new row in ElementEggs needs its own
    /// arm here or it would test the ice egg.
    /// </summary>
    private static Template ElementEgg(string name) => name switch
    {
        "EggFireBomb" => PlayerTemplates.EggFireBomb,
        "EggElectricBomb" => PlayerTemplates.EggElectricBomb,
        "EggWaterBomb" => PlayerTemplates.EggWaterBomb,
        _ => PlayerTemplates.EggIceBomb,
    };

    [Theory]
    [MemberData(nameof(ElementEggs))]
    public void An_egg_whose_fuse_is_out_bursts_in_its_first_frame_and_its_blast_reaches_what_stands_by(string template, string tag, string sound)
    {
        var egg = Egg(ElementEgg(template), fuse: 0f, at: new Vector3(5f, 0f, 0f));
        // The blast is the egg's first child and exists before the burst. It is fetched now
        // because the burst switches its area on rather than creating it.
        var blast = egg.transform.GetChild(0).gameObject;
        // The toucher's box is 0.2 wide, so its near edge lies at 5.8, which the blast reaches
        // only if it extends 0.8 from the egg's centre.
        var toucher = Toucher.At(new Vector3(5.9f, 0f, 0f));

        rig.T.Frame();

        // The ice egg's blast keeps its name so a frozen alien leaves it in place.
        Assert.Equal(("ExplosionHitBox", tag), (blast.name, blast.tag));
        Assert.True(blast.GetComponent<Collider2D>()!.enabled);
        Assert.False(egg.GetComponent<SpriteRenderer>()!.enabled);
        var sounds = egg.GetComponent<AudioSource>()!;
        Assert.True(sounds.isPlaying);
        Assert.Same(GameSounds.Get(sound), sounds.clip);
        // Only leaving the fuse state is asked for; which burst state follows differs from egg to
        // egg and is not checked here.
        Assert.NotEqual(PlayerEffectAnimation.EggFuse, StateOf(blast));
        Assert.True(shake.IsInvoking("CameraShake"));

        // Trigger contacts are reported by physics steps, not by the frame that enables the area,
        // so some time has to pass. A single entry also shows that the blast does not touch the
        // same body twice.
        rig.T.RunFor(0.1);
        Assert.Equal([$"ExplosionHitBox/{tag}"], toucher.Entered);
    }

    [Fact]
    public void The_fuse_burns_by_the_fixed_step_per_frame_whatever_the_frame_lasts()
    {
        var egg = Egg(PlayerTemplates.EggFireBomb, fuse: 0.05f);
        var area = egg.transform.GetChild(0).GetComponent<Collider2D>()!;

        // Two frames of 0.05 s would have used up the fuse if real time counted. At 0.02 per frame
        // 0.01 is still left, and the third frame takes it below zero.
        rig.T.Frames(2, seconds: 0.05);
        Assert.False(area.enabled);
        rig.T.Frame(seconds: 0.05);
        Assert.True(area.enabled);
    }

    [Fact]
    public void An_egg_bursts_once_its_blast_lasts_0_6_seconds_and_the_egg_goes_with_it()
    {
        var egg = Egg(PlayerTemplates.EggIceBomb, fuse: 0f);
        var blast = egg.transform.GetChild(0).gameObject;
        var area = blast.GetComponent<Collider2D>()!;
        rig.T.Frame();

        // A second burst would shake again and keep the shake going past its 0.3 s.
        rig.T.RunFor(0.4);
        Assert.False(shake.IsInvoking("CameraShake"));
        Assert.True(area.enabled);

        // Together with the 0.4 s above this passes 0.6 s, and the extra frame allows for the end
        // falling between two frames.
        rig.T.RunFor(0.2 + TestWorld.FrameSeconds);
        Assert.False(area.enabled);
        Assert.True(egg.IsDestroyed);
        Assert.True(blast.IsDestroyed);
    }

    // ----- the wind egg and the gusts

    [Fact]
    public void The_wind_egg_blows_two_gusts_outwards_and_its_fuse_counts_the_frame_s_duration()
    {
        var egg = Egg(PlayerTemplates.EggWindBomb, fuse: 0.08f, at: new Vector3(2f, 1f, 0f));
        // This egg counts real time, unlike the elemental ones: 0.08 - 0.05 leaves 0.03, and the
        // next frame uses that up. At 0.02 per frame there would be 0.04 left after both, and no
        // gusts.
        rig.T.Frame(seconds: 0.05);
        Assert.Equal(0, rig.CountNamed("WindGust(Clone)"));

        rig.T.Frame(seconds: 0.05);

        // Sorted by x, so index 0 is the left gust and index 1 the right one in all the checks
        // that follow.
        var gusts = rig.T.World.Objects.Where(o => o.name == "WindGust(Clone)").OrderBy(o => o.transform.position.X).ToList();
        Assert.Equal(2, gusts.Count);
        // The gusts start 1.5 to either side of the egg and 0.5 above it, so an egg at (2, 1)
        // gives x = 0.5 and 3.5 at y = 1.5.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0f), gusts[0].transform.position);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0f), gusts[1].transform.position);
        Assert.False(gusts[0].GetComponent<WindBehavior>()!.GoRight);
        Assert.True(gusts[1].GetComponent<WindBehavior>()!.GoRight);
        Assert.False(egg.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(egg.GetComponent<AudioSource>()!.isPlaying);

        rig.T.Frames(2);
        // Pushes of 600 out and 120 up on a body of 2, for one step of 0.02 s.
        Assert.Equal(new Vector2(-6f, 1.2f), Round(gusts[0].GetComponent<Rigidbody2D>()!.velocity));
        Assert.Equal(new Vector2(6f, 1.2f), Round(gusts[1].GetComponent<Rigidbody2D>()!.velocity));
        Assert.Equal(PlayerEffectAnimation.WindBlowLeft, StateOf(gusts[0]));
        Assert.Equal(PlayerEffectAnimation.WindBlowRight, StateOf(gusts[1]));
        // Still two after further frames: the spent fuse must not blow again while the egg waits
        // to be removed.
        Assert.Equal(2, rig.CountNamed("WindGust(Clone)"));

        rig.T.RunFor(2.0);
        Assert.True(egg.IsDestroyed);
    }

    /// <summary>
    /// Rounding to three decimals lets whole vectors be compared with Equal, which has no tolerance
    /// for Vector2.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void A_gust_fades_by_the_frame_s_duration_and_stops_hitting_0_1_s_before_it_goes()
    {
        var gust = EngineObject.Instantiate(PlayerTemplates.WindGust, Vector3.Zero);
        var sprite = gust.GetComponent<SpriteRenderer>()!;
        var area = gust.GetComponent<Collider2D>()!;

        // The first frame leaves the sprite fully opaque. The next three take off their own
        // duration, 3 * 0.05 = 0.15, which leaves 0.85.
        rig.T.Frame(seconds: 0.05);
        Assert.Equal(1f, sprite.color.a);
        rig.T.Frames(3, seconds: 0.05);
        Assert.Equal(0.85f, sprite.color.a, 4);
        Assert.True(area.enabled);

        var anim = gust.GetComponent<Animator>()!;
        while (area.enabled)
            rig.T.Frame();
        // normalizedTime counts plays of the clip, so a value above 1 means the gust went on
        // hitting until its animation had run through once.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
        // Brackets the moment of removal: one frame short of 0.1 s the gust is still there, two
        // frames later it is gone.
        rig.T.RunFor(0.1 - TestWorld.FrameSeconds);
        Assert.False(gust.IsDestroyed);
        rig.T.Frames(2);
        Assert.True(gust.IsDestroyed);
    }

    [Fact]
    public void The_earth_quake_goes_in_the_frame_after_its_animation_has_played()
    {
        var quake = EngineObject.Instantiate(PlayerTemplates.EarthQuake, new Vector3(0f, -1.67f, 0f));
        var frames = 0;
        // The cap of 600 frames ends the loop even if the quake never goes, so that case shows up
        // as a failed range check and not as a hanging test.
        while (!quake.IsDestroyed && frames < 600)
        {
            rig.T.Frame();
            frames++;
        }
        var length = PlayerEffectAnimation.EarthQuake.states[0].motion!.length;
        // At 60 frames a second a clip of 1 s allows 60 to 62 frames. The spare two cover the
        // start and the frame after the end.
        Assert.InRange(frames, length * 60, length * 60 + 2);
    }

    // ----- on the hero

    [Theory]
    [InlineData(2, 0f, "ChargeUpIdle")]
    [InlineData(2, 0.02f, "ChargeUp1")]
    [InlineData(2, 0.99f, "ChargeUp1")]
    [InlineData(2, 1f, "ChargeUp2")]
    [InlineData(2, 2.5f, "ChargeUp3")]
    [InlineData(2, 3f, "ChargeUp4")]
    [InlineData(2, 3.1f, "ChargeUp4")]
    [InlineData(1, 2.5f, "ChargeUpIdle")] // another pepper in slot A hides the glow at once
    public void The_charge_glow_shows_the_shot_a_release_would_fire(int pepper, float charge, string state)
    {
        var glow = new GameObject("Glow", rig.Object.transform);
        PlayerTemplates.DressChargeGlow(glow);
        rig.T.Frame();
        (rig.Controls.pepperIndexA, rig.Controls.ChargeTime) = (2, 2f);
        // This frame lights the glow at two seconds of charge, so every row has to change away
        // from a lit state. Without it the ChargeUpIdle rows would pass on a glow that never
        // reacted.
        rig.T.Frame();

        (rig.Controls.pepperIndexA, rig.Controls.ChargeTime) = (pepper, charge);
        rig.T.Frame();

        Assert.Equal(state, StateOf(glow));
    }

    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_buff_arm_punches_while_buffed_and_attacking_and_each_punch_hits_again(bool buffed, bool attacking, int punches)
    {
        var arms = new GameObject("AnchorArms", rig.Object.transform);
        var area = arms.AddComponent<BoxCollider2D>();
        area.size = new Vector2(0.9f, 0.8f);
        area.offset = new Vector2(0.55f, 0f);
        area.isTrigger = true;
        rig.Controls.BuffCollider = area;
        PlayerTemplates.DressBuffArm(arms, area);
        PlayerRig.Floor("Ground", top: -0.5f);
        // With the player at x = 0 the arm's area covers 0.1 to 1.0 and this box 0.75 to 0.95, so
        // the alien is within reach from the start and only the area's being off can keep it from
        // being hit.
        var alien = Toucher.At(new Vector3(0.85f, 0f, 0f));
        rig.T.Frame();
        rig.Controls.isBuff = buffed;
        rig.Animator.SetBool("isAttacking", attacking);

        var thrown = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // A punch is counted when its state is entered, not while it lasts, so the many frames
            // inside one punch count once. Four punches in 120 frames means one about every half
            // second.
            var before = StateOf(arms);
            rig.T.Frame();
            if (StateOf(arms) == PlayerEffectAnimation.Punch && before != PlayerEffectAnimation.Punch)
                thrown++;
        }

        Assert.Equal(punches, thrown);
        Assert.DoesNotContain("Punch", rig.T.Log.ToString(), StringComparison.Ordinal); // a punch is no news for the log
        // Neither the arm nor the alien moves away, so a second entry is possible only if the area
        // is switched off between punches. Left on, it would give one entry for all four.
        Assert.Equal(punches, alien.Entered.Count(e => e == "AnchorArms/Untagged"));

        // Once the input is let go the punch under way ends and the area stays off.
        rig.Animator.SetBool("isAttacking", false);
        rig.T.RunFor(0.6);
        Assert.False(area.enabled);
        Assert.Equal(PlayerEffectAnimation.ArmsIdle, StateOf(arms));
    }

    [Theory]
    [InlineData(1, "Fire")]
    [InlineData(3, "Water")]
    public void A_stream_hits_only_while_its_jet_loops(int pepper, string tag)
    {
        var shot = new GameObject("Shot", rig.Object.transform);
        StreamAttackAnimation stream;
        if (pepper == 1)
        {
            PlayerTemplates.DressFireStream(shot);
            stream = shot.GetComponent<StreamAttackAnimationFire>()!;
        }
        else
        {
            PlayerTemplates.DressWaterStream(shot);
            stream = shot.GetComponent<StreamAttackAnimationWater>()!;
        }
        var area = shot.GetComponent<Collider2D>()!;
        rig.Controls.pepperIndexA = pepper;
        rig.T.Frame();
        Assert.Equal(tag, shot.tag);

        // The beam's opening clip plays first, and the area has to stay off until the jet loops.
        stream.StartBeam();
        rig.T.Frame();
        Assert.False(area.enabled);
        rig.T.RunFor(0.3);
        Assert.Equal(PlayerEffectAnimation.StreamLoop, StateOf(shot));
        Assert.True(area.enabled);

        // The area must be off one frame later, before the time allowed for the jet to reach its
        // rest state.
        stream.GoToIdle();
        rig.T.Frame();
        Assert.False(area.enabled);
        rig.T.RunFor(0.3);
        Assert.Equal(PlayerEffectAnimation.StreamRest, StateOf(shot));
    }

    // ----- what the attacks throw

    public static TheoryData<string, string> Thrown() => new()
    {
        { "IceShard", "Ice" },
        { "WindGust", "Wind" },
        { "EarthQuake", "Earth" },
        // The shock shots carry no tag: aliens know them by name and test the tags after.
        { "LightningBullet", "Untagged" },
        { "LightningBullet2", "Untagged" },
        { "LightningBullet3", "Untagged" },
        { "LightningBullet4", "Untagged" },
    };

    [Theory]
    [MemberData(nameof(Thrown))]
    public void Each_thrown_object_spawns_under_its_name_and_reaches_what_it_meets(string name, string tag)
    {
        // The shock shots are picked by their last character: "LightningBullet3" gives '3' - '1' =
        // 2. The first has no digit, so its length is tested instead.
        var template = name switch
        {
            "IceShard" => PlayerTemplates.IceShard,
            "WindGust" => PlayerTemplates.WindGust,
            "EarthQuake" => PlayerTemplates.EarthQuake,
            _ => PlayerTemplates.ShockShots[name.Length == "LightningBullet".Length ? 0 : name[^1] - '1'],
        };
        // Placed so close that the object overlaps it on spawning. The test depends on names, tags
        // and triggers, not on the object flying anywhere.
        var toucher = Toucher.At(new Vector3(5f, 0.1f, 0f));

        var copy = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f));
        rig.T.Frames(3);

        Assert.Equal(name + "(Clone)", copy.name);
        Assert.Equal([$"{name}(Clone)/{tag}"], toucher.Entered);
    }
}
