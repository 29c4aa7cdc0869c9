/*
 * Turns the command-line arguments into one immutable record of options, or throws a
 * UsageException with a message to show the user. Parse walks the list once, splits off an inline
 * value, refuses a repeated name, and lets a switch store each option in a fresh copy of the
 * record. Two local functions decide whether an option takes a value, and Number checks the
 * numeric ones. Rules that join two options run after the loop, so the order of the arguments does
 * not matter to them.
 */
using System.Globalization;
using Capsicor.Game;

namespace Capsicor.Run;

/// <summary>The command line, checked: every fault ends the run with one line and exit code 2.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Kept as typed, and null when the option is absent; Parse does not compare the name with the
    /// known scenes.
    /// </summary>
    public string? Scene { get; init; }
    public bool Phone { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    /// <summary>
    /// Null means no seed was given, which differs from a seed of 0.
    /// </summary>
    public int? Seed { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? TourFile { get; init; }
    public string? RecordFile { get; init; }
    public string? ProfileFolder { get; init; }
    public int? Wave { get; init; }
    public bool Uncapped { get; init; }
    public bool Strict { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// As a constant it can interpolate only constant strings. The list is written by hand, so a
    /// new case in Parse needs its line here too.
    /// </summary>
    public const string Usage = $"""
        Usage: Capsicor [options]
          --scene NAME        start in this scene: {GameScenes.Menu} (the main menu, the default), {GameScenes.Play},
                              {GameScenes.Demo} or {GameScenes.Gallery} (every sprite, sound and song)
          --phone             run as on a phone: touch controls, the mouse acts as one finger
          --headless          no window and no sound; frames of exactly 1/60 s, as fast as possible
          --frames N          stop after N frames
          --seed N            seed every random draw, so a run can be replayed
          --input FILE        play scripted input (lines of FROM[-TO] NAME[=VALUE])
          --trace FILE        write one JSON object per frame
          --screenshot FILE   save the last frame as PNG (needs the window)
          --tour FILE         open every screen, desktop and phone, and save them on one PNG sheet (needs the window)
          --record FILE       write what the game read as an input script that replays the run
          --wave N            open the play scene at the start of wave N, as if the waves before it were played
          --uncapped          no frame pacing in the window (for measuring)
          --profile DIR       keep the settings and saves in DIR (a headless run without it saves nothing)
          --strict            end the run with exit code 1 after the first logged error
          --help              show this text
          --version           show the game's version
        """;

    /// <exception cref="UsageException">for any option that is unknown, repeated, missing its value or malformed.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names without their values, so "--seed=1 --seed 2" is caught as a repeat. "-h" and
        // "--help" count as two different names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Only the first '=' splits, so "--input=a=b" gives the value "a=b". The position must
            // be above 2 to leave a name after the dashes; "--=x" stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!seen.Add(arg))
                throw new UsageException($"{arg} is given twice");
            string Value()
            {
                if (inlineValue is not null)
                    return inlineValue.Length > 0 ? inlineValue : throw new UsageException($"{arg} needs a value");
                // A next argument starting with "--" is read as an option, not a value, while a
                // single dash passes, so "--seed -5" works. A value that does start with "--" can
                // still be given inline, as in "--input=--x".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    throw new UsageException($"{arg} needs a value");
                // Moves the loop's own index, which this function captures, so the value is not
                // read again as an option.
                return args[++i];
            }
            void NoValue()
            {
                if (inlineValue is not null)
                    throw new UsageException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--scene": o = o with { Scene = Value() }; break;
                case "--phone": NoValue(); o = o with { Phone = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = Number(arg, Value(), min: 1, max: Engine.InputScript.MaxFrames, range: $"from 1 to {Engine.InputScript.MaxFrames} (a day of play)") }; break;
                // The limits passed to Number keep the cast to int from overflowing.
                case "--seed": o = o with { Seed = (int)Number(arg, Value(), min: int.MinValue, max: int.MaxValue) }; break;
                case "--input": o = o with { InputFile = Value() }; break;
                case "--trace": o = o with { TraceFile = Value() }; break;
                case "--screenshot": o = o with { ScreenshotFile = Value() }; break;
                case "--tour": o = o with { TourFile = Value() }; break;
                case "--record": o = o with { RecordFile = Value() }; break;
                case "--profile": o = o with { ProfileFolder = Value() }; break;
                case "--wave": o = o with { Wave = (int)Number(arg, Value(), min: 1, max: int.MaxValue) }; break;
                case "--uncapped": NoValue(); o = o with { Uncapped = true }; break;
                case "--strict": NoValue(); o = o with { Strict = true }; break;
                // Parsing goes on after this, so a faulty argument later in the list still throws.
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                case "--version": NoValue(); o = o with { Version = true }; break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"");
            }
        }
        if (o.Headless && o.ScreenshotFile is not null)
            throw new UsageException("--screenshot needs the window; leave out --headless (use xvfb-run on a machine without a display)");
        if (o.Headless && o.TourFile is not null)
            throw new UsageException("--tour needs the window; leave out --headless (use xvfb-run on a machine without a display)");
        return o;
    }

    private static long Number(string option, string text, long min, long max = long.MaxValue, string? range = null)
    {
        // Only digits with an optional leading sign pass: spaces, separators and decimals fail, as
        // does a number too big for a long. "--wave 0" parses but falls below min, giving "--wave
        // takes a whole number of at least 1, not "0"".
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new UsageException($"{option} takes a whole number{(range is not null ? " " + range : min == 1 ? " of at least 1" : "")}, not \"{text}\"");
        return n;
    }
}

/// <summary>A fault in what the user asked for: reported in one line, exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
