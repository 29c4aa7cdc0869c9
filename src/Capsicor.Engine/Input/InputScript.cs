using System.Globalization;
using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// Scripted input for replayable runs. One entry a line: <c>FROM[-TO] NAME[=VALUE]</c>, frames
/// counted from 0. NAME is an axis or button of the bindings table (in double quotes when it
/// has a space), <c>key:NAME</c>, or <c>touch:X,Y</c> / <c>touch1:X,Y</c> in canvas pixels.
/// A button named on a frame is pressed on that frame; a range holds it. An axis holds the
/// value as a stick would, so the usual smoothing applies. <c>dev:NAME</c> names one of the
/// host's developer commands, run on each frame of its range. A record of a windowed run also
/// names controller buttons and axes (<c>pad:South</c>, <c>pad:LeftX=-0.5</c>,
/// <c>pad:connected</c>), the mouse (<c>mouse:X,Y</c> in canvas pixels, <c>mouse:left</c>,
/// <c>mouse:right</c>) and the real length of its frames (<c>dt=SECONDS</c>, else 1/60 s).
/// <c>#</c> starts a comment.
/// </summary>
public sealed class InputScript : IInputDevice
{
    /// <summary>A day of play at 60 frames a second: no script names a frame past it.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 24;

    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const int MaxChars = 16 << 20;

    /// <summary>The cap for a record the game wrote itself (its first line says so): ten hours of
    /// windowed play, a frame time on nearly every line, come to about 60 MB.</summary>
    public const int MaxRecordChars = 256 << 20;

    /// <summary>How a record the game wrote begins; the version after it says what it holds.</summary>
    public const string RecordHeader = "# Capsicor record ";

    /// <summary>The record format written now: 2 names its seed in the header and its length on
    /// its last line (<c># end N</c>); 1, from before, began <c># seed N</c> and said no length.</summary>
    public const int RecordVersion = 2;

    public const int MaxLineChars = 4096;

    private enum Kind : byte { Axis, Button, Key, Touch, Command, PadButton, PadAxis, PadConnected, MousePosition, MouseButton, FrameTime }

    private readonly record struct Entry(int Order, long From, long To, Kind Kind, string Name, Key Key, float Value, int Finger, Vector2 Position);

    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    // Entries sorted by their first frame; the ones holding on the frame last polled, in file
    // order, so that of two entries on one axis the later line wins, as it always has.
    private readonly Entry[] byStart;
    private readonly List<Entry> active = new(16);
    private readonly List<string> commandsNow = new(4);
    private int nextStart;
    private long lastPolled = -1;

    // The frame-time entries by first frame, looked up by the host before each frame; kept
    // small, since a long windowed record has one on nearly every frame.
    private readonly record struct FrameTimeEntry(long From, long To, float Seconds);

    private readonly List<FrameTimeEntry> times;
    private int nextTime;
    private long lastTimeAsked = -1;
    private double? lastTimeAnswer;

    private InputScript(List<Entry> entries, List<FrameTimeEntry> frameTimes, int? seed, long? length, int? version)
    {
        byStart = [.. entries.OrderBy(e => e.From).ThenBy(e => e.Order)];
        // A stable sort, so of two entries for one frame the earlier line still wins.
        // Kept as read, not copied: a record writes them in order, and a long one holds millions.
        times = frameTimes;
        var sorted = true;
        for (var i = 1; i < times.Count && sorted; i++)
            sorted = times[i - 1].From <= times[i].From;
        if (!sorted)
            times = [.. frameTimes.OrderBy(t => t.From)];
        times.TrimExcess();
        var lastTime = -1L;
        foreach (var t in times)
            lastTime = Math.Max(lastTime, t.To);
        LastFrame = Math.Max(entries.Count == 0 ? -1 : entries.Max(e => e.To), lastTime);
        Seed = seed;
        Length = length;
        Version = version;
    }

    public int Count => byStart.Length + times.Count;

    /// <summary>How many frames the recorded run played, from its <c># end N</c> line; null for
    /// a script written by hand or a record cut short (its run was killed).</summary>
    public long? Length { get; }

    /// <summary>The record format of a file the game wrote (<see cref="RecordVersion"/>), or
    /// null for a script by hand or a record from before formats were numbered.</summary>
    public int? Version { get; }

    /// <summary>The last frame any entry touches.</summary>
    public long LastFrame { get; }

    /// <summary>The seed a recorded script names on its first line (<c># seed N</c>), if any.</summary>
    public int? Seed { get; }

    /// <summary>The first line of a recorded script, which names the run's seed.</summary>
    public static string SeedLine(int seed) => string.Create(CultureInfo.InvariantCulture, $"{RecordHeader}{RecordVersion}, seed {seed}");

    /// <summary>The last line of a record: how many frames its run played.</summary>
    public static string EndLine(long frames) => string.Create(CultureInfo.InvariantCulture, $"# end {frames}");

    /// <param name="commands">the names a <c>dev:</c> entry may take; none when null.</param>
    public static InputScript Parse(string text, InputBindings bindings, string source = "input", IReadOnlyCollection<string>? commands = null) =>
        Read(new StringReader(text), bindings, source, commands);

    /// <summary>Reads a script, refusing one longer than <see cref="MaxChars"/> or with a line
    /// longer than <see cref="MaxLineChars"/> before it has read much more than that.</summary>
    /// <exception cref="FormatException">naming the source and line of the first fault.</exception>
    /// <inheritdoc cref="Parse"/>
    public static InputScript Read(TextReader reader, InputBindings bindings, string source = "input", IReadOnlyCollection<string>? commands = null)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(bindings);
        var list = new List<Entry>();
        // A long record holds a frame time a line: room for them at once, not doubled again and again.
        var frameTimes = new List<FrameTimeEntry>(reader is StreamReader { BaseStream.CanSeek: true } file ? (int)Math.Min(file.BaseStream.Length / 16, MaxRecordChars / 16) : 0);
        var buffer = new System.Text.StringBuilder(128);
        int? seed = null;
        int? version = null;
        long? length = null;
        long total = 0;
        var cap = MaxChars;
        for (var n = 1; ReadLine(reader, buffer, ref total); n++)
        {
            if (buffer.Length > MaxLineChars)
                throw new FormatException($"{source}:{n}: the line is longer than {MaxLineChars} characters");
            if (total > cap)
                throw new FormatException($"{source}: the file is larger than {cap >> 20} MB");
            var line = buffer.ToString();
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                var comment = line[(hash + 1)..];
                if (n == 1)
                {
                    (seed, version) = HeaderOf(line);
                    // The game's own record of a long play may pass the cap of a script by hand.
                    if (version is not null)
                        cap = MaxRecordChars;
                }
                else if (hash == 0)
                {
                    // Only the last such line counts: a record appended to is a longer run.
                    length = EndOf(comment) ?? length;
                }
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
                continue;
            try
            {
                var entry = ParseLine(list.Count + frameTimes.Count, line, bindings, commands);
                if (entry.Kind == Kind.FrameTime)
                    frameTimes.Add(new FrameTimeEntry(entry.From, entry.To, entry.Value));
                else
                    list.Add(entry);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{source}:{n}: {ex.Message}", ex);
            }
        }
        return new InputScript(list, frameTimes, seed, length, version);
    }

    /// <summary>The seed and the record format a first line names: <c># Capsicor record 2, seed N</c>,
    /// or <c># seed N</c> as records were before.</summary>
    private static (int? Seed, int? Version) HeaderOf(string line)
    {
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        if (hash == 0 && line.StartsWith(RecordHeader, StringComparison.Ordinal))
        {
            // "2, seed N", and whatever a later format adds after a comma.
            var parts = line[RecordHeader.Length..].Split(',');
            if (int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
                return (parts.Skip(1).Select(SeedOf).FirstOrDefault(s => s is not null), version);
        }
        return (SeedOf(line[(hash + 1)..]), null);
    }

    private static long? EndOf(string comment)
    {
        var words = comment.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 2 && words[0] == "end"
            && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames <= MaxFrames ? frames : null;
    }

    /// <summary>The next line into <paramref name="line"/>, stopping one character past the
    /// longest line allowed; false at the end of the text.</summary>
    private static bool ReadLine(TextReader reader, System.Text.StringBuilder line, ref long total)
    {
        line.Clear();
        var any = false;
        while (true)
        {
            var c = reader.Read();
            if (c < 0)
                return any;
            any = true;
            total++;
            if (c == '\n')
                return true;
            if (c == '\r')
                continue;
            line.Append((char)c);
            if (line.Length > MaxLineChars)
                return true;
        }
    }

    private static int? SeedOf(string comment)
    {
        var words = comment.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 2 && words[0] == "seed"
            && int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? seed : null;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key is not (Key.None or Key.Count))
                names[key.ToString()] = key;
        return names;
    }

    private static Entry ParseLine(int order, string line, InputBindings bindings, IReadOnlyCollection<string>? commands)
    {
        var space = line.IndexOfAny([' ', '\t']);
        if (space < 0)
            throw new FormatException($"expected \"FROM[-TO] NAME[=VALUE]\", got \"{line}\"");
        var (from, to) = ParseFrames(line[..space]);
        var at = new Place(order, from, to);
        var (name, value) = NameAndValue(line[space..].Trim());
        if (Prefixed(name, "key:"))
            return KeyEntry(at, name, value);
        if (Prefixed(name, "dev:"))
            return CommandEntry(at, name, value, commands);
        if (Prefixed(name, "pad:"))
            return PadEntry(at, name, value);
        if (Prefixed(name, "mouse:"))
            return MouseEntry(at, name, value);
        if (name == "dt")
            return FrameLengthEntry(at, value);
        if (Prefixed(name, "touch") && name.Contains(':', StringComparison.Ordinal))
            return TouchEntry(at, name, value);
        if (bindings.HasAxis(name))
            return AxisEntry(at, name, value);
        if (bindings.HasButton(name))
        {
            NoValue(value, name);
            return at.Entry(Kind.Button, string.Intern(name));
        }
        throw new FormatException($"unknown input name \"{name}\"");
    }

    /// <summary>An entry's line in the file and its frames, which every kind of entry carries.</summary>
    private readonly record struct Place(int Order, long From, long To)
    {
        public Entry Entry(Kind kind, string name = "", Key key = Key.None, float value = 0, int finger = 0, Vector2 position = default) =>
            new(Order, From, To, kind, name, key, value, finger, position);
    }

    private static bool Prefixed(string name, string prefix) => name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>NAME or "NAME WITH SPACES", then =VALUE if any.</summary>
    private static (string Name, string? Value) NameAndValue(string rest)
    {
        if (!rest.StartsWith('"'))
        {
            var eq = rest.IndexOf('=', StringComparison.Ordinal);
            var name = (eq < 0 ? rest : rest[..eq]).Trim();
            if (name.Contains(' ', StringComparison.Ordinal))
                throw new FormatException($"a name with a space needs double quotes: \"{name}\"");
            return (name, eq < 0 ? null : rest[(eq + 1)..].Trim());
        }
        var close = rest.IndexOf('"', 1);
        if (close < 0)
            throw new FormatException($"unclosed quote in \"{rest}\"");
        var after = rest[(close + 1)..].Trim();
        if (after.Length == 0)
            return (rest[1..close], null);
        if (!after.StartsWith('='))
            throw new FormatException($"unexpected \"{after}\" after the name");
        return (rest[1..close], after[1..].Trim());
    }

    private static Entry KeyEntry(Place at, string name, string? value)
    {
        var keyName = name[4..];
        // One key an entry, by its name: not a number, not a list.
        if (!KeysByName.TryGetValue(keyName, out var key))
            throw new FormatException($"unknown key \"{keyName}\" (one key an entry, as in key:Enter)");
        NoValue(value, name);
        return at.Entry(Kind.Key, key: key);
    }

    private static Entry CommandEntry(Place at, string name, string? value, IReadOnlyCollection<string>? commands)
    {
        var command = name[4..];
        if (commands is null || !commands.Contains(command, StringComparer.Ordinal))
            throw new FormatException(commands is { Count: > 0 }
                ? $"unknown command \"{name}\" (commands: {string.Join(", ", commands.Select(c => "dev:" + c))})"
                : $"unknown command \"{name}\"");
        NoValue(value, name);
        return at.Entry(Kind.Command, string.Intern(command));
    }

    private static Entry PadEntry(Place at, string name, string? value)
    {
        var what = name[4..];
        if (what.Equals("connected", StringComparison.OrdinalIgnoreCase))
        {
            NoValue(value, name);
            return at.Entry(Kind.PadConnected);
        }
        if (Enum.TryParse<GamepadButton>(what, ignoreCase: true, out var button) && button != GamepadButton.Count && !char.IsDigit(what[0]) && !what.Contains(',', StringComparison.Ordinal))
        {
            NoValue(value, name);
            return at.Entry(Kind.PadButton, finger: (int)button);
        }
        if (Enum.TryParse<GamepadAxis>(what, ignoreCase: true, out var axis) && axis != GamepadAxis.Count && !char.IsDigit(what[0]) && !what.Contains(',', StringComparison.Ordinal))
        {
            if (value is null || !TryFloat(value, out var v) || v < -1 || v > 1)
                throw new FormatException($"controller axis \"{name}\" takes a value from -1 to 1, not \"{value}\"");
            return at.Entry(Kind.PadAxis, value: v, finger: (int)axis);
        }
        throw new FormatException($"unknown controller input \"{name}\" (pad:connected, a button such as pad:South, an axis such as pad:LeftX=0.5)");
    }

    private static Entry MouseEntry(Place at, string name, string? value)
    {
        NoValue(value, name);
        var what = name[6..];
        if (what.Equals("left", StringComparison.OrdinalIgnoreCase) || what.Equals("right", StringComparison.OrdinalIgnoreCase))
            return at.Entry(Kind.MouseButton, finger: what.Length == 4 ? 0 : 1);
        var xy = what.Split(',');
        if (xy.Length != 2 || !TryFloat(xy[0], out var x) || !TryFloat(xy[1], out var y))
            throw new FormatException($"expected mouse:X,Y in canvas pixels, mouse:left or mouse:right, got \"{name}\"");
        return at.Entry(Kind.MousePosition, position: new Vector2(x, y));
    }

    private static Entry FrameLengthEntry(Place at, string? value)
    {
        if (value is null || !TryFloat(value, out var seconds) || seconds < 0 || seconds > 1)
            throw new FormatException($"dt takes a frame's length in seconds, from 0 to 1, not \"{value}\"");
        return at.Entry(Kind.FrameTime, value: seconds);
    }

    private static Entry TouchEntry(Place at, string name, string? value)
    {
        var colon = name.IndexOf(':', StringComparison.Ordinal);
        var fingerText = name[5..colon];
        var finger = 0;
        if (fingerText.Length > 0 && (!int.TryParse(fingerText, NumberStyles.None, CultureInfo.InvariantCulture, out finger) || finger > 9))
            throw new FormatException($"unknown finger \"{name[..colon]}\" (touch, touch1 ... touch9)");
        var xy = name[(colon + 1)..].Split(',');
        if (xy.Length != 2 || !TryFloat(xy[0], out var x) || !TryFloat(xy[1], out var y))
            throw new FormatException($"expected touch:X,Y in canvas pixels, got \"{name}\"");
        NoValue(value, name);
        return at.Entry(Kind.Touch, finger: finger, position: new Vector2(x, y));
    }

    private static Entry AxisEntry(Place at, string name, string? value)
    {
        if (value is null)
            throw new FormatException($"axis \"{name}\" needs a value, as in {name}=1");
        if (!TryFloat(value, out var v) || v < -1 || v > 1)
            throw new FormatException($"axis \"{name}\" takes a value from -1 to 1, not \"{value}\"");
        // One string per name, however many lines name it.
        return at.Entry(Kind.Axis, string.Intern(name), value: v);
    }

    /// <summary>How long frame <paramref name="frame"/> lasts, if the script says (a record of a
    /// windowed run does); asked for frames in order, before each is played.</summary>
    public double? FrameSeconds(long frame)
    {
        if (frame < lastTimeAsked)
            nextTime = 0;
        lastTimeAsked = frame;
        while (nextTime < times.Count && times[nextTime].To < frame)
            nextTime++;
        return lastTimeAnswer = nextTime < times.Count && times[nextTime].From <= frame ? times[nextTime].Seconds : null;
    }

    private static void NoValue(string? value, string name)
    {
        if (value is not null)
            throw new FormatException($"\"{name}\" takes no value");
    }

    private static (long, long) ParseFrames(string text)
    {
        var dash = text.IndexOf('-', 1);
        var fromText = dash < 0 ? text : text[..dash];
        var toText = dash < 0 ? text : text[(dash + 1)..];
        if (!long.TryParse(fromText, NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            || !long.TryParse(toText, NumberStyles.None, CultureInfo.InvariantCulture, out var to))
            throw new FormatException($"expected a frame or a range of frames, got \"{text}\"");
        if (to < from)
            throw new FormatException($"range {text} ends before it starts");
        if (to >= MaxFrames)
            throw new FormatException($"frame {to} is past a day of play (the last frame a script can name is {MaxFrames - 1})");
        return (from, to);
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public void Poll(InputState state, long frame)
    {
        if (frame < lastPolled)
        {
            nextStart = 0;
            active.Clear();
        }
        lastPolled = frame;
        // A frame of no time is a stall the recorded run paused for: the replay pauses too.
        if (lastTimeAsked == frame && lastTimeAnswer == 0)
            state.Stalled = true;
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
            if (active[i].To >= frame)
                active[kept++] = active[i];
        active.RemoveRange(kept, active.Count - kept);
        for (; nextStart < byStart.Length && byStart[nextStart].From <= frame; nextStart++)
        {
            var e = byStart[nextStart];
            if (e.To < frame)
                continue;
            var at = active.Count;
            while (at > 0 && active[at - 1].Order > e.Order)
                at--;
            active.Insert(at, e);
        }
        commandsNow.Clear();
        foreach (var e in active)
        {
            switch (e.Kind)
            {
                case Kind.Axis:
                    state.NamedAxes[e.Name] = e.Value;
                    break;
                case Kind.Button:
                    state.NamedButtons.Add(e.Name);
                    break;
                case Kind.Key:
                    state.Keys[(int)e.Key] = true;
                    break;
                case Kind.Touch:
                    state.Touches.Add((e.Finger, e.Position));
                    break;
                case Kind.Command:
                    commandsNow.Add(e.Name);
                    break;
                case Kind.PadConnected:
                    state.GamepadConnected = true;
                    break;
                case Kind.PadButton:
                    state.GamepadConnected = true;
                    state.Buttons[e.Finger] = true;
                    break;
                case Kind.PadAxis:
                    state.GamepadConnected = true;
                    state.Axes[e.Finger] = e.Value;
                    break;
                case Kind.MousePosition:
                    state.MousePosition = e.Position;
                    break;
                case Kind.MouseButton:
                    if (e.Finger == 0)
                        state.MouseLeft = true;
                    else
                        state.MouseRight = true;
                    break;
            }
        }
    }

    /// <summary>The <c>dev:</c> commands due on <paramref name="frame"/>, in script order.</summary>
    public IReadOnlyList<string> CommandsOn(long frame)
    {
        if (frame != lastPolled)
            return [.. byStart.Where(e => e.Kind == Kind.Command && frame >= e.From && frame <= e.To).OrderBy(e => e.Order).Select(e => e.Name)];
        return commandsNow;
    }
}
