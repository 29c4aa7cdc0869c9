namespace Capsicor.Run;

/// <summary>
/// Frame times of a run, kept as a histogram of 1 % wide buckets, so an hour-long soak costs
/// the same few kilobytes as a short run and adding a frame allocates nothing. Quantiles are
/// read to within 1 %; the maximum is exact.
/// </summary>
internal sealed class FrameTimes
{
    private const double Smallest = 1e-7; // seconds; anything shorter lands in the first bucket
    private const double Step = 1.01;
    private static readonly double LogStep = Math.Log(Step);

    // 1,700 buckets of 1 % reach from 0.1 µs past 20 s.
    private readonly long[] buckets = new long[1700];

    public long Count { get; private set; }
    public double MaxSeconds { get; private set; }

    /// <summary>The exact mean, 0 with no frames.</summary>
    public double MeanSeconds => Count > 0 ? sum / Count : 0;

    private double sum;

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            return;
        var i = seconds <= Smallest ? 0 : (int)(Math.Log(seconds / Smallest) / LogStep);
        buckets[Math.Min(i, buckets.Length - 1)]++;
        Count++;
        sum += seconds;
        MaxSeconds = Math.Max(MaxSeconds, seconds);
    }

    /// <summary>The time that <paramref name="fraction"/> of the frames take at most (the middle of
    /// its bucket, never past the maximum); 0 with no frames.</summary>
    public double Quantile(double fraction)
    {
        if (Count == 0)
            return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
                return Math.Min(MaxSeconds, Smallest * Math.Pow(Step, i + 0.5));
        }
        return MaxSeconds;
    }
}
