namespace Capsicor.Desktop;

/// <summary>
/// The master bus's limiter: whatever the game mixes, what reaches the device stays under the
/// ceiling, so a busy fight never clips. It looks a little ahead: the output is the input
/// delayed by one window less a frame, and the gain is the average over the window of the
/// lowest gain each frame's window needs, held and released slowly after a peak, so it glides
/// down before the peak arrives instead of stepping (a step would ring in the sound server's
/// resampler and pass the ceiling there). Quiet passages pass unchanged. It runs on the audio
/// thread, so it neither allocates nor locks.
/// </summary>
internal sealed class MasterLimiter
{
    // 3 dB under full scale: what a sound server's resampler adds on top stays under -1 dBFS.
    public const float CeilingDb = -3f;

    // The window, about 1.5 ms at 44.1 kHz: short enough to be unheard, long enough to glide.
    public const int Window = 64;

    /// <summary>How many frames later a sample comes out.</summary>
    public const int LookaheadFrames = Window - 1;

    // The gain recovers towards 1 with this time constant.
    private const float ReleaseSeconds = 0.15f;

    private const int MaxChannels = 8;

    public static readonly float Ceiling = MathF.Pow(10f, CeilingDb / 20f);

    private readonly float[] delay = new float[LookaheadFrames * MaxChannels];
    private readonly float[] needed = new float[Window];
    private readonly float[] held = new float[Window];
    private readonly float release;
    private double heldSum = Window;
    private float last = 1f;
    private int n;

    public MasterLimiter(int sampleRate)
    {
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
        // The silence in the delay line needs no cut.
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
    }

    /// <summary>The gain last applied (1: untouched).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/>
    /// interleaved samples, full scale ±1.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1 || channels > MaxChannels)
            return;
        var frames = samples.Length / channels;
        for (var f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * channels, channels);
            var peak = 0f;
            for (var c = 0; c < channels; c++)
                peak = MathF.Max(peak, MathF.Abs(frame[c]));
            // A frame that is not a number goes out as silence and asks for no cut.
            var w = n % Window;
            needed[w] = peak > Ceiling && float.IsFinite(peak) ? Ceiling / peak : 1f;

            // Every frame in the window, the one about to leave among them, needs at most this.
            var lowest = 1f;
            for (var i = 0; i < Window; i++)
                lowest = MathF.Min(lowest, needed[i]);
            // Held after a peak and let back up slowly, never above what the window needs.
            last = lowest < last ? lowest : MathF.Min(lowest, last + (1f - last) * release);
            heldSum += last - held[w];
            held[w] = last;
            // Each of the window's held gains is at most what the leaving frame needs, so their
            // average is too.
            Gain = MathF.Min(1f, (float)(heldSum / Window));

            var slot = delay.AsSpan(n % LookaheadFrames * channels, channels);
            for (var c = 0; c < channels; c++)
            {
                var late = slot[c];
                var early = frame[c];
                slot[c] = float.IsFinite(early) ? early : 0f;
                frame[c] = late * Gain;
            }
            n = (n + 1) % (Window * LookaheadFrames);
        }
    }
}
