/*
 * Tests the player's attacks by driving the attack input frame by frame: fire and water streams,
 * charged shock shots, ice, wind and earth, the dash, the heal and the buff. The constructor
 * equips a weightless PlayerRig with small templates and named clips. A test then calls Begin to
 * start the player and fill the slots, works the input with Input or Tap, and counts what appeared
 * with Copies. Most attacks shut canShoot until their cool-down ends, so repeated attacks have to
 * wait with UntilCanShoot. Charge and stream reserves change by Step per frame, while cool-downs
 * are measured in frame time.
 */
using System.Numerics;
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;

namespace Capsicor.Tests.Player;

[Collection(WorldCollection.Name)]
public sealed class PlayerAttackTests
{
    private const double Frame = TestWorld.FrameSeconds;
    /// <summary>
    /// The amount by which charge grows and a stream drains in one frame, and also the length of
    /// one physics step. It is not the length of a frame, so fifty frames of charge count as about
    /// one second but last less.
    /// </summary>
    private const float Step = 0.02f;
    private const int ShotSpeed = 700;
    private const int DashSpeed = 20;

    private readonly PlayerRig rig = new();
    private readonly PlayerControls c;

    /// <summary>The player of <see cref="PlayerRig"/> floating without gravity, with both streams,
    /// a dash area, every attack clip and small templates of one-unit bodies for the shots.</summary>
    public PlayerAttackTests()
    {
        var world = rig.T.World;
        // Without gravity the player hovers where a test puts it, and shot and dash velocities can
        // be compared with exact values.
        world.Physics.gravity = Vector2.Zero;
        var resources = GameScenes.CreateResources();
        foreach (var path in resources.Paths)
            world.Resources.Register(path, resources.Load(path)!);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("Canvas").AddComponent<Canvas>();

        c = rig.Controls;
        c.shotSpeed = ShotSpeed;
        c.DashSpeed = DashSpeed;
        c.playerFireShot = Stream<StreamAttackAnimationFire>("FireShot");
        c.playerWaterShot = Stream<StreamAttackAnimationWater>("WaterShot");
        var dash = new GameObject("DashCollider", rig.Object.transform) { tag = "Speed" };
        var dashArea = dash.AddComponent<BoxCollider2D>();
        dashArea.isTrigger = true;
        // The dash area starts off, so the dash test can tell that the dash itself switches it on
        // and off again.
        dashArea.enabled = false;
        c.playerDashCollider = dash;
        c.BuffCollider = new GameObject("AnchorArms", rig.Object.transform).AddComponent<BoxCollider2D>();

        c.playerIceShot = Shot("IceShard", "Ice");
        (c.playerShockShot1, c.playerShockShot2, c.playerShockShot3, c.playerShockShot4) =
            (Shot("LightningBullet"), Shot("LightningBullet2"), Shot("LightningBullet3"), Shot("LightningBullet4"));
        // The gust carries its own behaviour because it pushes itself; the other shots are bare
        // bodies that depend on the player's push.
        c.playerWindShot = new Template("WindGust", root =>
        {
            root.tag = "Wind";
            Body(root);
            root.AddComponent<WindBehavior>();
        });
        c.playerEarthShot = Shot("EarthQuake", "Earth");
        c.IceSprites = [Sprite("Shard0"), Sprite("Shard1"), Sprite("Shard2")];

        c.playerFire = PlayerRig.Clip("playerFire");
        c.playerWater = PlayerRig.Clip("playerWater");
        c.shockLoop = PlayerRig.Clip("shockLoop");
        (c.playerShock1, c.playerShock2, c.playerShock3, c.playerShock4) =
            (PlayerRig.Clip("playerShock1"), PlayerRig.Clip("playerShock2"), PlayerRig.Clip("playerShock3"), PlayerRig.Clip("playerShock4"));
        (c.playerIce, c.playerWind, c.playerEarth, c.playerDash) =
            (PlayerRig.Clip("playerIce"), PlayerRig.Clip("playerWind"), PlayerRig.Clip("playerEarth"), PlayerRig.Clip("playerDash"));
        // Longer than a punch, so a restart shows as the clip time falling back to 0.
        c.playerBuff = new AudioClip("playerBuff", new float[44100 * 2]);
        c.playerBuff2 = new AudioClip("playerBuff2", new float[44100 * 2]);
        c.playerHeal = PlayerRig.Clip("playerHeal");
    }

    // ----- the rig

    private static readonly AnimatorController StreamController = AnimatorController.Create("Stream")
        .State("Idle", new AnimationClip("Idle", 1f, loop: true))
        .State("Start", new AnimationClip("Start", 0.1f))
        .State("Loop", new AnimationClip("Loop", 0.5f, loop: true))
        .State("Finish", new AnimationClip("Finish", 0.1f))
        .State("StreamIdle", new AnimationClip("StreamIdle", 0.1f))
        .Transition("Start", "Loop", t => t.ExitTime())
        .Transition("Finish", "Idle", t => t.ExitTime())
        .Transition("StreamIdle", "Idle", t => t.ExitTime())
        .Build();

    private GameObject Stream<T>(string name) where T : StreamAttackAnimation, new()
    {
        var stream = new GameObject(name, rig.Object.transform);
        stream.AddComponent<Animator>().controller = StreamController;
        stream.AddComponent<T>();
        return stream;
    }

    /// <summary>
    /// Mass 1 without gravity keeps the sums simple: a push lasting one step gives force * 0.02, so
    /// 700 becomes 14. The collider is a trigger, so shots spawned on top of the player are not
    /// shoved aside.
    /// </summary>
    private static void Body(GameObject root)
    {
        root.AddComponent<SpriteRenderer>();
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = 1f;
        body.gravityScale = 0f;
        root.AddComponent<CircleCollider2D>().isTrigger = true;
    }

    private static Template Shot(string name, string tag = "Untagged") => new(name, root =>
    {
        root.tag = tag;
        Body(root);
    });

    private static Sprite Sprite(string name) => new(name, 0.3f, 0.3f, new ProceduralArt((_, _) => Color.White));

    /// <summary>
    /// Looks the field up by its name as text, so renaming it in PlayerControls still compiles but
    /// makes the tests that read it fail at run time. A wrong T fails on the cast.
    /// </summary>
    private static T Private<T>(PlayerControls controls, string field) =>
        (T)typeof(PlayerControls).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controls)!;

    /// <summary>
    /// Here and in the two reserve helpers 1 means fire and any other number means water, so they
    /// are meant for peppers 1 and 3 only.
    /// </summary>
    private bool StreamOn(int pepper) => Private<bool>(c, pepper == 1 ? "fireLoopPlaying" : "waterLoopPlaying");

    private float Reserve(int pepper) => pepper == 1 ? c.FireCoolDown : c.WaterCoolDown;

    private void SetReserve(int pepper, float value)
    {
        if (pepper == 1)
            c.FireCoolDown = value;
        else
            c.WaterCoolDown = value;
    }

    private void Input(float value) => rig.In.Axes[GameInput.FireControls] = value;

    /// <summary>One frame with the attack input at 1, then released.</summary>
    private void Tap()
    {
        Input(1f);
        rig.T.Frame();
        // The release is set but no frame has run with it yet, so the player first sees it in the
        // caller's next frame. Attacks that fire on release need that extra frame.
        Input(0f);
    }

    /// <summary>
    /// Finds objects by template name plus "(Clone)" and leaves out destroyed ones, in the order in
    /// which the world lists them. No match gives an empty array.
    /// </summary>
    private GameObject[] Copies(string name) =>
        [.. rig.T.World.Objects.Where(o => o.name == name + "(Clone)" && !o.IsDestroyed)];

    /// <summary>Runs frames until <see cref="PlayerControls.canShoot"/> comes back; the game time that took.</summary>
    private double UntilCanShoot()
    {
        // Returns 0 if the gate is already open. The cap of 600 frames makes a gate that stays
        // shut fail the check below and not loop for ever.
        var frames = 0;
        while (!c.canShoot && frames < 600)
        {
            rig.T.Frame();
            frames++;
        }
        Assert.True(c.canShoot);
        return frames * Frame;
    }

    /// <summary>Past the first frame, so the player and its streams have started.</summary>
    private void Begin(int pepperA, int pepperB = 0)
    {
        rig.T.Frame();
        (c.pepperIndexA, c.pepperIndexB) = (pepperA, pepperB);
    }

    // ----- streams

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_held_stream_runs_dry_and_stays_off_until_pressed_afresh(int pepper)
    {
        Begin(pepper);
        // At 0.02 per frame 0.3 lasts about fifteen frames, so the stream is still looping after
        // the first eleven and has run dry by the twenty-first.
        SetReserve(pepper, 0.3f);
        Input(1f);

        rig.T.Frame();
        Assert.True(StreamOn(pepper));
        Assert.True(c.playerSounds!.isPlaying && c.playerSounds.loop);
        Assert.True(rig.Animator.GetBool("isAttacking"));
        var beam = (pepper == 1 ? c.playerFireShot : c.playerWaterShot)!.GetComponent<Animator>()!;
        rig.T.Frames(10);
        Assert.True(beam.GetCurrentAnimatorStateInfo(0).IsName("Loop"));

        rig.T.Frames(10);
        Assert.False(StreamOn(pepper));
        Assert.False(c.playerSounds.isPlaying);
        Assert.False(rig.Animator.GetBool("isAttacking"));
        // The last drain may take the reserve slightly below zero. The exact value is kept to show
        // that thirty more frames of holding neither drain nor refill it.
        var dry = Reserve(pepper);
        Assert.True(dry <= 0f);
        // Held at exactly 1: no restart and no refill.
        rig.T.Frames(30);
        Assert.False(StreamOn(pepper));
        Assert.Equal(dry, Reserve(pepper));

        // Letting go does two things the restart needs: it refills the reserve and it makes the
        // next press count as a new one.
        Input(0f);
        rig.T.Frames(10);
        Assert.True(Reserve(pepper) > 0f);
        Input(1f);
        rig.T.Frame();
        Assert.True(StreamOn(pepper));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_tap_switches_the_stream_on_and_off_for_one_frames_drain(int pepper)
    {
        Begin(pepper);
        SetReserve(pepper, 4.1f);

        Input(1f);
        rig.T.Frame();
        Assert.True(StreamOn(pepper));
        // The drain starts in the very frame of the press: 4.1 - 0.02 = 4.08.
        Assert.Equal(4.1f - Step, Reserve(pepper), 5);

        Input(0f);
        rig.T.Frame();
        Assert.False(StreamOn(pepper));
        Assert.False(c.playerSounds!.isPlaying);
        // Still above the top, so nothing refills it.
        Assert.Equal(4.1f - Step, Reserve(pepper), 5);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void A_half_pressed_input_neither_starts_nor_stops_a_stream(int pepper, bool on)
    {
        Begin(pepper);
        SetReserve(pepper, 2f);
        if (on)
        {
            Input(1f);
            rig.T.Frame();
        }
        // Taken after the starting frame, so its drain is not counted. A running stream stays at
        // 1.98, while an idle one climbs by 0.05 a frame from 2 to 2.5.
        var before = Reserve(pepper);

        Input(0.5f);
        rig.T.Frames(10);

        Assert.Equal(on, StreamOn(pepper));
        // On: no drain without a full press. Off: the reserve refills.
        Assert.Equal(on ? before : before + 10 * (0.03f + Step), Reserve(pepper), 4);
    }

    [Theory]
    // The stream in slot A refills only in the attack step, which the gate or a full input shuts.
    [InlineData(1, false, 0f, false, true)]
    [InlineData(1, true, 1f, false, true)]
    [InlineData(3, false, 0f, true, false)]
    [InlineData(3, true, 1f, true, false)]
    [InlineData(4, false, 1f, true, true)]
    [InlineData(0, true, 0f, true, true)]
    public void Reserves_outside_slot_A_refill_every_frame(int pepperA, bool canShoot, float input, bool fireRefills, bool waterRefills)
    {
        Begin(pepperA);
        // Held from the start, so a dry stream never starts.
        Input(input);
        (c.FireCoolDown, c.WaterCoolDown, c.canShoot) = (0f, 0f, canShoot);

        // Ten frames at 0.05 bring a refilling reserve from 0 to 0.5, and one that is shut out
        // stays at exactly 0.
        rig.T.Frames(10);

        Assert.Equal(fireRefills ? 10 * (0.03f + Step) : 0f, c.FireCoolDown, 4);
        Assert.Equal(waterRefills ? 10 * (0.03f + Step) : 0f, c.WaterCoolDown, 4);
    }

    [Fact]
    public void A_refilling_reserve_stops_just_past_4()
    {
        Begin(1);
        (c.FireCoolDown, c.WaterCoolDown) = (3.9f, 3.9f);

        // Twenty frames could add 1.0 and reach 4.9. The limit is tested before adding, so the
        // last refill may carry the value past 4, but by no more than 0.05.
        rig.T.Frames(20);

        Assert.InRange(c.FireCoolDown, 4f, 4f + 0.03f + Step);
        Assert.InRange(c.WaterCoolDown, 4f, 4f + 0.03f + Step);
    }

    // ----- shock

    [Theory]
    [InlineData(1, "LightningBullet", "playerShock1")]
    // Fifty steps of 0.02 add up to a hair under a second, so each whole second takes one more frame.
    [InlineData(50, "LightningBullet", "playerShock1")]
    [InlineData(51, "LightningBullet2", "playerShock2")]
    [InlineData(60, "LightningBullet2", "playerShock2")]
    [InlineData(100, "LightningBullet2", "playerShock2")]
    [InlineData(110, "LightningBullet3", "playerShock3")]
    [InlineData(150, "LightningBullet3", "playerShock3")]
    [InlineData(180, "LightningBullet4", "playerShock4")] // 3 s held
    [InlineData(400, "LightningBullet4", "playerShock4")]
    public void The_shock_shot_is_chosen_by_the_charge_on_release(int heldFrames, string shot, string sound)
    {
        Begin(2);
        Input(1f);
        // Each frame adds 0.02 and each full second moves up one shot: 51 frames make 1.02 and the
        // second shot, 110 make 2.2 and the third.
        rig.T.Frames(heldFrames);
        Assert.True(c.playerAmbient!.isPlaying && c.playerAmbient.clip == c.shockLoop && c.playerAmbient.loop);
        // Long holds are capped: 400 frames would give 8 but stay near 3. The next check allows
        // for the one step by which the charge may overshoot.
        Assert.Equal(Math.Min(heldFrames * Step, 3f), c.ChargeTime, 1);
        Assert.True(c.ChargeTime < 3f + Step);
        Assert.Empty(Copies(shot));

        Input(0f);
        rig.T.Frame();

        Assert.Single(Copies(shot));
        // Looks at all strengths together, so a second shot of another strength fired in the same
        // release would fail here.
        Assert.Single(rig.T.World.Objects, o => o.name.StartsWith("LightningBullet", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Equal(sound, c.playerSounds!.clip!.name);
        Assert.False(c.playerAmbient.isPlaying);
        Assert.Equal(0f, c.ChargeTime);
        Assert.False(c.canShoot);
        Assert.True(rig.Animator.GetBool("isAttacking"));
    }

    [Theory]
    [InlineData(0.99f, "LightningBullet")]
    [InlineData(1f, "LightningBullet2")]
    [InlineData(1.99f, "LightningBullet2")]
    [InlineData(2f, "LightningBullet3")]
    [InlineData(2.99f, "LightningBullet3")]
    [InlineData(3f, "LightningBullet4")]
    public void Each_whole_second_of_charge_is_one_stronger_shot(float charge, string shot)
    {
        Begin(2);
        Input(1f);
        rig.T.Frame();
        // Set between the press and the release, so the release frame must use this value as it
        // is. If it first added its own 0.02, 0.99 would become 1.01 and wrongly give the second
        // shot.
        c.ChargeTime = charge;
        Input(0f);
        rig.T.Frame();

        Assert.Single(Copies(shot));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shots_get_a_one_step_push_the_way_the_player_faces(bool facingRight)
    {
        Begin(2);
        c.facingRight = facingRight;
        Tap();
        // Gives the physics time for at least one fixed step. Further steps do no harm, because
        // the push ends after one: 700 * 0.02 / 1 = 14.
        rig.T.Frames(3);
        var shock = Copies("LightningBullet").Single();
        // A force over one physics step, not an impulse: shotSpeed x step / mass.
        Assert.Equal((facingRight ? 1 : -1) * ShotSpeed * Step, shock.GetComponent<Rigidbody2D>()!.velocity.X, 3);
        Assert.Equal(rig.Object.transform.position.Y, shock.transform.position.Y, 3);
    }

    // ----- ice, wind, earth

    [Fact]
    public void An_ice_burst_sends_three_shards_and_turning_sends_the_later_ones_back()
    {
        Begin(4);
        Tap();
        Assert.True(rig.Animator.GetBool("isAttacking"));
        Assert.Equal(c.playerIce, c.playerSounds!.clip);
        Assert.Single(Copies("IceShard"));
        // Turned round after the first shard has left. The signs 1, -1, -1 below show that each
        // shard takes the direction the player faces when it is thrown.
        c.facingRight = false;

        // The shards leave at 0, 0.3 and 0.6 s, so 0.7 s covers all three and the physics step
        // that pushes the last one.
        rig.T.RunFor(0.7);

        var shards = Copies("IceShard");
        Assert.Equal(3, shards.Length);
        // Relies on the copies being listed in the order thrown, with shard number n wearing entry
        // n of IceSprites.
        Assert.Equal(["Shard0", "Shard1", "Shard2"], shards.Select(s => s.GetComponent<SpriteRenderer>()!.sprite!.name));
        Assert.Equal([1, -1, -1], shards.Select(s => MathF.Sign(s.GetComponent<Rigidbody2D>()!.velocity.X)));
        Assert.All(shards, s => Assert.Equal(ShotSpeed * Step, MathF.Abs(s.GetComponent<Rigidbody2D>()!.velocity.X), 3));
        Assert.Equal("Ice", shards[0].tag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wind_gust_leaves_ahead_of_the_wings(bool facingRight)
    {
        Begin(6);
        rig.Object.transform.position = new Vector3(2f, 1f, 0f);
        c.facingRight = facingRight;

        Tap();

        var gust = Copies("WindGust").Single();
        var side = facingRight ? 1f : -1f;
        // The gust starts 1.5 ahead of the player and 0.32 above: from (2, 1) that is x = 3.5 or
        // 0.5, and y = 1.32.
        Assert.Equal(2f + side * 1.5f, gust.transform.position.X, 4);
        Assert.Equal(1.32f, gust.transform.position.Y, 4);
        Assert.Equal(facingRight, gust.GetComponent<WindBehavior>()!.GoRight);
        Assert.Equal("CapsicorWingAttack", rig.State);
        Assert.Equal(c.playerWind, c.playerSounds!.clip);
        rig.T.Frames(3);
        var v = gust.GetComponent<Rigidbody2D>()!.velocity;
        // The push is the gust's own and does not use ShotSpeed: 600 * 0.02 = 12 sideways and 120
        // * 0.02 = 2.4 upwards on a body of mass 1.
        Assert.Equal(side * 600f * Step, v.X, 3);
        Assert.Equal(120f * Step, v.Y, 3);
    }

    [Fact]
    public void An_earth_quake_in_mid_air_starts_on_the_ground_line_and_uses_up_the_pepper()
    {
        var shake = new GameObject("Controller").AddComponent<Game.World.ScreenShake>();
        Begin(9, 4);
        rig.Object.transform.position = new Vector3(2f, 3f, 0f);

        Tap();

        var quake = Copies("EarthQuake").Single();
        // The quake takes only x from the player. Its height is fixed, so a player at y = 3 still
        // starts it at -1.67.
        Assert.Equal(new Vector3(2f, -1.67f, 0f), quake.transform.position);
        Assert.Equal(c.playerEarth, c.playerSounds!.clip);
        // A pending "StopShaking" is the sign that the quake has started the camera shake.
        Assert.True(rig.T.World.Scheduler.IsInvoking(shake, "StopShaking"));
        Assert.Equal((4, 0), (c.pepperIndexA, c.pepperIndexB));
        // Using up a pepper drops one "Brick" copy. The dash and buff tests count these copies for
        // the same purpose.
        Assert.Single(Copies("Brick"));
        Assert.False(rig.Animator.GetBool("isAttacking"));
    }

    // ----- the gate

    [Theory]
    [InlineData(2, 0, 0.4)]
    [InlineData(4, 0, 1.9)] // shards at 0, 0.3 and 0.6 s, then the cool-down
    [InlineData(6, 0, 2.0)]
    [InlineData(5, 0, 0.5)] // the dash, then its cool-down
    // The quake's cool-down follows the pepper that moves up from slot B.
    [InlineData(9, 6, 2.0)]
    [InlineData(9, 2, 0.4)]
    [InlineData(9, 0, 1.0)]
    public void The_gate_opens_again_after_each_attack_by_the_pepper_in_slot_A(int pepperA, int pepperB, double seconds)
    {
        Begin(pepperA, pepperB);
        // Uses left over, so the speed pepper is not retired by its first dash, which would let
        // another pepper decide the cool-down.
        c.DashCount = 7;
        // A leftover charge for the rows where the shock pepper moves up from slot B: it has to be
        // cleared, or the next shock shot would start out stronger.
        c.ChargeTime = 1.5f;
        Tap();
        // The shock pepper only charges while the input is held and fires on release, so the gate
        // shuts one frame later than for the others.
        if (pepperA == 2)
            rig.T.Frame();
        Assert.False(c.canShoot);
        if (pepperB == 2)
            Assert.Equal(0f, c.ChargeTime);

        // Every wait may end up to a frame late.
        Assert.InRange(UntilCanShoot(), seconds - Frame, seconds + 6 * Frame);
        Assert.False(rig.Animator.GetBool("isAttacking"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(1)]
    [InlineData(3)]
    public void Heal_buff_and_streams_never_shut_the_gate(int pepper)
    {
        Begin(pepper);
        // Ticks still to come keep the heal pepper in its slot while the input is held.
        c.HealthTimer = 5;
        Input(1f);
        rig.T.Frames(5);
        Assert.True(c.canShoot);
    }

    [Fact]
    public void Nothing_fires_after_death_though_the_input_is_still_read()
    {
        Begin(4);
        c.health = 0;
        // The player notices its zero health in a frame of its own, so death has to be settled
        // before the tap.
        rig.T.Frame();
        Assert.True(c.Dead);

        Tap();

        Assert.Empty(Copies("IceShard"));
        Assert.True(c.canShoot);
        // The field still holds the 1 from the tap's frame, which shows that reading the input
        // goes on and only the attack is blocked.
        Assert.Equal(1f, Private<float>(c, "FireControls"));
    }

    // ----- speed

    [Fact]
    public void Seven_dashes_then_the_seventh_retires_the_speed_pepper_in_its_own_frame()
    {
        Begin(5, 4);
        c.DashCount = 7;
        var dashArea = c.playerDashCollider!.GetComponent<Collider2D>()!;
        for (var dash = 1; dash <= 7; dash++)
        {
            // Odd dashes go right and even ones left, so both signs of the dash speed, 20 and -20,
            // are checked.
            c.facingRight = dash % 2 == 1;
            Tap();
            Assert.Equal(7 - dash, c.DashCount);
            Assert.True(Private<bool>(c, "Dashing"));
            Assert.True(dashArea.enabled);
            Assert.Equal(new Vector2(c.facingRight ? DashSpeed : -DashSpeed, 0f), rig.Body.velocity);
            // The seventh dash uses the last count, and in that same frame slot B's pepper moves
            // up and the brick drops, although the dash is still under way.
            Assert.Equal(dash < 7 ? 5 : 4, c.pepperIndexA);
            Assert.Equal(dash < 7 ? 0 : 1, Copies("Brick").Length);
            rig.T.RunFor(0.15);
            // The dash still completes after the pepper is gone.
            Assert.False(Private<bool>(c, "Dashing"));
            Assert.False(dashArea.enabled);
            Assert.Equal(Vector2.Zero, rig.Body.velocity);
            // The gate is still shut when the dash ends. Without this wait the next tap would be
            // ignored and the count would fall behind.
            UntilCanShoot();
        }
        Assert.Equal((4, 0), (c.pepperIndexA, c.pepperIndexB));
    }

    // ----- heal

    [Fact]
    public void A_heal_starts_once_and_retires_the_pepper_after_its_ticks()
    {
        Begin(7, 4);
        c.HealthTimer = 5;

        Tap();
        Tap();

        // One tick of 10 has been given. A second heal started by the second tap would show here
        // as more than 110.
        Assert.Equal(110, c.health);
        Assert.Equal(c.playerHeal, c.playerAmbient!.clip);
        // The remaining four of the five ticks come about a second apart, 4 * 10 on top of 110,
        // and the pepper is retired after the last one.
        rig.T.RunFor(4.2);
        Assert.Equal(150, c.health);
        Assert.Equal((4, 0), (c.pepperIndexA, c.pepperIndexB));
        Assert.False(Private<bool>(c, "Healing"));
    }

    // ----- buff

    [Fact]
    public void The_buff_starts_without_a_press_cannot_be_switched_and_ends_by_itself()
    {
        c.MaxBuffTime = 2;
        Begin(8, 4);
        // Switched on by hand, so finding it off at the end proves that the end of the buff
        // switches it off.
        c.BuffCollider!.enabled = true;

        rig.T.Frame();
        Assert.True(c.isBuff);
        Assert.True(rig.Animator.GetBool("isBuff"));
        Assert.Equal("CapsicorBuffIdle", rig.State);
        Assert.Equal(1, c.BuffTimer);

        // The switch has to be refused while the buff runs, since trading slots would put another
        // pepper in slot A in the middle of it.
        rig.Press(GameInput.Switch);
        Assert.Equal((8, 4), (c.pepperIndexA, c.pepperIndexB));

        // Past the two seconds set in MaxBuffTime. The buff must clear its flag, timer, animation
        // and arm area and also move slot B up.
        rig.T.RunFor(2.1);
        Assert.False(c.isBuff);
        Assert.False(rig.Animator.GetBool("isBuff"));
        Assert.Equal("CapsicorIdle2", rig.State);
        Assert.False(c.BuffCollider.enabled);
        Assert.Equal(0, c.BuffTimer);
        Assert.Equal((4, 0), (c.pepperIndexA, c.pepperIndexB));
        Assert.Single(Copies("Brick"));
    }

    [Fact]
    public void A_held_input_during_the_buff_punches_every_half_second_with_alternating_sounds()
    {
        Begin(8);
        Input(1f);
        var punches = new List<(int Frame, string Clip)>();
        for (var frame = 0; frame < 150; frame++)
        {
            rig.T.Frame();
            var s = c.playerSounds!;
            // A clip time of exactly 0 marks the frame in which a sound was started. The buff
            // clips last longer than the gap between punches, so a restart is always visible as a
            // jump back to 0.
            if (s.isPlaying && s.time == 0f)
                punches.Add((frame, s.clip!.name));
        }

        Assert.Equal(["playerBuff", "playerBuff2", "playerBuff", "playerBuff2", "playerBuff"], punches.Select(p => p.Clip));
        // 150 frames are 2.5 s, enough for five punches at roughly 0, 0.5, 1, 1.5 and 2 s. Each
        // gap may run up to two frames long but never short.
        Assert.All(punches.Zip(punches.Skip(1)), pair => Assert.InRange((pair.Second.Frame - pair.First.Frame) * Frame, 0.5, 0.5 + 2 * Frame));
        Assert.True(rig.Animator.GetBool("isAttacking"));
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.2f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(0f, true, false)]
    public void The_buffed_character_rests_while_standing_still_without_input(float input, bool jumping, bool rests)
    {
        Begin(8);
        rig.T.Frame();
        // Set beforehand, so the last check can tell whether the player cleared the flag or left
        // it alone.
        rig.Animator.SetBool("isAttacking", true);
        // A state with no way out, so only the buff's rest can leave it.
        rig.Animator.Play("CapsicorDamage");
        c.isJumping = jumping;
        Input(input);

        rig.T.Frame();

        Assert.Equal(rests ? "CapsicorBuffIdle" : "CapsicorDamage", rig.State);
        // The flag depends on the input alone: up to 0.2 counts as let go and clears it, even in a
        // jump. Going back to the idle state also needs the player not to be jumping, as the last
        // row shows.
        Assert.Equal(input <= 0.2f, !rig.Animator.GetBool("isAttacking"));
    }
}
