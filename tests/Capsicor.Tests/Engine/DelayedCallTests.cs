/*
 * Checks when calls scheduled with Invoke and InvokeRepeating run, in what order, and how they are
 * cancelled or refused. A Probe schedules its own methods, the world in t is stepped by frames of
 * 1/60 s, and the result is read from the probe or from the static Probe.Journal. That journal
 * outlives a test, so the constructor clears it.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class DelayedCallTests
{
    private readonly TestWorld t = new();

    public DelayedCallTests() => Probe.Journal.Clear();

    private static Probe NewProbe(string name = "P") => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void A_call_without_delay_runs_in_the_same_frames_routine_stage()
    {
        var p = NewProbe();
        // Scheduling waits for frame 2 because frame 1 would also log the probe's Start. Ping must
        // then land between Update and LateUpdate of that same frame.
        p.UpdateDo = _ =>
        {
            if (Time.frameCount == 2)
                p.Invoke(p.Ping, 0f);
        };
        t.Frame();
        Probe.Journal.Clear();

        t.Frame();

        Assert.Equal(["P.FixedUpdate", "P.Update", "P.Ping", "P.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_and_then_every_period()
    {
        var p = NewProbe();
        p.InvokeRepeating(p.Ping, 0.5f, 0.25f);

        t.RunFor(1.5);

        // 0.5 s is frame 30 and 0.25 s is 15 frames more each time; frame 90, at exactly 1.5 s,
        // still counts.
        Assert.Equal([30, 45, 60, 75, 90], p.PingFrames);
    }

    [Fact]
    public void Every_call_due_in_a_frame_runs_in_the_order_scheduled()
    {
        var p = NewProbe();
        // 0.1 s is six frames, so five pass with no call. Pong sits between two Pings to show that
        // calls are not grouped by method.
        p.Invoke(p.Ping, 0.1f);
        p.Invoke(p.Pong, 0.1f);
        p.Invoke(p.Ping, 0.1f);

        t.Frames(5);
        Assert.Equal(0, p.Pings);
        Probe.Journal.Clear();
        t.Frame();

        Assert.Equal(["P.Update", "P.Ping", "P.Pong", "P.Ping", "P.LateUpdate"], Probe.Take().Where(l => l != "P.FixedUpdate"));
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_every_pending_call_of_that_method_on_that_behaviour()
    {
        var a = NewProbe("A");
        var b = NewProbe("B");
        a.Invoke(a.Ping, 0.1f);
        a.InvokeRepeating(a.Ping, 0.2f, 0.2f);
        a.Invoke(a.Pong, 0.1f);
        b.Invoke(b.Ping, 0.1f);

        a.CancelInvoke(nameof(Probe.Ping));

        Assert.False(a.IsInvoking(nameof(Probe.Ping)));
        Assert.True(a.IsInvoking(nameof(Probe.Pong)));
        t.RunFor(1);
        Assert.Equal(["A.Pong", "B.Ping"], Probe.Take().Where(l => l.EndsWith("ng", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_a_behaviours_own_methods_can_be_delayed()
    {
        var a = NewProbe("A");
        var b = NewProbe("B");
        var count = 0;

        Assert.Throws<ArgumentException>(() => a.Invoke(b.Ping, 1f));
        // The lambda captures a local, so its target is a closure object and not a, which is
        // refused just like b's method.
        Assert.Throws<ArgumentException>(() => a.InvokeRepeating(() => count++, 0f, 1f));
        Assert.Equal(0, t.World.PendingCallCount);
    }
}
