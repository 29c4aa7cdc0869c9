/*
 * Checks running, jumping, start-up, sound looping and what still works after death by feeding
 * input to a simulated player and stepping frames. Each test builds a PlayerRig, sets its fields
 * or input, advances the world and then reads body velocity, animator flags and control state.
 * Phone tests steer through virtualHorizontalAxis, the others through the rig's input object.
 * Speed tests lean on Ramp and OnTheRamp, which describe the velocities a held direction may show.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;

namespace Capsicor.Tests.Player;

/// <summary>
/// Shares its collection with the health tests, so xUnit does not run the two classes in parallel
/// on the shared world state.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PlayerMovementTests
{
    // 30 × the fixed step length: the speed gained per frame update while a direction is held.
    private const float Ramp = 0.6f;

    // On the way up a whole number of ramp steps; at the top moveSpeed (5) plus one step.
    private static bool OnTheRamp(float speed) =>
        (MathF.Abs(speed / Ramp - MathF.Round(speed / Ramp)) < 1e-3f || MathF.Abs(speed - 5.6f) < 1e-4f)
        && speed < 5.6f + 1e-4f;

    /// <summary>
    /// The ramp climbs 0.6, 1.2 and so on up to 5.4; the next update clamps 5.4 to 5 and adds 0.6,
    /// giving 5.6, where it stays. That is why OnTheRamp accepts 5.6, which is no multiple of 0.6.
    /// </summary>
    [Fact]
    public void Holding_a_direction_ramps_the_speed_to_one_step_past_moveSpeed_and_turning_keeps_it()
    {
        var rig = new PlayerRig(RuntimePlatform.Phone);
        var speeds = new List<float>();
        rig.Controls.virtualHorizontalAxis = 1f;
        for (var i = 0; i < 30; i++)
        {
            rig.T.Frame();
            speeds.Add(rig.Body.velocity.X);
        }

        // Per frame update, not per second; clamped to moveSpeed (5) before each increment.
        Assert.All(speeds, s => Assert.True(OnTheRamp(s), $"speed {s}"));
        Assert.Equal(5.6f, speeds[^1], 4);
        // Proves the climb was gradual: a player jumping straight to full speed would also satisfy
        // the checks above.
        Assert.Contains(speeds, s => s > 0f && s < 2f);
        Assert.True(rig.Animator.GetBool("isRunning"));
        Assert.False(rig.Animator.GetBool("isIdle"));
        Assert.True(rig.Controls.facingRight);

        rig.Controls.virtualHorizontalAxis = -1f;
        rig.T.Frames(3);

        // Three updates from rest could reach only 1.8, so -5.6 shows that the magnitude survives
        // the turn and only the sign flips.
        Assert.Equal(-5.6f, rig.Body.velocity.X, 4);
        Assert.Equal(-1f, rig.Object.transform.localScale.X);
        Assert.False(rig.Controls.facingRight);
    }

    [Fact]
    public void Releasing_the_input_stops_at_once_and_the_next_press_ramps_from_zero()
    {
        var rig = new PlayerRig(RuntimePlatform.Phone);
        rig.Controls.virtualHorizontalAxis = 1f;
        rig.T.Frames(30);

        rig.Controls.virtualHorizontalAxis = 0f;
        rig.T.Frames(3);

        Assert.Equal(0f, rig.Body.velocity.X);
        Assert.True(rig.Animator.GetBool("isIdle"));
        Assert.False(rig.Animator.GetBool("isRunning"));
        // Stopping does not reset the facing; the scale keeps the side last run towards.
        Assert.Equal(1f, rig.Object.transform.localScale.X);

        rig.Controls.virtualHorizontalAxis = 1f;
        var first = 0f;
        for (var i = 0; i < 5 && first == 0f; i++)
        {
            rig.T.Frame();
            first = rig.Body.velocity.X;
        }
        // Accepts one or two ramp steps, 0.6 to 1.2, for the first movement seen. Speed kept from
        // the earlier run would show up as 5.6.
        Assert.InRange(first, Ramp - 1e-4f, 2 * Ramp + 1e-4f);
    }

    /// <summary>
    /// The floor's tag decides the landing, not the contact alone. An untagged floor leaves
    /// isJumping true and the fall state on, so the final press does nothing; the buffed row lands
    /// by the same rule but ends in another state.
    /// </summary>
    [Theory]
    [InlineData("Ground", false, true, "CapsicorIdle2")]
    [InlineData("Enemy", false, true, "CapsicorIdle2")]
    [InlineData("Ground", true, true, "CapsicorBuffIdle")]
    [InlineData(GameObject.Untagged, false, false, "CapsicorFall")]
    public void A_jump_lands_only_on_the_ground_or_an_aliens_back(string floorTag, bool buffed, bool landed, string stateAfter)
    {
        var rig = new PlayerRig(gravityScale: 1f);
        PlayerRig.Floor(floorTag, top: -0.5f);
        rig.Controls.isBuff = buffed;
        rig.T.Frames(10);

        rig.Press(GameInput.Jump);
        Assert.Equal(buffed ? "CapsicorBuffJumpIni" : "CapsicorJump", rig.State);
        rig.T.Frames(3);
        // The take-off still touched the floor, but the jump state keeps the jump going.
        Assert.True(rig.Controls.isJumping);
        Assert.True(rig.Body.velocity.Y > 3f);

        rig.T.Frames(10);
        // Without a new impulse gravity can only lower the vertical speed, so a value no higher
        // than before means the press was ignored.
        var before = rig.Body.velocity.Y;
        rig.Press(GameInput.Jump);
        Assert.True(rig.Body.velocity.Y <= before, "no second jump in the air");

        rig.T.Frames(60);
        Assert.Equal(!landed, rig.Controls.isJumping);
        Assert.Equal(stateAfter, rig.State);

        rig.Press(GameInput.Jump);
        rig.T.Frame();
        // The same press tests both outcomes: a landed player rises faster than 3 again, while one
        // still counted as jumping does not.
        Assert.Equal(landed, rig.Body.velocity.Y > 3f);
    }

    /// <summary>
    /// No floor is built, so the player falls from the first frame. The fall alone sets neither
    /// isFalling nor the jump flag, which leaves one jump available; using it spends it, and the
    /// second press has no effect.
    /// </summary>
    [Fact]
    public void Walking_off_an_edge_is_no_jump_so_one_jump_is_left_in_mid_air()
    {
        var rig = new PlayerRig(gravityScale: 1f);
        rig.T.Frames(10);

        var falling = rig.Body.velocity.Y;
        Assert.True(falling < -1f);
        Assert.False(rig.Animator.GetBool("isFalling"));

        rig.Press(GameInput.Jump);
        Assert.True(rig.Body.velocity.Y > falling + 6f);
        rig.T.Frames(20);
        Assert.True(rig.Animator.GetBool("isFalling"));

        var before = rig.Body.velocity.Y;
        rig.Press(GameInput.Jump);
        Assert.True(rig.Body.velocity.Y <= before);
    }

    [Fact]
    public void After_death_only_the_slot_B_cleanup_still_acts()
    {
        var rig = new PlayerRig();
        rig.T.Frame();
        rig.Controls.health = 0;
        // Setting health does not kill by itself; the next frame update notices the zero and sets
        // Dead.
        rig.T.Frame();
        Assert.True(rig.Controls.Dead);
        // Taken after death, so the comparison below covers only what the later input could have
        // changed.
        var velocity = rig.Body.velocity;
        rig.Controls.pepperIndexA = 1;
        rig.Controls.pepperIndexB = 3;

        rig.In.Axes[GameInput.Horizontal] = 1f;
        rig.Press(GameInput.Jump);
        rig.Press(GameInput.Switch);
        rig.T.Frames(10);

        Assert.Equal(velocity, rig.Body.velocity);
        Assert.False(rig.Controls.isJumping);
        // Unchanged slots show that the switch press was ignored, and that the cleanup leaves a 3
        // in slot B alone.
        Assert.Equal((1, 3), (rig.Controls.pepperIndexA, rig.Controls.pepperIndexB));

        // A 5 in slot B with no dashes left is what the cleanup clears, and it does so within one
        // frame even though the player is dead.
        rig.Controls.pepperIndexB = 5;
        rig.Controls.DashCount = 0;
        rig.T.Frame();
        Assert.Equal(0, rig.Controls.pepperIndexB);
    }

    [Fact]
    public void On_a_phone_the_keyboard_axis_moves_only_the_anim_checker()
    {
        var rig = new PlayerRig(RuntimePlatform.Phone);
        var mirror = new GameObject("Mirror");
        var anim = mirror.AddComponent<Animator>();
        var checker = mirror.AddComponent<AnimChecker>();
        // The checker writes its speed to the animator on its own object, so that controller needs
        // a Speed parameter for the test to read.
        anim.controller = AnimatorController.Create("Mirror").Float("Speed").State("Still", null).Build();

        rig.In.Keys.Add(Key.D);
        rig.T.Frames(10);

        // On a phone the player ignores the keyboard, while the checker reacts to both D and the
        // left arrow whatever the platform.
        Assert.Equal(0f, rig.Body.velocity.X);
        Assert.True(anim.GetFloat("Speed") > 0f);
        Assert.True(checker.isRunning);

        rig.In.Keys.Remove(Key.D);
        rig.T.Frame();
        Assert.False(checker.isRunning);
        rig.In.Keys.Add(Key.Left);
        rig.T.Frame();
        Assert.True(checker.isRunning);
    }

    [Fact]
    public void Start_up_primes_the_buff_switches_its_hit_area_off_and_wakes_the_sixth_child()
    {
        var rig = new PlayerRig();
        var buffArea = new GameObject("AnchorArms", rig.Object.transform).AddComponent<BoxCollider2D>();
        buffArea.isTrigger = true;
        // The collider and the maximum time are set before the first frame, because start-up runs
        // in it and copies MaxBuffTime into BuffTimer.
        rig.Controls.BuffCollider = buffArea;
        rig.Controls.MaxBuffTime = 12;

        rig.T.Frame();

        Assert.Equal(12, rig.Controls.BuffTimer);
        Assert.False(buffArea.enabled);
        // Children are addressed by position, counted from zero, so inserting one earlier under
        // the player changes which object this checks.
        Assert.True(rig.Object.transform.GetChild(5).gameObject.activeSelf);
        AnimatorChecks.CheckUses(PlayerRig.Controller(), typeof(PlayerCollision), "Player");
    }

    [Theory]
    [InlineData("playerFire", true)]
    [InlineData("playerWater", true)]
    [InlineData("shockLoop", true)]
    [InlineData("pepperCollect", false)]
    public void SoundCall_loops_only_the_stream_and_charge_clips(string clipName, bool loops)
    {
        var rig = new PlayerRig();
        var c = rig.Controls;
        c.playerFire = PlayerRig.Clip("playerFire");
        c.playerWater = PlayerRig.Clip("playerWater");
        c.shockLoop = PlayerRig.Clip("shockLoop");
        var clip = clipName switch
        {
            "playerFire" => c.playerFire,
            "playerWater" => c.playerWater,
            "shockLoop" => c.shockLoop,
            _ => c.pepperCollect,
        };
        // First plays a different clip that loops, so the source starts with loop on. The
        // pepperCollect case then passes only if SoundCall switches looping off, not merely leaves
        // it unset.
        c.SoundCall(clipName == "playerFire" ? c.shockLoop : c.playerFire, c.playerSounds);

        c.SoundCall(clip, c.playerSounds);

        Assert.Same(clip, c.playerSounds!.clip);
        Assert.Equal(loops, c.playerSounds.loop);
        Assert.True(c.playerSounds.isPlaying);
    }
}
