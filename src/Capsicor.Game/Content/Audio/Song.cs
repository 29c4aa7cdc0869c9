namespace Capsicor.Game.Content;

/// <summary>What a channel plays its notes with: a pitched voice, or a kit of hits by letter.</summary>
public sealed record Instrument
{
    /// <summary>Plays each note at the note's pitch; its own <see cref="SoundRecipe.Hz"/> is not used.</summary>
    public SoundRecipe? Tone { get; init; }

    /// <summary>Every note rings its whole envelope whatever its written length (plucked and struck sounds).</summary>
    public bool OneShot { get; init; }

    public IReadOnlyDictionary<char, SoundRecipe> Hits { get; init; } = new Dictionary<char, SoundRecipe>();
}

/// <summary>One line of the song: an instrument, its level, how much of it goes to the echo, and
/// its order of patterns.</summary>
/// <remarks>The order lists pattern names separated by white space; <c>name+N</c> or
/// <c>name-N</c> transposes by N semitones, <c>name*N</c> plays it N times
/// (<c>"bass*2 bass-2 bass+3*2"</c>).</remarks>
public sealed record Channel(string Name, Instrument Instrument, string Order, float Volume = 1f, float Echo = 0f)
{
    public IEnumerable<(string Pattern, int Transpose)> Entries()
    {
        foreach (var token in Order.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var name = token;
            var times = 1;
            var star = name.IndexOf('*');
            if (star >= 0)
            {
                if (!int.TryParse(name.AsSpan(star + 1), out times) || times < 1)
                    throw new FormatException($"Channel '{Name}': '{token}' has a bad repeat count.");
                name = name[..star];
            }
            var transpose = 0;
            var sign = name.IndexOfAny(['+', '-']);
            if (sign >= 0)
            {
                if (!int.TryParse(name.AsSpan(sign), out transpose))
                    throw new FormatException($"Channel '{Name}': '{token}' has a bad transposition.");
                name = name[..sign];
            }
            for (var i = 0; i < times; i++)
                yield return (name, transpose);
        }
    }
}

/// <summary>A looping piece: patterns by name, and channels that play them in order, all
/// channels the same number of bars long.</summary>
public sealed record Song(string Name, float Bpm, IReadOnlyDictionary<string, string> Patterns, IReadOnlyList<Channel> Channels)
{
    /// <summary>Steps are a whole number of samples, so bars are too and the loop never drifts
    /// (the tempo moves by a tiny fraction of a beat per minute for it).</summary>
    public int StepSamples => (int)Math.Round(Synth.SampleRate * 60.0 / (Bpm * 4));

    public int BarSamples => StepSamples * Pattern.StepsPerBar;

    public double BarSeconds => BarSamples / (double)Synth.SampleRate;
}
