namespace Capsicor.Game.Content;

/// <summary>Levels, fades and loop joins shared by the effects and the music.</summary>
internal static class Mastering
{
    /// <summary>About -1 dB: nothing is louder, so nothing clips after resampling or mixing.</summary>
    public const float PeakCeiling = 0.89f;

    /// <summary>Nothing is quieter at its peak, so a gain set too low is still heard.</summary>
    public const float PeakFloor = 0.3f;

    /// <summary>RMS of the loudest stretch that an effect at gain 1 is brought to.</summary>
    public const float EffectLoudness = 0.2f;

    /// <summary>RMS of a whole song: the music sits a little under the effects.</summary>
    public const float MusicLoudness = 0.13f;

    // Ears sum loudness over about a tenth of a second: a click shorter than this window reads as
    // quieter, so it is lifted until its peak hits the ceiling, while a long whoosh is held down.
    private const double LoudnessWindow = 0.1;
    private const double WindowHop = 0.01;

    private const double FadeIn = 0.001;
    private const double FadeOut = 0.005;

    /// <summary>Scales to <paramref name="gain"/> × <paramref name="loudness"/> (RMS of the
    /// loudest window, or of the whole clip), keeping the peak between the floor and the ceiling.</summary>
    public static void Normalise(float[] samples, float gain, float loudness, bool wholeClip = false)
    {
        var peak = Peak(samples);
        if (peak <= 0)
            return;
        var rms = wholeClip ? Rms(samples) : LoudestRms(samples);
        var scale = gain * loudness / Math.Max(rms, 1e-9);
        scale = Math.Clamp(scale, PeakFloor / peak, PeakCeiling / peak);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)Math.Clamp(samples[i] * scale, -1.0, 1.0);
    }

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
            sum += (double)s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>RMS over the loudest window; a clip shorter than the window counts as padded with silence.</summary>
    public static double LoudestRms(ReadOnlySpan<float> samples)
    {
        var window = (int)(LoudnessWindow * Synth.SampleRate);
        var hop = (int)(WindowHop * Synth.SampleRate);
        var sums = new double[samples.Length + 1];
        for (var i = 0; i < samples.Length; i++)
            sums[i + 1] = sums[i] + (double)samples[i] * samples[i];
        var loudest = 0.0;
        var start = 0;
        do
        {
            var end = Math.Min(start + window, samples.Length);
            loudest = Math.Max(loudest, sums[end] - sums[start]);
            start += hop;
        }
        while (start + window <= samples.Length);
        return Math.Sqrt(loudest / window);
    }

    /// <summary>A very short fade in and out, so a clip starts and stops without a click.</summary>
    public static void FadeEdges(float[] samples)
    {
        var fadeIn = Math.Min((int)(FadeIn * Synth.SampleRate), samples.Length / 2);
        var fadeOut = Math.Min((int)(FadeOut * Synth.SampleRate), samples.Length / 2);
        for (var i = 0; i < fadeIn; i++)
            samples[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Makes a loop of <paramref name="length"/> samples from a render that runs
    /// <paramref name="fade"/> samples longer: the overhang is crossfaded into the start, so the
    /// first sample carries straight on from the last. Noise wants the equal-power curve, a
    /// waveform that already lines up the straight one.</summary>
    public static float[] FoldLoop(float[] raw, int length, int fade, bool equalPower)
    {
        if (raw.Length < length + fade)
            throw new ArgumentException("The render is shorter than the loop and its crossfade.", nameof(raw));
        var loop = raw[..length];
        for (var i = 0; i < fade; i++)
        {
            var w = i / (double)fade;
            var (into, outOf) = equalPower ? (Math.Sin(w * Math.PI / 2), Math.Cos(w * Math.PI / 2)) : (w, 1 - w);
            loop[i] = (float)(raw[i] * into + raw[length + i] * outOf);
        }
        return loop;
    }

    /// <summary>Adds everything after <paramref name="length"/> (the ringing of the last notes)
    /// onto the start, as it would sound the second time round a loop. The very end of the
    /// overhang is faded, so what little is left there does not step.</summary>
    public static float[] FoldTail(float[] raw, int length)
    {
        var loop = raw[..length];
        var tail = raw.Length - length;
        var fade = tail / 5;
        for (var i = 0; i < tail && i < length; i++)
        {
            var left = tail - i;
            var w = left < fade ? left / (double)fade : 1.0;
            loop[i] += (float)(raw[length + i] * w);
        }
        return loop;
    }

    /// <summary>Rounds off the highest peaks (drum hits) so the mix can sit louder.</summary>
    public static void SoftClip(float[] samples, float drive)
    {
        var peak = Peak(samples);
        if (peak <= 0)
            return;
        var norm = 1.0 / Math.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(Math.Tanh(drive * samples[i] / peak) * norm);
    }
}
