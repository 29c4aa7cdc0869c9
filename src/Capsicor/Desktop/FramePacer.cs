namespace Capsicor.Desktop;

/// <summary>
/// When the next frame may start: on a fixed schedule, each start one period after the last
/// one's deadline rather than after the frame's own start, so a wait that oversleeps is made up
/// by the next instead of slowing the game below its rate. A frame late by more than a whole
/// period starts the schedule again from where it is: catching up would only show a burst.
/// </summary>
internal sealed class FramePacer
{
    private double deadline = double.NaN;

    /// <summary>When the frame after the one that started at <paramref name="frameStart"/> may
    /// start, that frame's work being done at <paramref name="now"/>.</summary>
    public double Next(double frameStart, double now, double period)
    {
        deadline = double.IsNaN(deadline) ? frameStart + period : deadline + period;
        if (now - deadline > period)
            deadline = now;
        return deadline;
    }

    /// <summary>The schedule starts again at the next frame (after a load, a stall, time away).</summary>
    public void Restart() => deadline = double.NaN;
}
