/*
 * Checks how an Animator plays the clip of a state: the count of normalised time, the firing of
 * clip events, the tracks written to the object tree, the effect of the time scale and the memory
 * a frame takes. Each test builds a controller, gives it to an animator, advances the TestWorld
 * and then reads the animator, its components or its log. Frames(n) takes n steps of a sixtieth of
 * a second, while Frame(seconds) takes one step of the given length.
 */
using Capsicor.Engine;
using static Capsicor.Tests.Animation.AnimRig;

namespace Capsicor.Tests.Animation;

[Collection(WorldCollection.Name)]
public sealed class AnimatorPlaybackTests
{
    private readonly TestWorld t = new();

    private static AnimatorController OneState(AnimationClip clip, float speed = 1f) =>
        AnimatorController.Create(clip.name).State("Only", clip, speed).Build();

    /// <summary>
    /// 45 frames are 0.75 s, and 0.75 / 0.5 gives 1.5 plays. Speed divides the state's length, so
    /// at speed 2 it lasts 0.25 s and 15 frames make one full play.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 15, 0.5f)]
    [InlineData(false, 1f, 45, 1.5f)] // past the end it keeps counting, so game code sees "played through"
    [InlineData(true, 1f, 45, 1.5f)]
    [InlineData(true, 1f, 75, 2.5f)]
    [InlineData(true, 2f, 15, 1f)] // a state at double speed takes half its clip's length
    public void Normalised_time_counts_plays_of_the_state(bool loop, float speed, int frames, float expected)
    {
        var a = Make(OneState(Clip("Clip", 0.5f, loop), speed));
        t.Frames(frames);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.normalizedTime, 2);
        Assert.Equal(0.5f / speed, info.length, 3);
        Assert.Equal(loop, info.loop);
    }

    [Fact]
    public void The_clip_info_gives_the_current_states_clip_from_the_first_frame()
    {
        var clip = Clip("Pop", 0.75f);
        var a = Make(OneState(clip));

        var clips = a.GetCurrentAnimatorClipInfo(0);

        Assert.Same(clip, Assert.Single(clips).clip);
        Assert.Equal(0.75f, clips[0].clip.length);
    }

    /// <summary>
    /// The events are added out of order and lie on both ends of the clip as well as inside it, so
    /// the expected log shows that they are sorted and that times 0 and 0.3 both count. Forty
    /// frames outlast the clip in each case, so a second firing would appear as an extra entry. A
    /// speedUp of 3 means speed 4.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 0)] // small frames
    [InlineData(0.3, 0)] // one long frame jumps over every event
    [InlineData(1.0 / 60.0, 3)] // the speed only compresses the frames
    public void Events_fire_once_each_in_time_order_however_long_the_frames(double frame, int speedUp)
    {
        var clip = Clip("Swing", 0.3f)
            .Event(0.2f, "Count", 2)
            .Event(0f, "Hit")
            .Event(0.1f, "Say", "mid")
            .Event(0.3f, "Shake", 0.5f);
        var a = Make(OneState(clip, speed: 1f + speedUp));
        var log = a.GetComponent<EventLog>()!;

        for (var i = 0; i < 40; i++)
            t.Frame(frame);

        Assert.Equal(["Hit", "mid", "#2", "~0.5"], log.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_even_within_one_frame()
    {
        var clip = Clip("Flap", 0.1f, loop: true).Event(0.05f, "Hit");
        var a = Make(OneState(clip));
        var log = a.GetComponent<EventLog>()!;

        t.Frame(0.3); // passes at 0.05, 0.15 and 0.25 s
        Assert.Equal(3, log.Calls.Count);

        t.Frames(6); // to 0.4 s: one more
        Assert.Equal(4, log.Calls.Count);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clips_events_for_that_frame()
    {
        var c = AnimatorController.Create("Arm")
            .State("Idle", Clip("IdleClip", 0.3f).Event(0.1f, "Switch").Event(0.2f, "Hit"))
            .State("Other", Clip("OtherClip", 1f))
            .Build();
        var a = Make(c);
        var log = a.GetComponent<EventLog>()!;
        log.PlayOnHit = a;

        // One frame spans both of Idle's events. Switch moves the animator to Other, so Hit must
        // be dropped although its time has passed as well.
        t.Frame(0.3);

        Assert.Equal(["Switch"], log.Calls);
        Assert.Equal("Other", a.State());
    }

    /// <summary>
    /// Nine frames are 0.15 s: at 10 sprites a second that is sprite 1, x is 0.15 / 0.4 * 4 = 1.5,
    /// and opacity has fallen to 1 - 0.15 / 0.2 = 0.25. The times lie midway between two sprite
    /// changes, so rounding cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 1.5f, 0.25f, false)]
    [InlineData(21, 3, 3.5f, 0f, true)]
    [InlineData(60, 3, 4f, 0f, true)] // a finished clip holds its last pose
    public void Tracks_write_frames_positions_opacity_and_switches_to_the_tree(int frames, int sprite, float x, float alpha, bool hitOn)
    {
        var sprites = new[] { AnimRig.Frame("f0"), AnimRig.Frame("f1"), AnimRig.Frame("f2"), AnimRig.Frame("f3") };
        var clip = new AnimationClip("Punch", 0.4f, loop: false, frameRate: 10f)
            .Frames("", sprites)
            .Position("", (0f, V(0f)), (0.4f, V(4f)))
            .Opacity("", (0f, 1f), (0.2f, 0f))
            .Enabled<SpriteRenderer>("Arm/Hit", (0f, false), (0.3f, true));
        var a = Make(OneState(clip));
        var body = a.GetComponent<SpriteRenderer>()!;
        var hit = a.transform.Find("Arm/Hit")!.GetComponent<SpriteRenderer>()!;

        t.Frames(frames);

        Assert.Same(sprites[sprite], body.sprite);
        Assert.Equal(x, a.transform.localPosition.X, 3);
        Assert.Equal(alpha, body.color.a, 3);
        Assert.Equal(1f, body.color.r); // opacity leaves the tint alone
        Assert.Equal(hitOn, hit.enabled);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void At_time_scale_zero_an_animator_stands_still_unless_it_runs_in_real_time(AnimatorUpdateMode mode, bool moves)
    {
        var c = AnimatorController.Create("Menu")
            .State("Open", Clip("OpenClip", 0.5f).Event(0.25f, "Hit"))
            .State("Shown", null)
            .Transition("Open", "Shown", t => t.ExitTime(1f))
            .Build();
        var a = Make(c);
        a.updateMode = mode;
        // Six frames are 0.1 s, short of the event at 0.25 s and the exit at 0.5 s, so both can
        // only come after the time scale drops to zero.
        t.Frames(6);
        var before = a.Normalized();
        Time.timeScale = 0f;

        t.Frames(60);

        var log = a.GetComponent<EventLog>()!;
        Assert.Equal(moves, a.State() == "Shown");
        Assert.Equal(moves, log.Calls.Count == 1);
        if (!moves)
            Assert.Equal(before, a.Normalized());
    }

    [Fact]
    public void A_steady_frame_of_a_hundred_animators_allocates_nothing()
    {
        var sprites = new[] { AnimRig.Frame("a"), AnimRig.Frame("b") };
        var c = AnimatorController.Create("Crowd")
            .Bool("on").Float("Speed")
            .State("A", AnimationClip.Flipbook("AClip", 12f, true, sprites).Position("", (0f, V(0f)), (0.1f, V(1f))).Event(0.05f, "Tick"))
            .State("B", Clip("BClip", 0.2f, loop: true).Opacity("", (0f, 1f), (0.2f, 0.5f)).Event(0.1f, "Tick"))
            .Transition("A", "B", t => t.If("on").Duration(0.05f))
            .Transition("B", "A", t => t.IfNot("on"))
            .Build();
        var crowd = new Animator[100];
        for (var i = 0; i < crowd.Length; i++)
        {
            var go = new GameObject("Alien" + i);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Tally>();
            crowd[i] = go.AddComponent<Animator>();
            crowd[i].controller = c;
        }
        void Step(int frame)
        {
            foreach (var a in crowd)
            {
                a.SetBool("on", frame % 40 < 20);
                a.SetFloat("Speed", frame);
                _ = a.GetCurrentAnimatorStateInfo(0).IsName("A");
            }
            // Advances the animators directly instead of through t.Frame, so the measurement
            // covers only their work and the parameter calls above.
            t.World.Animators.Advance(1f / 60f);
        }
        // The condition flips every 20 frames, so the warm-up makes three full rounds between A
        // and B. Measuring sooner would count one-time costs such as compiling and buffers that
        // grow on first use.
        for (var f = 0; f < 120; f++)
            Step(f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 120; f < 240; f++)
            Step(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the events really fired; otherwise idle animators could also give the zero.
        Assert.True(crowd[0].GetComponent<Tally>()!.Count > 10);
    }

    private sealed class Tally : Behaviour
    {
        public int Count;

        /// <summary>
        /// Called by the clips' Tick events through its name, so the two must be renamed together.
        /// It only counts, because adding to a list could allocate.
        /// </summary>
        private void Tick() => Count++;
    }
}
