namespace Capsicor.Game.Content;

/// <summary>The voices the songs play.</summary>
public static class Instruments
{
    /// <summary>Plucky synth bass: the filter closes after each attack.</summary>
    public static readonly Instrument Bass = new()
    {
        Tone = new SoundRecipe
        {
            Wave = Waveform.Saw,
            Attack = 0.003f, Decay = 0.18f, SustainLevel = 0.55f, Release = 0.06f,
            LowPass = 1100f, LowPassSweep = -2.5f, Resonance = 1.4f,
        },
    };

    /// <summary>Round bass for the menu.</summary>
    public static readonly Instrument SoftBass = new()
    {
        Tone = new SoundRecipe
        {
            Wave = Waveform.Triangle,
            Attack = 0.006f, Decay = 0.3f, SustainLevel = 0.6f, Release = 0.12f,
            LowPass = 900f,
        },
    };

    /// <summary>Reedy lead, a little like a muted trumpet; vibrato comes in on held notes.</summary>
    public static readonly Instrument Lead = new()
    {
        Tone = new SoundRecipe
        {
            Wave = Waveform.Square, Duty = 0.25f,
            Attack = 0.008f, Decay = 0.12f, SustainLevel = 0.75f, Release = 0.09f,
            VibratoDepth = 0.25f, VibratoSpeed = 5.5f, VibratoDelay = 0.18f,
            LowPass = 4200f,
        },
    };

    /// <summary>Breathy sine for the menu tune.</summary>
    public static readonly Instrument Flute = new()
    {
        Tone = new SoundRecipe
        {
            Wave = Waveform.Sine, Noise = 0.05f,
            Attack = 0.05f, Decay = 0.15f, SustainLevel = 0.8f, Release = 0.2f,
            VibratoDepth = 0.2f, VibratoSpeed = 5f, VibratoDelay = 0.25f,
            LowPass = 5000f,
        },
    };

    /// <summary>Struck wooden bars: rings out however short the note is written.</summary>
    public static readonly Instrument Marimba = new()
    {
        OneShot = true,
        Tone = new SoundRecipe
        {
            Wave = Waveform.Triangle,
            Attack = 0.002f, Decay = 0.3f, SustainLevel = 0f, Release = 0.02f,
        },
    };

    /// <summary>Slow, soft chords under the menu tune.</summary>
    public static readonly Instrument Pad = new()
    {
        Tone = new SoundRecipe
        {
            Wave = Waveform.Saw,
            Attack = 0.4f, Decay = 0.5f, SustainLevel = 0.7f, Release = 0.9f,
            VibratoDepth = 0.08f, VibratoSpeed = 4f,
            LowPass = 1200f,
        },
    };

    /// <summary>k kick, s snare, h hat, o open hat, c clave, l low conga, m high conga.</summary>
    public static readonly Instrument Drums = new()
    {
        Hits = new Dictionary<char, SoundRecipe>
        {
            ['k'] = new() { Wave = Waveform.Sine, Hz = 160f, Slide = -14f, MinHz = 48f, Attack = 0.001f, Decay = 0.22f, SustainLevel = 0f, Release = 0.02f },
            ['s'] = new() { Wave = Waveform.Triangle, Hz = 200f, Slide = -2f, Noise = 0.75f, HighPass = 300f, LowPass = 7000f, Attack = 0.001f, Decay = 0.16f, SustainLevel = 0f, Release = 0.02f },
            ['h'] = new() { Wave = Waveform.Noise, Hz = 44100f, HighPass = 7000f, Attack = 0.001f, Decay = 0.035f, SustainLevel = 0f, Release = 0.01f },
            ['o'] = new() { Wave = Waveform.Noise, Hz = 44100f, HighPass = 6500f, Attack = 0.001f, Decay = 0.22f, SustainLevel = 0f, Release = 0.02f },
            ['c'] = new() { Wave = Waveform.Sine, Hz = 2400f, Attack = 0.0005f, Decay = 0.045f, SustainLevel = 0f, Release = 0.005f },
            ['l'] = new() { Wave = Waveform.Sine, Hz = 210f, Slide = -0.8f, Noise = 0.05f, Attack = 0.001f, Decay = 0.25f, SustainLevel = 0f, Release = 0.02f },
            ['m'] = new() { Wave = Waveform.Sine, Hz = 320f, Slide = -0.8f, Noise = 0.08f, Attack = 0.001f, Decay = 0.16f, SustainLevel = 0f, Release = 0.02f },
        },
    };
}
