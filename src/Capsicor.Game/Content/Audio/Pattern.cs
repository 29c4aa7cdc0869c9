namespace Capsicor.Game.Content;

/// <summary>A note or drum hit of a pattern: where it starts and how many steps it lasts.
/// <see cref="Midi"/> is the pitch (60 is C4) or -1 for a hit, <see cref="Hit"/> the kit letter.</summary>
public readonly record struct Note(int Step, int Length, int Midi, char Hit, float Velocity)
{
    public bool IsHit => Midi < 0;

    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
}

/// <summary>One or more bars of one channel, written as text.</summary>
/// <remarks>
/// One token per step, a sixteenth note, sixteen steps to the bar; tokens are separated by white
/// space, and '|' separates bars (each bar between two of them must hold exactly sixteen steps).
/// <code>
///   C4 F#3 Bb2      a note starting on this step (A4 is 440 Hz)
///   k s h ...       a hit of the channel's drum kit (one lower-case letter)
///   -               the note before rings on through this step
///   .               nothing sounds
///   C4+E4+G4, k+h   several notes or hits on one step
///   C4! h~          accented, soft (per note or hit)
///   X*N             the token X N times: "-*7" holds seven steps more, ".*16" is a silent bar
/// </code>
/// A bar of bass: <c>A2 - . A3 . . E3 - A2 - . A3 . . E3 .</c>
/// </remarks>
public sealed class Pattern
{
    public const int StepsPerBar = 16;

    private const float Accent = 1.4f;
    private const float Soft = 0.5f;

    private Pattern(string name, int steps, IReadOnlyList<Note> notes)
    {
        Name = name;
        Steps = steps;
        Notes = notes;
    }

    public string Name { get; }
    public int Steps { get; }
    public int Bars => Steps / StepsPerBar;
    public IReadOnlyList<Note> Notes { get; }

    public static Pattern Parse(string name, string text)
    {
        var notes = new List<Note>();
        var sounding = new List<int>();
        var step = 0;
        var barStart = 0;
        var bar = 1;

        foreach (var token in text.Replace("|", " | ", StringComparison.Ordinal).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (step > barStart)
                {
                    CheckBar(name, bar, step - barStart);
                    bar++;
                }
                barStart = step;
                continue;
            }

            var (symbol, times) = Repeat(name, token);
            for (var r = 0; r < times; r++, step++)
            {
                if (symbol == "-")
                {
                    if (sounding.Count == 0)
                        throw new FormatException($"Pattern '{name}', step {step + 1}: '-' holds nothing (no note before it).");
                    foreach (var i in sounding)
                        notes[i] = notes[i] with { Length = notes[i].Length + 1 };
                    continue;
                }
                sounding.Clear();
                if (symbol == ".")
                    continue;
                foreach (var part in symbol.Split('+'))
                {
                    sounding.Add(notes.Count);
                    notes.Add(ParsePart(name, step, part));
                }
            }
        }

        if (step > barStart)
            CheckBar(name, bar, step - barStart);
        if (step == 0 || step % StepsPerBar != 0)
            throw new FormatException($"Pattern '{name}' has {step} steps, which is not a whole number of {StepsPerBar}-step bars.");
        return new Pattern(name, step, notes);
    }

    private static void CheckBar(string name, int bar, int steps)
    {
        if (steps != StepsPerBar)
            throw new FormatException($"Pattern '{name}', bar {bar}: {steps} steps instead of {StepsPerBar}.");
    }

    private static (string Symbol, int Times) Repeat(string name, string token)
    {
        var star = token.LastIndexOf('*');
        if (star < 0)
            return (token, 1);
        if (star == 0 || !int.TryParse(token.AsSpan(star + 1), out var times) || times < 1)
            throw new FormatException($"Pattern '{name}': '{token}' is not TOKEN*COUNT.");
        return (token[..star], times);
    }

    private static Note ParsePart(string name, int step, string part)
    {
        var velocity = 1f;
        if (part.Length > 1 && part[^1] is '!' or '~')
        {
            velocity = part[^1] == '!' ? Accent : Soft;
            part = part[..^1];
        }
        if (part.Length == 1 && char.IsAsciiLetterLower(part[0]))
            return new Note(step, 1, -1, part[0], velocity);
        var midi = ParsePitch(part);
        if (midi < 0)
            throw new FormatException($"Pattern '{name}', step {step + 1}: '{part}' is neither a note (like C4, F#3, Bb2) nor a drum hit (one lower-case letter).");
        return new Note(step, 1, midi, '\0', velocity);
    }

    /// <summary>"C4" is 60, "A4" is 69; -1 when the text is not a note name.</summary>
    public static int ParsePitch(string text)
    {
        if (text.Length < 2)
            return -1;
        var pitchClass = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (pitchClass < 0)
            return -1;
        var rest = text.AsSpan(1);
        if (rest[0] is '#' or 'b')
        {
            pitchClass += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }
        if (rest.Length != 1 || !char.IsAsciiDigit(rest[0]))
            return -1;
        return 12 * (rest[0] - '0' + 1) + pitchClass;
    }
}
