using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>Turns a <see cref="SoundRecipe"/> into samples: one oscillator with noise, two filters,
/// a crusher and an envelope. The same voice plays the music's notes.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    // Loops are rendered from a little before their start, so the filters have settled when the
    // kept part begins, and a little past their end, to crossfade into the start.
    private const double LoopPreroll = 0.1;
    private const double LoopCrossfade = 0.04;

    // Swept filters get new coefficients this often (samples); often enough to be smooth.
    private const int SweepInterval = 16;

    // Pitch and tremolo are worked out this often (samples) outside loops, which is far finer than
    // any slide or wobble can be heard; loops do it every sample so their cycles fit exactly.
    private const int ControlInterval = 8;

    /// <summary>Renders a sound effect, levelled to sit with the others.</summary>
    public static AudioClip Render(string name, SoundRecipe recipe) => new(name, RenderSamples(recipe), SampleRate);

    /// <summary>The effect's clip, its length known now and its samples rendered when first needed.</summary>
    public static AudioClip Deferred(string name, SoundRecipe recipe)
    {
        Check(recipe);
        return new(name, recipe.SampleCount, () => RenderSamples(recipe), SampleRate);
    }

    public static float[] RenderSamples(SoundRecipe recipe)
    {
        Check(recipe);
        var n = recipe.SampleCount;
        float[] samples;
        if (recipe.Loop)
        {
            var fade = Math.Min(n / 4, (int)(LoopCrossfade * SampleRate));
            var raw = Voice(recipe, recipe.Hz, recipe.Duration, n + fade, (int)(LoopPreroll * SampleRate), n, recipe.Seed);
            var noisy = recipe.Wave == Waveform.Noise || recipe.Noise > 0.5f;
            samples = Mastering.FoldLoop(raw, n, fade, equalPower: noisy);
        }
        else
        {
            samples = Voice(recipe, recipe.Hz, recipe.Attack + recipe.Decay + recipe.Sustain, n, 0, 0, recipe.Seed);
            Mastering.FadeEdges(samples);
        }
        Mastering.Normalise(samples, recipe.Gain, Mastering.EffectLoudness);
        return samples;
    }

    /// <summary>A tone that slides from one pitch to another under a short envelope.</summary>
    public static AudioClip Blip(string name, float startHz, float endHz, float seconds) => Render(name, new SoundRecipe
    {
        Wave = Waveform.Sine,
        Hz = startHz,
        Slide = MathF.Log2(endHz / startHz) / seconds,
        Attack = 0.005f,
        Decay = seconds - 0.005f,
        SustainLevel = 0f,
        Release = 0f,
    });

    private static void Check(SoundRecipe r)
    {
        if (r.Duration <= 0f || r.Attack < 0f || r.Decay < 0f || r.Sustain < 0f || r.Release < 0f)
            throw new ArgumentException($"A sound needs positive times (attack {r.Attack}, decay {r.Decay}, sustain {r.Sustain}, release {r.Release}).", nameof(r));
        if (r.Steps.Count > 0 && r.StepTime <= 0f)
            throw new ArgumentException("Pitch steps need a positive step time.", nameof(r));
        if (r.Loop && (r.Attack > 0f || r.Decay > 0f || r.Release > 0f || r.Slide != 0f || r.SlideAccel != 0f
                       || r.Steps.Count > 0 || r.LowPassSweep != 0f || r.HighPassSweep != 0f || r.VibratoDelay > 0f))
            throw new ArgumentException("A loop only sustains: no attack, decay, release, slide, steps, sweeps or vibrato delay.", nameof(r));
    }

    /// <summary>One voice of <paramref name="count"/> samples at base pitch <paramref name="hz"/>,
    /// its key held for <paramref name="gate"/> seconds and then released. With a
    /// <paramref name="period"/> (in samples) every cycle is fitted to it and the envelope is flat,
    /// so the output repeats after that many samples; <paramref name="preroll"/> samples are run
    /// first and thrown away.</summary>
    internal static float[] Voice(SoundRecipe r, double hz, double gate, int count, int preroll, int period, int seed)
    {
        const double sr = SampleRate;
        var looping = period > 0;
        var vibratoSpeed = (double)r.VibratoSpeed;
        var tremoloSpeed = (double)r.TremoloSpeed;
        if (looping)
        {
            var seconds = period / sr;
            vibratoSpeed = WholeCycles(vibratoSpeed, seconds);
            tremoloSpeed = WholeCycles(tremoloSpeed, seconds);
            hz *= PhaseFit(r, hz, vibratoSpeed, period);
        }

        var output = new float[count];
        var noise = new NoiseSource(seed);
        var lowPass = new Biquad();
        var highPass = new Biquad();
        var dc = new DcBlocker();
        var phase = 0.0;
        var held = noise.Next();
        var crushClock = 1.0;
        var crushHeld = 0.0;
        var levels = r.CrushBits > 0 ? (double)(1 << (r.CrushBits - 1)) : 0.0;
        var total = preroll + count;
        var control = looping ? 1 : ControlInterval;
        var dt = 0.0;
        var tremolo = 1.0;

        for (var j = 0; j < total; j++)
        {
            var t = (j - preroll) / sr;
            if (j % control == 0)
            {
                dt = Pitch(r, hz, vibratoSpeed, t) / sr;
                if (r.TremoloDepth > 0f)
                    tremolo = 1.0 - r.TremoloDepth * 0.5 * (1.0 - Math.Cos(2 * Math.PI * tremoloSpeed * t));
            }
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = noise.Next();
            }

            var x = Oscillator(r, phase, Math.Min(dt, 0.5), held);
            if (r.Noise > 0f)
                x += (noise.Next() - x) * r.Noise;

            if (r.LowPass > 0f)
            {
                if (j == 0 || (r.LowPassSweep != 0f && j % SweepInterval == 0))
                    lowPass.SetLowPass(Cutoff(r.LowPass, r.LowPassSweep, t), r.Resonance);
                x = lowPass.Process(x);
            }
            if (r.HighPass > 0f)
            {
                if (j == 0 || (r.HighPassSweep != 0f && j % SweepInterval == 0))
                    highPass.SetHighPass(Cutoff(r.HighPass, r.HighPassSweep, t), r.Resonance);
                x = highPass.Process(x);
            }

            if (r.CrushHz > 0f)
            {
                crushClock += r.CrushHz / sr;
                if (crushClock >= 1.0)
                {
                    crushClock -= Math.Floor(crushClock);
                    crushHeld = x;
                }
                x = crushHeld;
            }
            if (levels > 0)
                x = Math.Round(x * levels) / levels;

            x = dc.Process(x);
            var level = (looping ? 1.0 : Envelope(r, gate, t)) * tremolo;
            if (j >= preroll)
                output[j - preroll] = (float)(x * level);
        }
        return output;
    }

    private static double Pitch(SoundRecipe r, double hz, double vibratoSpeed, double t)
    {
        var octaves = r.Slide * t + 0.5 * r.SlideAccel * t * t;
        if (r.Steps.Count > 0)
        {
            var k = (int)(Math.Max(t, 0.0) / r.StepTime);
            k = r.RepeatSteps ? k % r.Steps.Count : Math.Min(k, r.Steps.Count - 1);
            octaves += r.Steps[k] / 12.0;
        }
        if (r.VibratoDepth != 0f)
        {
            var grow = r.VibratoDelay > 0f ? Math.Clamp(t / r.VibratoDelay, 0.0, 1.0) : 1.0;
            octaves += r.VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * vibratoSpeed * t) * grow;
        }
        // Noise may refresh every sample; tones stop at the Nyquist limit.
        var top = r.Wave == Waveform.Noise ? SampleRate : SampleRate / 2.0;
        return Math.Clamp(hz * Math.Pow(2.0, octaves), r.MinHz, top);
    }

    private static double Oscillator(SoundRecipe r, double phase, double dt, double held)
    {
        switch (r.Wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                return 4.0 * Math.Abs(phase - 0.5) - 1.0;
            case Waveform.Saw:
                return 2.0 * phase - 1.0 - Blep(phase, dt);
            case Waveform.Square:
                var duty = Math.Clamp(r.Duty, 0.01, 0.99);
                var fall = phase - duty;
                if (fall < 0)
                    fall += 1.0;
                return (phase < duty ? 1.0 : -1.0) + Blep(phase, dt) - Blep(fall, dt);
            default:
                return held;
        }
    }

    // Smooths the jump of a square or saw over one sample either side, which keeps high notes from
    // folding back as harsh aliases.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    private static double Envelope(SoundRecipe r, double gate, double t)
    {
        if (t < 0)
            return 0;
        if (t <= gate)
            return Held(r, t);
        if (r.Release <= 0f)
            return 0;
        var x = (t - gate) / r.Release;
        return x >= 1 ? 0 : Held(r, gate) * (1 - x) * (1 - x);
    }

    // The level while the key is down: a straight attack, then a curved fall to the sustain level.
    private static double Held(SoundRecipe r, double t)
    {
        if (t < r.Attack)
            return t / r.Attack;
        t -= r.Attack;
        if (t < r.Decay)
        {
            var x = 1 - t / r.Decay;
            return r.SustainLevel + (1 - r.SustainLevel) * x * x;
        }
        return r.SustainLevel;
    }

    private static double Cutoff(float start, float sweep, double t) =>
        Math.Clamp(start * Math.Pow(2.0, sweep * Math.Max(t, 0.0)), 10.0, SampleRate * 0.45);

    private static double WholeCycles(double hz, double seconds) =>
        hz <= 0 ? hz : Math.Max(1.0, Math.Round(hz * seconds)) / seconds;

    // The factor that makes the oscillator run a whole number of cycles in one loop period, vibrato
    // included, so the waveform meets itself at the join.
    private static double PhaseFit(SoundRecipe r, double hz, double vibratoSpeed, int period)
    {
        var cycles = 0.0;
        for (var i = 0; i < period; i++)
            cycles += Pitch(r, hz, vibratoSpeed, i / (double)SampleRate) / SampleRate;
        return Math.Max(1.0, Math.Round(cycles)) / cycles;
    }

    /// <summary>Seeded noise, the same on every machine.</summary>
    private struct NoiseSource(int seed)
    {
        private uint state = ((uint)seed * 2654435761u) ^ 0x9E3779B9u | 1u;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2.0 - 1.0;
        }
    }

    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        public void SetLowPass(double cutoff, double q)
        {
            var (cos, alpha) = Angle(cutoff, q);
            Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public void SetHighPass(double cutoff, double q)
        {
            var (cos, alpha) = Angle(cutoff, q);
            Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public double Process(double x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        private static (double Cos, double Alpha) Angle(double cutoff, double q)
        {
            var w = 2 * Math.PI * cutoff / SampleRate;
            return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.1)));
        }

        private void Set(double nb0, double nb1, double nb2, double a0, double na1, double na2)
        {
            b0 = nb0 / a0;
            b1 = nb1 / a0;
            b2 = nb2 / a0;
            a1 = na1 / a0;
            a2 = na2 / a0;
        }
    }

    // Takes out the offset a narrow square leaves, which would waste headroom.
    private struct DcBlocker
    {
        private const double Pole = 1.0 - 2 * Math.PI * 10.0 / SampleRate;
        private double lastIn, lastOut;

        public double Process(double x)
        {
            lastOut = x - lastIn + Pole * lastOut;
            lastIn = x;
            return lastOut;
        }
    }
}
