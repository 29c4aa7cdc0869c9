/*
 * Checks that FrameTimes gives close quantiles and an exact maximum, whatever order the times
 * arrive in.
 */
using Capsicor.Run;
namespace Capsicor.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void Quantiles_come_within_one_percent_and_the_maximum_is_exact()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Quantile(0.5));
        // 1 ms to 100 ms in steps of 0.1 ms, shuffled.
        var values = Enumerable.Range(10, 991).Select(i => i * 1e-4).OrderBy(v => (v * 7919) % 1).ToList();
        // The middle of the 991 values is the 496th, 0.0505 s. NaN and -1, added afterwards, must
        // leave the count at 991.
        foreach (var v in values)
            times.Add(v);
        times.Add(double.NaN);
        times.Add(-1);
        Assert.Equal(991, times.Count);
        Assert.Equal(0.1, times.MaxSeconds);
        foreach (var (q, want) in new[] { (0.5, 0.0505), (0.95, 0.0951), (0.99, 0.0991) })
            Assert.InRange(times.Quantile(q), want * 0.99, want * 1.01);
        Assert.Equal(0.1, times.Quantile(1.0));
    }

    [Fact]
    public void A_single_frame_is_every_quantile()
    {
        var times = new FrameTimes();
        times.Add(0.004);
        // The estimate may fall up to one percent short but must not exceed the longest frame.
        Assert.InRange(times.Quantile(0.5), 0.004 * 0.99, 0.004);
        Assert.Equal(times.Quantile(0.5), times.Quantile(0.99));
    }
}
