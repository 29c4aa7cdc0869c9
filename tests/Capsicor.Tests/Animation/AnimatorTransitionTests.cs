/*
 * Checks when an Animator leaves a state: parameter conditions, triggers, blends with a duration,
 * exit times, any-state transitions and direct calls of Play. The tests share the controller from
 * Hero, except those on exit times, which build smaller ones. A test sets parameters, advances the
 * TestWorld and then reads the state, because conditions take effect when a frame runs; Play is
 * the exception and switches inside the call. Frames(n) steps a sixtieth of a second each time, so
 * normalised time is n / 60 divided by the clip's length.
 */
using Capsicor.Engine;
using static Capsicor.Tests.Animation.AnimRig;

namespace Capsicor.Tests.Animation;

[Collection(WorldCollection.Name)]
public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so no test inherits another's animators.
    /// </summary>
    private readonly TestWorld t = new();

    /// <summary>
    /// Only Run to Idle has a duration, which makes it the one transition a test can catch under
    /// way. Idle and Zoomed lead to each other on the same trigger, so a trigger that was not spent
    /// would show. The expected times below rest on these clip lengths.
    /// </summary>
    private static AnimatorController Hero() => AnimatorController.Create("Hero")
        .Trigger("Zoom").Bool("isRunning").Bool("isDead").Int("Near").Float("Speed")
        .State("Idle", Clip("IdleClip", 1f, loop: true))
        .State("Zoomed", Clip("ZoomClip", 1f, loop: true))
        .State("Run", Clip("RunClip", 0.5f, loop: true))
        .State("Walk", null)
        .State("Fast", null)
        .State("Dead", Clip("DeadClip", 1f))
        .Transition("Idle", "Zoomed", t => t.If("Zoom"))
        .Transition("Zoomed", "Idle", t => t.If("Zoom"))
        .Transition("Idle", "Run", t => t.If("isRunning"))
        .Transition("Run", "Idle", t => t.IfNot("isRunning").Duration(0.1f))
        .Transition("Idle", "Walk", t => t.Equal("Near", 1))
        .Transition("Idle", "Fast", t => t.Greater("Speed", 0.5f))
        .AnyState("Dead", t => t.If("isDead"))
        .Build();

    /// <summary>
    /// Greater is strict, so a Speed of exactly 0.5 stays in Idle. The first frame, run before
    /// anything is set, shows that the default values meet no condition.
    /// </summary>
    [Theory]
    [InlineData("trigger", "Zoomed")]
    [InlineData("bool", "Run")]
    [InlineData("int", "Walk")]
    [InlineData("float", "Fast")]
    [InlineData("float below threshold", "Idle")]
    [InlineData("int other value", "Idle")]
    public void A_parameter_set_in_update_moves_the_state_in_the_same_frame(string set, string expected)
    {
        var a = Make(Hero());
        t.Frame();
        Assert.Equal("Idle", a.State());

        switch (set)
        {
            case "trigger": a.SetTrigger("Zoom"); break;
            case "bool": a.SetBool("isRunning", true); break;
            case "int": a.SetInteger("Near", 1); break;
            case "float": a.SetFloat("Speed", 0.8f); break;
            case "float below threshold": a.SetFloat("Speed", 0.5f); break;
            case "int other value": a.SetInteger("Near", 2); break;
        }
        t.Frame();

        Assert.Equal(expected, a.State());
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void A_trigger_is_spent_by_the_transition_that_uses_it()
    {
        // Zoomed leads back to Idle on the same trigger: a trigger left set would bounce it.
        var a = Make(Hero());
        a.SetTrigger("Zoom");
        for (var i = 0; i < 4; i++)
        {
            t.Frame();
            Assert.Equal("Zoomed", a.State());
        }

        // ResetTrigger takes the trigger back before a frame has seen it, so Zoomed has nothing to
        // leave on.
        a.SetTrigger("Zoom");
        a.ResetTrigger("Zoom");
        t.Frames(3);
        Assert.Equal("Zoomed", a.State());
    }

    [Fact]
    public void A_transition_with_a_duration_reports_itself_while_the_next_clip_already_plays()
    {
        var a = Make(Hero());
        a.SetBool("isRunning", true);
        t.Frame();
        a.SetBool("isRunning", false);
        t.Frame();

        Assert.True(a.IsInTransition(0));
        Assert.Equal("Run", a.State()); // the state being left is still the current one
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Idle"));
        t.Frames(3); // 0.05 s of the 0.1 s
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).normalizedTime > 0f);

        // Seven frames after the blend's first one are 0.117 s, beyond its 0.1 s. Idle's clip
        // lasts 1 s, so its time reads about 0.117; a clip started only when the blend ended would
        // be near zero.
        t.Frames(4);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Idle", a.State());
        Assert.InRange(a.Normalized(), 0.09f, 0.12f); // it kept the time it played during the blend
    }

    [Fact]
    public void An_exit_time_waits_for_the_clip_to_play_through()
    {
        var c = AnimatorController.Create("Stream")
            .State("Start", Clip("StartClip", 0.5f))
            .State("Loop", Clip("LoopClip", 0.25f, loop: true))
            .Transition("Start", "Loop", t => t.ExitTime(1f))
            .Build();
        var a = Make(c);

        // 29 frames are 0.483 s of 0.5 s, or 0.97 normalised, and 31 are safely beyond the end.
        // Frame 30 lands on the exit point itself, where rounding could decide, so it is not
        // checked.
        t.Frames(29);
        Assert.Equal("Start", a.State());
        Assert.True(a.Normalized() < 1f);

        t.Frames(2);
        Assert.Equal("Loop", a.State());
    }

    /// <summary>
    /// On a loop, an exit time of 0.8 stands for 0.8, 1.8, 2.8 and so on. A condition set at 1.2
    /// therefore waits for 1.8; comparing the total time with 0.8 would leave at once.
    /// </summary>
    [Fact]
    public void An_exit_time_below_one_on_a_loop_comes_round_in_every_pass()
    {
        var c = AnimatorController.Create("Pulse")
            .Bool("go")
            .State("Beat", Clip("BeatClip", 0.5f, loop: true))
            .State("Done", null)
            .Transition("Beat", "Done", t => t.If("go").ExitTime(0.8f))
            .Build();
        var a = Make(c);
        t.Frames(36); // normalised 1.2: the first pass's exit point went by without the condition
        a.SetBool("go", true);

        t.Frames(17); // 1.77
        Assert.Equal("Beat", a.State());
        t.Frames(2); // 1.83
        Assert.Equal("Done", a.State());
    }

    [Fact]
    public void A_long_frame_that_jumps_over_a_loops_exit_point_still_takes_the_transition()
    {
        var c = AnimatorController.Create("Pulse")
            .State("Beat", Clip("BeatClip", 0.5f, loop: true))
            .State("Done", null)
            .Transition("Beat", "Done", t => t.ExitTime(0.8f))
            .Build();
        var a = Make(c);
        t.Frame(0.3); // normalised 0.6
        Assert.Equal("Beat", a.State());

        // The place within the pass goes from 0.6 to 0.2, so a test of where the frame ends would
        // miss 0.8. The whole stretch the frame covered has to be looked at.
        t.Frame(0.3); // 1.2: past 0.8 and round into the next pass
        Assert.Equal("Done", a.State());
    }

    [Fact]
    public void Any_state_reaches_every_state_and_does_not_restart_its_target()
    {
        var a = Make(Hero());
        a.SetBool("isRunning", true);
        t.Frame();
        Assert.Equal("Run", a.State());

        a.SetBool("isDead", true);
        t.Frame();
        Assert.Equal("Dead", a.State());

        // isDead stays true, so the any-state condition holds in all of these frames. If Dead
        // could enter itself it would keep restarting, and its time would stay near zero instead
        // of reaching 30 / 60 of its 1 s clip.
        t.Frames(30);
        Assert.Equal("Dead", a.State());
        Assert.InRange(a.Normalized(), 0.49f, 0.52f);
    }

    [Fact]
    public void Any_state_cuts_into_a_transition_under_way()
    {
        var a = Make(Hero());
        a.SetBool("isRunning", true);
        t.Frame();
        a.SetBool("isRunning", false);
        t.Frame();
        Assert.True(a.IsInTransition(0));

        // The 0.1 s blend has only just begun and could not end by itself in the next frame, so
        // reaching Dead means it was cut short.
        a.SetBool("isDead", true);
        t.Frame();
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Dead", a.State());
    }

    [Fact]
    public void Play_switches_at_once_but_leaves_the_state_that_already_plays_alone()
    {
        var a = Make(Hero());
        t.Frames(12);

        a.Play("Zoomed");
        Assert.Equal("Zoomed", a.State());
        Assert.Equal(0f, a.Normalized());

        // 16 frames after the switch are 0.267 of the 1 s clip, so the repeated Play must not have
        // reset the time.
        t.Frames(15);
        a.Play("Zoomed");
        t.Frame();
        Assert.InRange(a.Normalized(), 0.26f, 0.28f);

        // An explicit start time restarts even the state that is playing, and does so before the
        // next frame.
        a.Play("Zoomed", 0, 0f);
        Assert.Equal(0f, a.Normalized());
    }

    /// <summary>
    /// The last case uses a name that exists, but as a bool: setting it as a trigger counts as the
    /// same mistake and must not start Run.
    /// </summary>
    [Theory]
    [InlineData("play", "Jmup")]
    [InlineData("trigger", "Zoomm")]
    [InlineData("bool", "isRuning")]
    [InlineData("int", "Nera")]
    [InlineData("float", "Sped")]
    [InlineData("wrong type", "isRunning")]
    public void A_misspelt_name_logs_one_error_naming_it_and_changes_nothing(string call, string misspelt)
    {
        var a = Make(Hero());
        t.Frame();
        // The wrong call is repeated with a frame after each, as game code would do, yet only the
        // first may log.
        for (var i = 0; i < 3; i++)
        {
            switch (call)
            {
                case "play": a.Play(misspelt); break;
                case "trigger": a.SetTrigger(misspelt); break;
                case "bool": a.SetBool(misspelt, true); break;
                case "int": a.SetInteger(misspelt, 1); break;
                case "float": a.SetFloat(misspelt, 1f); break;
                case "wrong type": a.SetTrigger(misspelt); break;
            }
            t.Frame();
        }

        var errors = t.Log.ToString().Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.Contains($"\"{misspelt}\"", line);
        Assert.Contains("\"Hero\"", line);
        Assert.Equal("Idle", a.State());
    }
}
