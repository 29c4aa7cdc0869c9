namespace Capsicor.Desktop;

/// <summary>
/// When the next frame may start: on a fixed schedule, each start one period after the last
/// one's deadline rather than after the frame's own start, so a wait that oversleeps, or a frame
/// a little slow, is made up by the next ones instead of slowing the game below its rate. A frame
/// later than <see cref="CatchUpSeconds"/> starts the schedule again from where it is: catching
/// up that much would only show as a burst.
/// </summary>
internal sealed class FramePacer
{
    // Six frames at 60 a second: what a busy moment may make up, by frames that do not wait.
    public const double CatchUpSeconds = 0.1;

    private double deadline = double.NaN;

    /// <summary>When the frame after the one that started at <paramref name="frameStart"/> may
    /// start, that frame's work being done at <paramref name="now"/>.</summary>
    public double Next(double frameStart, double now, double period)
    {
        deadline = double.IsNaN(deadline) ? frameStart + period : deadline + period;
        if (now - deadline > Math.Max(period, CatchUpSeconds))
            deadline = now;
        return deadline;
    }

    /// <summary>The schedule starts again at the next frame (after a load, a stall, time away).</summary>
    public void Restart() => deadline = double.NaN;
}
