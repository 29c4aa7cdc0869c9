using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>Renders a <see cref="Song"/> into one clip that loops without a seam.</summary>
/// <remarks>The song is rendered one bar longer than its loop, with no new notes in that bar, and
/// that bar (the releases and echoes of the last notes) is added onto the start, as it sounds the
/// second time round. The clip is a whole number of bars long.</remarks>
public static class Sequencer
{
    // Echo: a dotted eighth later, each repeat quieter and duller, gone well within a bar.
    private const int EchoSteps = 3;
    private const float EchoFeedback = 0.35f;
    private const float EchoDamping = 0.45f;

    private const float Drive = 1.4f;

    public static AudioClip Render(Song song) => new(song.Name, RenderSamples(song), Synth.SampleRate);

    /// <summary>The song's clip, its length known now and its samples rendered when first needed.</summary>
    public static AudioClip Deferred(Song song) => new(song.Name, CountBars(song) * song.BarSamples, () => RenderSamples(song), Synth.SampleRate);

    public static float[] RenderSamples(Song song)
    {
        var patterns = song.Patterns.ToDictionary(p => p.Key, p => Pattern.Parse(p.Key, p.Value));
        var bars = CountBars(song, patterns);
        var bar = song.BarSamples;
        var mix = new float[(bars + 1) * bar];
        var send = new float[mix.Length];

        // Each channel's distinct (pattern, transposition) is rendered once, side by side; the
        // mixing below then runs in a fixed order, so the result is the same on every run.
        var parts = new List<(int Channel, string Pattern, int Transpose)>();
        for (var c = 0; c < song.Channels.Count; c++)
            parts.AddRange(song.Channels[c].Entries().Distinct().Select(e => (c, e.Pattern, e.Transpose)));
        // Planned one by one first, so a bad note fails with its own message.
        var plans = parts.Select(p => Plan(song, song.Channels[p.Channel], patterns[p.Pattern], p.Transpose)).ToArray();
        var rendered = new float[parts.Count][];
        Parallel.For(0, parts.Count, i =>
            rendered[i] = RenderPattern(song, patterns[parts[i].Pattern], plans[i], seed: 1000 * (parts[i].Channel + 1) + 100 * i));
        var byKey = new Dictionary<(int, string, int), float[]>();
        for (var i = 0; i < parts.Count; i++)
            byKey[parts[i]] = rendered[i];

        for (var c = 0; c < song.Channels.Count; c++)
        {
            var channel = song.Channels[c];
            var at = 0;
            foreach (var (name, transpose) in channel.Entries())
            {
                var part = byKey[(c, name, transpose)];
                MixInto(mix, at, part, channel.Volume);
                if (channel.Echo > 0f)
                    MixInto(send, at, part, channel.Volume * channel.Echo);
                at += patterns[name].Bars * bar;
            }
        }

        AddEcho(send, mix, EchoSteps * song.StepSamples);
        var loop = Mastering.FoldTail(mix, bars * bar);
        Mastering.SoftClip(loop, Drive);
        Mastering.Normalise(loop, 1f, Mastering.MusicLoudness, wholeClip: true);
        return loop;
    }

    /// <summary>The song's length in bars; every channel must fill the same number.</summary>
    public static int CountBars(Song song) =>
        CountBars(song, song.Patterns.ToDictionary(p => p.Key, p => Pattern.Parse(p.Key, p.Value)));

    private static int CountBars(Song song, Dictionary<string, Pattern> patterns)
    {
        if (song.Channels.Count == 0)
            throw new ArgumentException($"Song '{song.Name}' has no channels.", nameof(song));
        var bars = -1;
        foreach (var channel in song.Channels)
        {
            var length = 0;
            foreach (var (name, _) in channel.Entries())
            {
                if (!patterns.TryGetValue(name, out var pattern))
                    throw new KeyNotFoundException($"Song '{song.Name}', channel '{channel.Name}': no pattern named '{name}'.");
                length += pattern.Bars;
            }
            if (length == 0)
                throw new ArgumentException($"Song '{song.Name}', channel '{channel.Name}' plays nothing.", nameof(song));
            if (bars >= 0 && length != bars)
                throw new ArgumentException($"Song '{song.Name}': channel '{channel.Name}' is {length} bars long, the channels before it {bars}.", nameof(song));
            bars = length;
        }
        return bars;
    }

    // The voice, pitch and key-down time of every note of a pattern.
    private static (SoundRecipe Voice, double Hz, double Gate)[] Plan(Song song, Channel channel, Pattern pattern, int transpose)
    {
        var stepSeconds = song.StepSamples / (double)Synth.SampleRate;
        // Lifting the key a moment early keeps repeated notes apart.
        var lift = Math.Min(0.015, stepSeconds / 4);
        return [.. pattern.Notes.Select(note => VoiceOf(channel, pattern, note, transpose, stepSeconds, lift))];
    }

    // A pattern with one bar of room after it for what still rings.
    private static float[] RenderPattern(Song song, Pattern pattern, (SoundRecipe Voice, double Hz, double Gate)[] plan, int seed)
    {
        var stepSamples = song.StepSamples;
        var part = new float[(pattern.Bars + 1) * song.BarSamples];
        var voices = new float[plan.Length][];
        Parallel.For(0, plan.Length, k =>
        {
            var (voice, hz, gate) = plan[k];
            var count = Math.Min((int)Math.Ceiling((gate + voice.Release) * Synth.SampleRate), part.Length - pattern.Notes[k].Step * stepSamples);
            voices[k] = Synth.Voice(voice, hz, gate, count, 0, 0, seed + k);
        });
        for (var k = 0; k < voices.Length; k++)
        {
            var start = pattern.Notes[k].Step * stepSamples;
            var velocity = pattern.Notes[k].Velocity;
            var samples = voices[k];
            for (var i = 0; i < samples.Length; i++)
                part[start + i] += samples[i] * velocity;
        }
        return part;
    }

    private static (SoundRecipe Voice, double Hz, double Gate) VoiceOf(Channel channel, Pattern pattern, Note note, int transpose, double stepSeconds, double lift)
    {
        if (note.IsHit)
        {
            if (!channel.Instrument.Hits.TryGetValue(note.Hit, out var hit))
                throw new KeyNotFoundException($"Pattern '{pattern.Name}' on channel '{channel.Name}': the kit has no hit '{note.Hit}'.");
            return (hit, hit.Hz, hit.Attack + hit.Decay + hit.Sustain);
        }
        var tone = channel.Instrument.Tone
            ?? throw new InvalidOperationException($"Pattern '{pattern.Name}' has notes, but channel '{channel.Name}' only has drum hits.");
        var gate = channel.Instrument.OneShot ? tone.Attack + tone.Decay + tone.Sustain : note.Length * stepSeconds - lift;
        return (tone, Note.Frequency(note.Midi + transpose), gate);
    }

    private static void MixInto(float[] into, int at, float[] part, float volume)
    {
        for (var i = 0; i < part.Length; i++)
            into[at + i] += part[i] * volume;
    }

    private static void AddEcho(float[] send, float[] mix, int delay)
    {
        var echo = new float[send.Length];
        var dull = 0.0;
        for (var i = delay; i < send.Length; i++)
        {
            dull += (echo[i - delay] - dull) * (1 - EchoDamping);
            echo[i] = (float)(send[i - delay] + EchoFeedback * dull);
            mix[i] += echo[i];
        }
    }
}
