namespace Capsicor.Game.Content;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>A new random level every period, so the pitch sets how bright it is
    /// (44100 Hz is white noise, a few hundred Hz a crunchy rumble).</summary>
    Noise,
}

/// <summary>How one sound is made. Times are in seconds, pitches in Hz, slides and sweeps in
/// octaves per second, pitch offsets in semitones. The clip lasts exactly
/// <see cref="Attack"/> + <see cref="Decay"/> + <see cref="Sustain"/> + <see cref="Release"/>.</summary>
public sealed record SoundRecipe
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Share of each period a square spends high: 0.5 is hollow, 0.125 thin and nasal.</summary>
    public float Duty { get; init; } = 0.5f;

    // The envelope: rise to full, fall to SustainLevel, hold it for Sustain, then fade to nothing.
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.1f;
    public float SustainLevel { get; init; } = 0.5f;
    public float Sustain { get; init; }
    public float Release { get; init; } = 0.05f;

    public float Hz { get; init; } = 440f;
    public float Slide { get; init; }

    /// <summary>Change of <see cref="Slide"/> per second: a positive value against a falling slide makes it level out.</summary>
    public float SlideAccel { get; init; }

    /// <summary>The pitch never slides below this (a kick drum settles on it).</summary>
    public float MinHz { get; init; } = 20f;

    public float VibratoDepth { get; init; }
    public float VibratoSpeed { get; init; }

    /// <summary>Vibrato grows in over this time, so a held note starts straight.</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Pitch offsets taken one after another, <see cref="StepTime"/> each: a jump, or an arpeggio.</summary>
    public IReadOnlyList<float> Steps { get; init; } = [];

    public float StepTime { get; init; } = 0.05f;

    /// <summary>Cycle through <see cref="Steps"/> instead of staying on the last one.</summary>
    public bool RepeatSteps { get; init; }

    /// <summary>Share of white noise mixed into the tone, 0 to 1.</summary>
    public float Noise { get; init; }

    /// <summary>Low-pass cutoff (0 = open) and how fast it moves.</summary>
    public float LowPass { get; init; }

    public float LowPassSweep { get; init; }

    /// <summary>High-pass cutoff (0 = open) and how fast it moves.</summary>
    public float HighPass { get; init; }

    public float HighPassSweep { get; init; }

    /// <summary>Q of both filters: 0.707 is flat, higher whistles at the cutoff.</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Bits kept (0 = all) and the rate the signal is held at (0 = full rate), for grit.</summary>
    public int CrushBits { get; init; }

    public float CrushHz { get; init; }

    /// <summary>How deep (0 to 1) and how fast the volume wobbles.</summary>
    public float TremoloDepth { get; init; }

    public float TremoloSpeed { get; init; }

    /// <summary>Loudness next to the other clips: 1 is the common level; the peak stays capped.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>A loop repeats without a seam: it holds its sustain level for <see cref="Sustain"/>
    /// seconds and may not have an attack, decay, release, slide, steps or sweeps.</summary>
    public bool Loop { get; init; }

    public int Seed { get; init; } = 1;

    public float Duration => Attack + Decay + Sustain + Release;

    public int SampleCount => (int)Math.Round(Duration * (double)Synth.SampleRate);
}
