/*
 * Renders sound recipes, patterns and songs to sample arrays and measures them for length, peak,
 * loudness, pitch and the step at the loop point. The finished effects and songs come from
 * GameSounds and GameMusic, while the synthesiser and sequencer are tested on small recipes built
 * by Held and OneChannel. Peak, ZeroCrossingHz and LoudestTenth turn the samples into numbers that
 * can be compared. The other tests pin how pattern text is read and which exception refuses bad
 * input; Assert.Throws wants that exact type, so a derived exception fails.
 */
using Capsicor.Game.Content;

namespace Capsicor.Tests.Content;

public sealed class AudioContentTests
{
    private const int Rate = Synth.SampleRate;

    public static TheoryData<string> EffectNames => [.. GameSounds.Names];

    /// <summary>
    /// Effects join the list by their Loop flag, songs without a condition, so each song must be
    /// able to repeat.
    /// </summary>
    public static TheoryData<string> LoopingClips =>
        [.. GameSounds.Names.Where(n => GameSounds.Recipes[n].Loop), .. GameMusic.Names];

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_has_its_length_and_a_balanced_level_without_clipping(string name)
    {
        var recipe = GameSounds.Recipes[name];
        var samples = GameSounds.Get(name).Samples;

        // The name and the flag must agree in both directions: a looping effect ends in "Loop",
        // and no other effect may.
        Assert.Equal(name.EndsWith("Loop", StringComparison.Ordinal), recipe.Loop);
        // One sample either way is allowed for rounding the duration to whole samples.
        Assert.InRange(samples.Length, recipe.Duration * Rate - 1, recipe.Duration * Rate + 1);
        AssertInRangeAndFinite(samples);
        var peak = Peak(samples);
        Assert.InRange(peak, 0.25f, 1f);

        // Either the loudest tenth of a second sits near the common level, or the peak limit held it back.
        var loudness = LoudestTenth(samples);
        // Gain scales the common level of 0.2, and the loudness must come within 1 dB of the
        // result. With gain 1 that means an RMS between about 0.178 and 0.224.
        var target = 0.2 * recipe.Gain;
        // A peak at either of these ends excuses the effect from the loudness check.
        var limited = peak >= 0.88f || peak <= 0.31f;
        Assert.True(limited || Math.Abs(20 * Math.Log10(loudness / target)) < 1.0,
            $"{name}: loudest RMS {loudness:F3}, peak {peak:F3}, wanted about {target:F3}");
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Loops_and_songs_join_end_to_start_without_a_seam(string name)
    {
        var samples = GameMusic.Names.Contains(name) ? GameMusic.Get(name).Samples : GameSounds.Get(name).Samples;

        // The join must be no bigger a step than those just before and after it (5 ms each side).
        var join = Math.Abs(samples[0] - samples[^1]);
        var nearby = 0f;
        // Walks inwards from both ends: i = 1 takes the first step and the last one, i = 219 the
        // furthest. The clip therefore needs at least 220 samples.
        for (var i = 1; i < 220; i++)
            nearby = Math.Max(nearby, Math.Max(Math.Abs(samples[i] - samples[i - 1]), Math.Abs(samples[^i] - samples[^(i + 1)])));
        Assert.True(join <= nearby, $"{name}: join {join:F4}, largest step nearby {nearby:F4}");
    }

    [Fact]
    public void A_loop_of_any_pitch_is_fitted_to_whole_cycles()
    {
        // 1000.7 Hz does not fit 0.25 s; unfitted, the join would jump by most of the wave's height.
        var loop = new SoundRecipe { Wave = Waveform.Sine, Hz = 1000.7f, Attack = 0, Decay = 0, Release = 0, Sustain = 0.25f, Loop = true };
        var samples = Synth.RenderSamples(loop);

        // A sine changes fastest at its zero crossing, by 2 * pi * Hz / Rate times its peak per
        // sample. The join may exceed that by a tenth.
        var typical = 2 * Math.PI * 1000 / Rate * Peak(samples);
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, typical * 1.1);
        Assert.InRange(ZeroCrossingHz(samples, 0, samples.Length), 990, 1010);
    }

    [Theory]
    [InlineData(GameMusic.GameplaySong, 30, 60)]
    [InlineData(GameMusic.MenuTheme, 20, 40)]
    public void Songs_are_a_whole_number_of_bars_and_sane(string name, double minSeconds, double maxSeconds)
    {
        var song = GameMusic.Songs[name];
        var samples = GameMusic.Get(name).Samples;

        // The length must match exactly, as a single stray sample would shift the beat at each
        // repeat.
        Assert.Equal(Sequencer.CountBars(song) * song.BarSamples, samples.Length);
        Assert.InRange(samples.Length / (double)Rate, minSeconds, maxSeconds);
        AssertInRangeAndFinite(samples);
        Assert.InRange(Peak(samples), 0.25f, 1f);
    }

    [Fact]
    public void Rendering_is_deterministic_and_each_clip_is_made_once()
    {
        foreach (var name in new[] { GameSounds.EggBlast, GameSounds.FireLoop, GameSounds.Shock4 })
            Assert.Equal(Synth.RenderSamples(GameSounds.Recipes[name]), GameSounds.Get(name).Samples);
        Assert.Equal(Sequencer.RenderSamples(Songs.Menu), GameMusic.Get(GameMusic.MenuTheme).Samples);

        // Same compares references, so a second request must return the stored clip and not an
        // equal copy.
        Assert.Same(GameSounds.Get(GameSounds.Jump), GameSounds.Get(GameSounds.Jump));
        Assert.Same(GameMusic.Get(GameMusic.GameplaySong), GameMusic.Get(GameMusic.GameplaySong));
    }

    [Fact]
    public void An_unknown_name_fails_loudly_and_says_which()
    {
        Assert.Contains("'Jmup'", Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("Jmup")).Message, StringComparison.Ordinal);
        Assert.Contains("'Credits'", Assert.Throws<KeyNotFoundException>(() => GameMusic.Get("Credits")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a recipe, the seconds to measure between and the expected pitch. Steps count
    /// semitones: [0, 12] doubles 220 to 440 after 0.25 s and stays there, while the repeated [0,
    /// 7] is back at 220 in its third step, from 0.2 to 0.3 s. Slide counts octaves per second: one
    /// octave up gives 220 * 2^0.5 = 311 at 0.5 s, and eight down take 800 to the floor of 100
    /// after 0.375 s.
    /// </summary>
    public static TheoryData<SoundRecipe, double, double, double> Pitches => new()
    {
        { Held(Waveform.Sine) with { Hz = 440f }, 0.1, 0.4, 440 },
        { Held(Waveform.Square) with { Hz = 330f, Duty = 0.25f }, 0.1, 0.4, 330 },
        { Held(Waveform.Saw) with { Hz = 250f }, 0.1, 0.4, 250 },
        { Held(Waveform.Sine) with { Hz = 220f, Steps = [0, 12], StepTime = 0.25f }, 0.3, 0.45, 440 },
        { Held(Waveform.Sine) with { Hz = 220f, Steps = [0, 7], StepTime = 0.1f, RepeatSteps = true }, 0.21, 0.29, 220 },
        { Held(Waveform.Sine) with { Hz = 220f, Slide = 1f }, 0.45, 0.55, 311 },
        { Held(Waveform.Sine) with { Hz = 800f, Slide = -8f, MinHz = 100f }, 0.6, 0.9, 100 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Pitch_follows_steps_and_slides(SoundRecipe recipe, double from, double to, double expectedHz)
    {
        var samples = Synth.RenderSamples(recipe);
        // Two percent either way is about a third of a semitone, so a wrong step cannot pass.
        Assert.InRange(ZeroCrossingHz(samples, (int)(from * Rate), (int)(to * Rate)), expectedHz * 0.98, expectedHz * 1.02);
    }

    /// <summary>
    /// Each recipe breaks one rule: no length at all, a negative time, steps that take no time, a
    /// loop with attack and release, a loop that slides, a loop whose filter sweeps. The last two
    /// set the envelope times to 0 so that the slide or the sweep is what gets refused.
    /// </summary>
    public static TheoryData<SoundRecipe> BadRecipes => new()
    {
        Held(Waveform.Sine) with { Attack = 0, Decay = 0, Sustain = 0, Release = 0 },
        Held(Waveform.Sine) with { Decay = -0.1f },
        Held(Waveform.Sine) with { Steps = [0, 12], StepTime = 0 },
        Held(Waveform.Sine) with { Loop = true },
        Held(Waveform.Sine) with { Attack = 0, Decay = 0, Release = 0, Loop = true, Slide = 1f },
        Held(Waveform.Noise) with { Attack = 0, Decay = 0, Release = 0, Loop = true, LowPass = 500f, LowPassSweep = 1f },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Recipes_that_cannot_be_made_are_refused(SoundRecipe recipe) =>
        Assert.Throws<ArgumentException>(() => Synth.RenderSamples(recipe));

    [Fact]
    public void A_pattern_reads_notes_ties_chords_accents_and_repeats()
    {
        // C4 starts at step 0 and one hold makes it 2 long. The chord starts at step 3 and is held
        // for 12 steps, then for 2 more across the bar line, 15 in all. "!" raises the level of G4
        // alone to 1.4, "~" lowers the hit to 0.5, and a hit has pitch -1. Each bar adds up to 16
        // steps.
        var pattern = Pattern.Parse("p", "C4 - . E4+G4! -*12 | -*2 k~ .*13");

        Assert.Equal(2, pattern.Bars);
        Assert.Equal(
            new[]
            {
                new Note(0, 2, 60, '\0', 1f),
                new Note(3, 15, 64, '\0', 1f),
                new Note(3, 15, 67, '\0', 1.4f),
                new Note(18, 1, -1, 'k', 0.5f),
            },
            pattern.Notes);
    }

    [Theory]
    [InlineData("C4 - - .")]                                        // not a whole bar
    [InlineData("C4 .*14 | .*16")]                                  // a bar of 15 steps
    [InlineData("- C4 .*14")]                                       // a hold with nothing to hold
    [InlineData("H4 .*15")]                                         // no such note
    [InlineData("C4*0 .*16")]                                       // a repeat of nothing
    [InlineData("Kk .*15")]                                         // neither note nor hit
    public void A_malformed_pattern_is_refused(string text) =>
        Assert.Throws<FormatException>(() => Pattern.Parse("bad", text));

    /// <summary>
    /// Middle C is 60 and an octave is 12, so F#3 is 60 - 12 + 6 = 54. A name without an octave or
    /// in lower case gives -1 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C", -1)]
    [InlineData("c4", -1)]
    [InlineData("C#", -1)]
    public void Note_names_map_to_pitches(string text, int midi) => Assert.Equal(midi, Pattern.ParsePitch(text));

    [Fact]
    public void A_channel_order_repeats_and_transposes()
    {
        // The shift is read before the repeat: "bass+3*2" plays the pattern twice, both times 3
        // higher.
        var channel = new Channel("Bass", Instruments.Bass, "bass*2 bass-2 bass+3*2");
        Assert.Equal(new[] { ("bass", 0), ("bass", 0), ("bass", -2), ("bass", 3), ("bass", 3) }, channel.Entries());
    }

    [Fact]
    public void A_note_sounds_on_its_step_at_its_pitch()
    {
        // Four rests, the note, seven holds and four rests fill the 16 steps, so A4 sounds from
        // step 4 through step 11.
        var song = OneChannel(".*4 A4 -*7 .*4");
        var samples = Sequencer.RenderSamples(song);

        var first = Array.FindIndex(samples, s => Math.Abs(s) > 1e-4f);
        // A sine starts at zero and fades in, so it passes the threshold a few samples after the
        // step begins. A silent render gives -1 and fails here.
        Assert.InRange(first, 4 * song.StepSamples, 4 * song.StepSamples + 10);
        // Measures from 500 samples after the onset to six steps in, well inside the note's eight
        // steps, so the attack and release do not disturb the count.
        Assert.InRange(ZeroCrossingHz(samples, first + 500, first + 6 * song.StepSamples), 436, 444);
    }

    [Fact]
    public void A_note_ringing_at_the_end_carries_over_the_loop_point()
    {
        // The note takes the last step, so its 0.3 s release has no room left before the end of
        // the song.
        var song = OneChannel(".*15 A4", release: 0.3f);
        var samples = Sequencer.RenderSamples(song);

        // Nothing starts in the first 15 steps, yet the last note's release is heard there.
        Assert.True(Peak(samples[..song.StepSamples]) > 0.05f);
        Assert.True(Math.Abs(samples[0] - samples[^1]) < 0.1f);
    }

    [Fact]
    public void Songs_with_mismatched_or_missing_parts_are_refused()
    {
        // The patterns are one and two bars long, so two channels playing one each end at
        // different times.
        var patterns = new Dictionary<string, string> { ["one"] = "k .*15", ["two"] = "k .*15 | k .*15" };
        Song Make(params Channel[] channels) => new("Broken", 120f, patterns, channels);

        Assert.Throws<ArgumentException>(() => Sequencer.RenderSamples(Make(
            new Channel("A", Instruments.Drums, "one"), new Channel("B", Instruments.Drums, "two"))));
        Assert.Throws<KeyNotFoundException>(() => Sequencer.RenderSamples(Make(new Channel("A", Instruments.Drums, "three"))));
        // A lower-case letter passes as a hit when the pattern is read; that the drums have no "q"
        // comes out when the song is rendered.
        Assert.Throws<KeyNotFoundException>(() => Sequencer.RenderSamples(new Song("Broken", 120f,
            new Dictionary<string, string> { ["p"] = "q .*15" }, [new Channel("A", Instruments.Drums, "p")])));
        // C4 is a valid note, but the drums cannot play a pitch, hence a different exception from
        // the unknown hit.
        Assert.Throws<InvalidOperationException>(() => Sequencer.RenderSamples(new Song("Broken", 120f,
            new Dictionary<string, string> { ["p"] = "C4 .*15" }, [new Channel("A", Instruments.Drums, "p")])));
    }

    /// <summary>
    /// A steady tone at full level for 1 s, with ramps of 5 and 10 ms at its ends, so measurements
    /// inside that second see the bare wave. The ramps must be set to 0 before Loop is accepted.
    /// </summary>
    private static SoundRecipe Held(Waveform wave) =>
        new() { Wave = wave, Attack = 0.005f, Decay = 0f, SustainLevel = 1f, Sustain = 1f, Release = 0.01f };

    /// <summary>
    /// The pattern must fill whole bars or parsing throws. A longer release lets a note ring past
    /// its last step.
    /// </summary>
    private static Song OneChannel(string pattern, float release = 0.02f)
    {
        var sine = new Instrument { Tone = Held(Waveform.Sine) with { Release = release } };
        return new Song("Test", 120f, new Dictionary<string, string> { ["p"] = pattern }, [new Channel("Sine", sine, "p")]);
    }

    private static float Peak(float[] samples) => samples.Max(s => Math.Abs(s));

    // A sample sitting at full scale is a clipped one, flattened by the final clamp.
    private static void AssertInRangeAndFinite(float[] samples)
    {
        // FindIndex gives -1 when no sample is bad. The message is built even when the test
        // passes, so it must not index the array with -1.
        var bad = Array.FindIndex(samples, s => !float.IsFinite(s) || Math.Abs(s) >= 1f);
        Assert.True(bad < 0, $"sample {bad} is {(bad < 0 ? 0 : samples[bad])}");
    }

    /// <summary>
    /// Estimates pitch by counting upward passes through zero. Three rises 100 samples apart span
    /// two cycles in 200 samples, which gives Rate / 100. At least two rises must lie in the range.
    /// </summary>
    private static double ZeroCrossingHz(float[] samples, int from, int to)
    {
        var rises = new List<int>();
        for (var i = from + 1; i < to; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
                rises.Add(i);
        }
        return (rises.Count - 1) / ((rises[^1] - rises[0]) / (double)Rate);
    }

    /// <summary>
    /// Finds the highest RMS of a window of a tenth of a second moved on by a hundredth at a time.
    /// The test start == 0 lets a clip shorter than the window through once.
    /// </summary>
    private static double LoudestTenth(float[] samples)
    {
        const int window = Rate / 10;
        var loudest = 0.0;
        for (var start = 0; start == 0 || start + window <= samples.Length; start += Rate / 100)
        {
            var sum = 0.0;
            for (var i = start; i < Math.Min(start + window, samples.Length); i++)
                sum += samples[i] * (double)samples[i];
            loudest = Math.Max(loudest, sum);
        }
        // The sum is divided by the full window even for a shorter clip, so brief sounds read
        // quieter: 0.05 s at a constant 0.2 gives about 0.141.
        return Math.Sqrt(loudest / window);
    }
}
