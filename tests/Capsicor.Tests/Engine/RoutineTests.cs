/*
 * Tests when coroutines and delayed calls run, pause and end. The tests put Probe components into
 * a TestWorld, start iterators on them, step frames by hand and then compare counters, handles and
 * the world's routine count. Objects are created without naming a world and land in the one made
 * last, so the world must exist before NewProbe is called. Time advances a sixtieth of a second
 * per frame, which is what turns the waits into exact frame numbers.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class RoutineTests
{
    private readonly TestWorld t = new();

    public RoutineTests() => Probe.Journal.Clear();

    private static Probe NewProbe(string name = "P") => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void The_first_stretch_runs_inside_StartCoroutine()
    {
        var p = NewProbe();
        var steps = new List<string>();
        IEnumerator<Wait> Routine()
        {
            steps.Add("first");
            yield return Wait.NextFrame;
            steps.Add("second");
        }

        steps.Add("before");
        // The body runs up to its first yield before StartCoroutine returns, so "first" is
        // recorded ahead of "after".
        var handle = p.StartCoroutine(Routine());
        steps.Add("after");
        Assert.Equal(["before", "first", "after"], steps);
        Assert.True(handle.IsRunning);

        // One frame resumes the routine, which adds "second" and runs off its end; the handle
        // reports that in the same frame.
        t.Frame();
        Assert.Equal(["before", "first", "after", "second"], steps);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// The resume frame is the start frame plus the wait in sixtieths: 0.5 s from frame 1 is 1 + 30
    /// = 31, and 1.5 s from frame 7 is 7 + 90 = 97. A wait of zero still costs one frame, so 5
    /// gives 6.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 120)] // started at time 0: resumes when Time.time reaches 2.0, not a frame later
    [InlineData(0.5f, 1, 31)]
    [InlineData(1.5f, 7, 97)]
    [InlineData(1f / 60f, 10, 11)]
    [InlineData(0f, 5, 6)]
    public void A_scaled_wait_resumes_in_the_frame_its_time_is_reached(float seconds, int startFrame, int resumeFrame)
    {
        var p = NewProbe();
        long resumedIn = -1;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.Seconds(seconds);
            resumedIn = Time.frameCount;
        }
        // Frame 0 means before any frame has run, so that routine starts straight from the test.
        // The other cases start inside Update of the given frame, where Time.time already has that
        // frame's value.
        if (startFrame == 0)
            p.StartCoroutine(Routine());
        else
            p.UpdateDo = _ =>
            {
                if (Time.frameCount == startFrame)
                    p.StartCoroutine(Routine());
            };

        // Stopping one frame short catches a routine that resumes early, and the single frame
        // after it catches one that resumes late; -1 stands for not resumed yet.
        t.Frames(resumeFrame - 1);
        Assert.Equal(-1, resumedIn);
        t.Frame();
        Assert.Equal(resumeFrame, resumedIn);
        Assert.Equal(resumeFrame / 60f, Time.time, 1e-4f);
    }

    [Fact]
    public void StopAllCoroutines_stops_only_the_behaviours_own_routines()
    {
        var a = NewProbe("A");
        var b = NewProbe("B");
        int a1 = 0, a2 = 0, b1 = 0;
        var h1 = a.StartCoroutine(Probe.Every(Wait.NextFrame, () => a1++));
        var h2 = a.StartCoroutine(Probe.Every(Wait.Seconds(0.05f), () => a2++));
        b.StartCoroutine(Probe.Every(Wait.NextFrame, () => b1++));
        t.Frames(4);

        a.StopAllCoroutines();
        t.Frames(10);

        // a1 ran once in each of the 4 frames before the stop. The 0.05 s wait takes 3 frames, so
        // a2 ran in frame 3 and its next run, due in frame 6, never came. b1 ran through all 4 +
        // 10 frames, and its routine is the one still counted.
        Assert.Equal((4, 1, 14), (a1, a2, b1));
        Assert.False(h1.IsRunning);
        Assert.False(h2.IsRunning);
        Assert.Equal(1, t.World.RoutineCount);
    }

    [Theory]
    [InlineData("destroy the object", 2)] // the destruction lands at the end of the next frame
    [InlineData("destroy the parent", 2)]
    [InlineData("deactivate the object", 1)]
    [InlineData("deactivate the parent", 1)]
    [InlineData("disable the behaviour", 11)] // only the callbacks stop
    public void Routines_and_delayed_calls_end_with_their_object(string what, int expectedRuns)
    {
        var parent = new GameObject("Parent");
        var p = new GameObject("P", parent.transform).AddComponent<Probe>();
        var resumes = 0;
        p.StartCoroutine(Probe.Every(Wait.NextFrame, () => resumes++));
        p.InvokeRepeating(p.Ping, 0f, 0f); // once a frame
        // Gives both counters their first run, so the expected values are 1 plus whatever still
        // runs after the switch.
        t.Frame();

        switch (what)
        {
            case "destroy the object": EngineObject.Destroy(p.gameObject); break;
            case "destroy the parent": EngineObject.Destroy(parent); break;
            case "deactivate the object": p.gameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "disable the behaviour": p.enabled = false; break;
        }
        t.Frames(5);
        if (!p.IsDestroyed)
            p.gameObject.SetActive(true); // coming back does not revive what ended
        if (!parent.IsDestroyed)
            parent.SetActive(true);
        t.Frames(5);

        // Deactivation ends both at once and leaves 1. Destroy lets the following frame run before
        // it lands, which makes 2. Disabling ends neither, so the count is 1 + 5 + 5 = 11.
        Assert.Equal(expectedRuns, resumes);
        Assert.Equal(expectedRuns, p.Pings);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_or_destroyed_behaviour()
    {
        // Nothing would ever end it: its object's deactivation or destruction has passed.
        var sleeper = NewProbe("Sleeper");
        sleeper.gameObject.SetActive(false);
        var gone = NewProbe("Gone");
        EngineObject.Destroy(gone.gameObject);
        // Destroy takes effect at the end of a frame, so this frame must pass before "Gone" counts
        // as destroyed.
        t.Frame();
        var runs = 0;

        // A refused start still returns a handle, one that is not running, so callers need no null
        // check.
        var h1 = sleeper.StartCoroutine(Probe.Every(Wait.NextFrame, () => runs++));
        var h2 = gone.StartCoroutine(Probe.Every(Wait.NextFrame, () => runs++));
        gone.Invoke(gone.Ping, 0f);
        t.Frames(3);

        Assert.Equal(0, runs);
        Assert.Equal(0, gone.Pings);
        Assert.False(h1.IsRunning);
        Assert.False(h2.IsRunning);
        Assert.Equal(0, t.World.RoutineCount + t.World.PendingCallCount);
        Assert.Contains("Sleeper", t.Log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_the_world_goes_on()
    {
        // With rethrow off, an exception from a routine goes to the log instead of out of Frames.
        // This world is made after the field's world, so the probe below belongs to it.
        var lenient = new TestWorld(rethrow: false);
        var p = NewProbe("Faulty");
        IEnumerator<Wait> Broken()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("the saucer is missing");
        }
        var handle = p.StartCoroutine(Broken());
        var other = 0;
        p.StartCoroutine(Probe.Every(Wait.NextFrame, () => other++));
        Probe.Journal.Clear();

        lenient.Frames(5);

        Assert.False(handle.IsRunning);
        Assert.Equal(5, other);
        // Only the routine ends: the behaviour that started it still gets its Update in all five
        // frames.
        Assert.Equal(5, Probe.Take().Count(l => l == "Faulty.Update"));
        var log = lenient.Log.ToString();
        Assert.Contains("error: Probe on \"Faulty\"", log, StringComparison.Ordinal);
        Assert.Contains("the saucer is missing", log, StringComparison.Ordinal);
        // The log holds a single line, so the failure is reported once, with the object's name and
        // the exception's message together.
        Assert.Single(log.Trim().Split('\n'));
    }
}
