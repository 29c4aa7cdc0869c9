/*
 * Pins down the order in which the world runs behaviour callbacks: Awake and OnEnable when an
 * object comes alive, then Start, fixed steps, Update and LateUpdate in each frame. Probes log
 * each callback as "name.callback" to the static Probe.Journal and run hooks such as UpdateDo from
 * inside it. Tests step the world in t and compare the log, which Take hands over and empties. The
 * constructor clears it because it is shared between tests. A default frame is 1/60 s and a fixed
 * step 0.02 s, so some frames have no step.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class FrameOrderTests
{
    private readonly TestWorld t = new();

    public FrameOrderTests() => Probe.Journal.Clear();

    private static Probe NewProbe(string name) => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void A_loaded_scene_wakes_in_creation_order_once_it_is_whole()
    {
        // A spawn from an Awake wakes the copy at once, without waking the rest of the scene early.
        var popUp = new Template("PopUp", root => root.AddComponent<Probe>());
        GameObject? seenFromAwake = null;
        t.World.Scenes.Add("Play", _ =>
        {
            // The hook is set after AddComponent, so it runs only if Awake waits until the scene
            // is built. B is created later still, and finding it from A's Awake shows the same.
            NewProbe("A").AwakeDo = _ =>
            {
                seenFromAwake = GameObject.Find("B");
                EngineObject.Instantiate(popUp);
            };
            NewProbe("B");
        });

        t.World.LoadSceneNow("Play");

        Assert.NotNull(seenFromAwake);
        Assert.Equal(
            ["A.Awake", "PopUp(Clone).Awake", "PopUp(Clone).OnEnable", "A.OnEnable", "B.Awake", "B.OnEnable"],
            Probe.Take());
    }

    [Fact]
    public void Start_runs_once_before_the_first_fixed_step_and_update()
    {
        NewProbe("A");
        Probe.Journal.Clear();

        // 0.05 s holds two steps of 0.02 s and leaves 0.01 s over. The 0.02 s frame that follows
        // makes this 0.03 s, enough for one step.
        t.Frame(0.05); // two fixed steps are due
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Probe.Take());

        t.Frame(0.02);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void Start_waits_while_the_behaviour_is_disabled()
    {
        Probe? a = null;
        t.World.Scenes.Add("Play", _ =>
        {
            a = NewProbe("A");
            a.enabled = false;
        });
        t.World.LoadSceneNow("Play");
        Assert.Equal(["A.Awake"], Probe.Take());

        t.Frames(5);
        Assert.Empty(Probe.Take());

        // OnEnable runs inside the setter, before any frame, while Start is left for the next
        // frame.
        a!.enabled = true;
        Assert.Equal(["A.OnEnable"], Probe.Take());
        t.Frame();
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Probe.Take());
    }

    /// <summary>
    /// Each case puts one obstacle in B's way: its component is disabled, its own object is
    /// inactive, or its parent is inactive. The switch in the test then removes that obstacle.
    /// </summary>
    public enum ComesOn { Enabled, Activated, ParentActivated, Reparented, EnabledInAFixedStep }

    // However a waiting behaviour comes on, it starts before the next frame updates.
    [Theory]
    [InlineData(ComesOn.Enabled)]
    [InlineData(ComesOn.Activated)]
    [InlineData(ComesOn.ParentActivated)]
    [InlineData(ComesOn.Reparented)]
    [InlineData(ComesOn.EnabledInAFixedStep)]
    public void A_waiting_behaviour_starts_as_soon_as_it_comes_on(ComesOn how)
    {
        var off = new GameObject("Off");
        off.SetActive(false);
        var go = new GameObject("B", how is ComesOn.ParentActivated or ComesOn.Reparented ? off.transform : null);
        var b = go.AddComponent<Probe>();
        b.enabled = how is not (ComesOn.Enabled or ComesOn.EnabledInAFixedStep);
        if (how == ComesOn.Activated)
            go.SetActive(false);
        var driver = NewProbe("D");
        // Lets D get through its own Start, so that the journal afterwards holds only the frame
        // under test.
        t.Frames(3);
        Probe.Take();

        switch (how)
        {
            case ComesOn.Enabled: b.enabled = true; break;
            case ComesOn.Activated: go.SetActive(true); break;
            case ComesOn.ParentActivated: off.SetActive(true); break;
            case ComesOn.Reparented: go.transform.SetParent(driver.transform); break;
            case ComesOn.EnabledInAFixedStep: driver.FixedDo = _ => b.enabled = true; break;
        }
        // A frame one step long is sure to contain a fixed step, whatever time was left over;
        // without one, the FixedDo hook would never enable B.
        t.Frame(World.FixedStep);

        var journal = Probe.Take().ToList();
        // This check has to come first: IndexOf gives -1 for a missing entry, which would pass the
        // comparison below.
        Assert.Single(journal, "B.Start");
        Assert.True(journal.IndexOf("B.Start") < journal.IndexOf("D.Update"), string.Join(", ", journal));
    }

    [Fact]
    public void An_object_spawned_in_update_starts_next_frame_and_skips_this_frames_updates()
    {
        var spark = new Template("Spark", root => root.AddComponent<Probe>());
        NewProbe("Spawner").UpdateDo = _ =>
        {
            if (Time.frameCount == 1)
                EngineObject.Instantiate(spark);
        };
        Probe.Journal.Clear();

        // Awake and OnEnable run inside Instantiate, in the middle of the spawner's Update. The
        // copy gets neither Update nor LateUpdate in this frame, even though LateUpdate is still
        // to come.
        t.Frame();
        Assert.Equal(
            ["Spawner.Start", "Spawner.Update", "Spark(Clone).Awake", "Spark(Clone).OnEnable", "Spawner.LateUpdate"],
            Probe.Take());

        t.Frame(); // the first fixed step falls in this frame
        Assert.Equal(
            ["Spark(Clone).Start", "Spawner.FixedUpdate", "Spark(Clone).FixedUpdate",
             "Spawner.Update", "Spark(Clone).Update", "Spawner.LateUpdate", "Spark(Clone).LateUpdate"],
            Probe.Take());
    }

    [Fact]
    public void An_object_spawned_in_a_fixed_step_starts_before_that_frames_updates()
    {
        var spark = new Template("Spark", root => root.AddComponent<Probe>());
        NewProbe("Spawner").FixedDo = p =>
        {
            // FixedUpdates already counts the step in progress, so 1 means the first step. That
            // falls in the second frame, as 1/60 s is shorter than a step and 2/60 s is not.
            if (p.FixedUpdates == 1)
                EngineObject.Instantiate(spark);
        };
        t.Frame();
        Probe.Journal.Clear();

        t.Frame();
        Assert.Equal(
            ["Spawner.FixedUpdate", "Spark(Clone).Awake", "Spark(Clone).OnEnable", "Spark(Clone).Start",
             "Spawner.Update", "Spark(Clone).Update", "Spawner.LateUpdate", "Spark(Clone).LateUpdate"],
            Probe.Take());
    }

    [Fact]
    public void At_time_scale_0_only_frame_updates_and_next_frame_waits_go_on()
    {
        var p = NewProbe("P");
        t.Frames(3);
        Time.timeScale = 0f;
        int scaledResumes = 0, frameResumes = 0;
        // This wait, the Ping and the destruction below are each due after 0.05 scaled seconds, so
        // a clock that ran on during the pause would set them off within three of its 60 frames.
        p.StartCoroutine(Probe.Every(Wait.Seconds(0.05f), () => scaledResumes++));
        p.StartCoroutine(Probe.Every(Wait.NextFrame, () => frameResumes++));
        p.Invoke(p.Ping, 0.05f);
        var doomed = new GameObject("Doomed");
        EngineObject.Destroy(doomed, 0.05f);
        var fixedBefore = p.FixedUpdates;
        var timeBefore = Time.time;
        Probe.Journal.Clear();

        t.Frames(60);

        var journal = Probe.Take();
        Assert.Equal(60, journal.Count(l => l == "P.Update"));
        Assert.Equal(60, journal.Count(l => l == "P.LateUpdate"));
        Assert.Equal(fixedBefore, p.FixedUpdates);
        Assert.Equal(60, frameResumes);
        Assert.Equal(0, scaledResumes);
        Assert.Equal(0, p.Pings);
        Assert.False(doomed.IsDestroyed);
        Assert.Equal(timeBefore, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal((float)TestWorld.FrameSeconds, Time.unscaledDeltaTime);

        Time.timeScale = 1f;
        // Three frames make 0.05 s, just enough for each delayed item to fall due once; time spent
        // paused must not have counted towards it.
        t.Frames(3);
        Assert.Equal(1, scaledResumes);
        Assert.Equal(1, p.Pings);
        Assert.True(doomed.IsDestroyed);
        Assert.True(p.FixedUpdates > fixedBefore);
    }

    [Theory]
    [InlineData(1f, 16, 17)]
    [InlineData(10f, World.MaxFixedSteps, World.MaxFixedSteps)]
    public void A_stall_becomes_one_capped_frame_not_a_burst_of_catch_up(float timeScale, int minSteps, int maxSteps)
    {
        // Guards the test data: the expected steps must fit in the capped frame, or the step cap
        // would not be what limits the count at scale 10.
        Assert.True(maxSteps <= Math.Ceiling(World.MaxFrameDuration * timeScale / World.FixedStep));
        var p = NewProbe("P");
        t.Frame();
        Time.timeScale = timeScale;
        var timeBefore = t.World.ScaledTime;
        var stepsBefore = p.FixedUpdates;

        // The 5 s frame is cut to MaxFrameDuration. At scale 1 this allows 16 or 17 steps,
        // depending on the time carried over; at scale 10 MaxFixedSteps is the limit, yet scaled
        // time still advances by the full capped duration.
        t.Frame(5.0);

        Assert.Equal(World.MaxFrameDuration, Time.unscaledDeltaTime);
        Assert.Equal(World.MaxFrameDuration * timeScale, t.World.ScaledTime - timeBefore, 1e-5);
        Assert.InRange(p.FixedUpdates - stepsBefore, minSteps, maxSteps);

        // The backlog is dropped: the next ordinary frame runs only its own steps.
        stepsBefore = p.FixedUpdates;
        t.Frame();
        // The upper bound is 1 step at scale 1 (0.83 rounded up) and 9 at scale 10 (8.33 rounded
        // up).
        Assert.InRange(p.FixedUpdates - stepsBefore, 0, (int)Math.Ceiling(timeScale * TestWorld.FrameSeconds / World.FixedStep));
    }
}
