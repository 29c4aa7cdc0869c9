using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60.0;

    /// <summary>Runs frames of <paramref name="work"/> seconds, each wait oversleeping by
    /// <paramref name="oversleep"/>, and returns every frame's start.</summary>
    private static List<double> Starts(FramePacer pacer, int frames, double work, double oversleep, double at = 0)
    {
        var starts = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            starts.Add(at);
            var done = at + work;
            var wake = pacer.Next(at, done, Period);
            at = Math.Max(done, wake + oversleep);
        }
        return starts;
    }

    [Theory]
    [InlineData(0.004, 0.0)]
    [InlineData(0.004, 0.0009)] // a sleep that always wakes late
    [InlineData(0.016, 0.0009)] // and work that leaves almost no room
    public void Oversleeping_does_not_add_up(double work, double oversleep)
    {
        var starts = Starts(new FramePacer(), 1801, work, oversleep);
        // 1,800 intervals are 30 s, whatever each wait overslept.
        Assert.InRange(starts[^1] - starts[0], 30.0 - 1e-9, 30.0 + 2 * Period);
    }

    [Fact]
    public void A_long_frame_starts_the_schedule_again_instead_of_bursting()
    {
        var pacer = new FramePacer();
        var starts = Starts(pacer, 10, 0.004, 0);
        // One frame of a fifth of a second...
        var wake = pacer.Next(starts[^1] + Period, starts[^1] + Period + 0.2, Period);
        Assert.Equal(starts[^1] + Period + 0.2, wake, 9);
        // ...and then a frame a period again, not frames at once to catch up.
        var after = Starts(pacer, 5, 0.004, 0, wake);
        for (var i = 1; i < after.Count; i++)
            Assert.Equal(Period, after[i] - after[i - 1], 9);
    }

    [Fact]
    public void A_few_slow_frames_are_made_up_by_frames_that_do_not_wait()
    {
        var pacer = new FramePacer();
        var starts = Starts(pacer, 60, 0.004, 0);
        // Two frames of 30 ms each: 26.7 ms behind the schedule...
        var at = starts[^1] + Period;
        for (var i = 0; i < 2; i++)
            at = Math.Max(at + 0.03, pacer.Next(at, at + 0.03, Period));
        // ...and then short frames start at once until it is met again: 62 frames on from the
        // last steady one, the schedule is where it would have been without them.
        var after = Starts(pacer, 60, 0.004, 0, at);
        Assert.Equal(62 * Period, after[^1] - starts[^1], 9);
        Assert.True(after[1] - after[0] < Period);
    }

    [Fact]
    public void A_frame_a_little_late_is_made_up_by_the_next()
    {
        var pacer = new FramePacer();
        Assert.Equal(Period, pacer.Next(0, 0.004, Period), 9);
        // Starting 5 ms late, the next start keeps to the schedule.
        Assert.Equal(2 * Period, pacer.Next(Period + 0.005, Period + 0.009, Period), 9);
        pacer.Restart();
        Assert.Equal(1.0 + Period, pacer.Next(1.0, 1.004, Period), 9);
    }
}
