using System.Globalization;
using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// Scripted input for replayable runs. One entry a line: <c>FROM[-TO] NAME[=VALUE]</c>, frames
/// counted from 0. NAME is an axis or button of the bindings table (in double quotes when it
/// has a space), <c>key:NAME</c>, or <c>touch:X,Y</c> / <c>touch1:X,Y</c> in canvas pixels.
/// A button named on a frame is pressed on that frame; a range holds it. An axis holds the
/// value as a stick would, so the usual smoothing applies. <c>dev:NAME</c> names one of the
/// host's developer commands, run on each frame of its range. <c>#</c> starts a comment.
/// </summary>
public sealed class InputScript : IInputDevice
{
    private enum Kind : byte { Axis, Button, Key, Touch, Command }

    private readonly record struct Entry(long From, long To, Kind Kind, string Name, Key Key, float Value, int Finger, Vector2 Position);

    private readonly List<Entry> entries;

    private InputScript(List<Entry> entries) => this.entries = entries;

    public int Count => entries.Count;

    /// <summary>The last frame any entry touches.</summary>
    public long LastFrame => entries.Count == 0 ? -1 : entries.Max(e => e.To);

    /// <param name="commands">the names a <c>dev:</c> entry may take; none when null.</param>
    public static InputScript Parse(string text, InputBindings bindings, string source = "input", IReadOnlyCollection<string>? commands = null)
    {
        var list = new List<Entry>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            try
            {
                list.Add(ParseLine(line, bindings, commands));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{source}:{n + 1}: {ex.Message}", ex);
            }
        }
        return new InputScript(list);
    }

    private static Entry ParseLine(string line, InputBindings bindings, IReadOnlyCollection<string>? commands)
    {
        var space = line.IndexOfAny([' ', '\t']);
        if (space < 0)
            throw new FormatException($"expected \"FROM[-TO] NAME[=VALUE]\", got \"{line}\"");
        var (from, to) = ParseFrames(line[..space]);
        var rest = line[space..].Trim();

        string name;
        string? value = null;
        if (rest.StartsWith('"'))
        {
            var close = rest.IndexOf('"', 1);
            if (close < 0)
                throw new FormatException($"unclosed quote in \"{rest}\"");
            name = rest[1..close];
            var after = rest[(close + 1)..].Trim();
            if (after.Length > 0)
            {
                if (!after.StartsWith('='))
                    throw new FormatException($"unexpected \"{after}\" after the name");
                value = after[1..].Trim();
            }
        }
        else
        {
            var eq = rest.IndexOf('=', StringComparison.Ordinal);
            name = (eq < 0 ? rest : rest[..eq]).Trim();
            value = eq < 0 ? null : rest[(eq + 1)..].Trim();
            if (name.Contains(' ', StringComparison.Ordinal))
                throw new FormatException($"a name with a space needs double quotes: \"{name}\"");
        }

        if (name.StartsWith("key:", StringComparison.OrdinalIgnoreCase))
        {
            var keyName = name[4..];
            if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key is Key.None or Key.Count || int.TryParse(keyName, out _))
                throw new FormatException($"unknown key \"{keyName}\"");
            NoValue(value, name);
            return new Entry(from, to, Kind.Key, name, key, 0, 0, default);
        }
        if (name.StartsWith("dev:", StringComparison.OrdinalIgnoreCase))
        {
            var command = name[4..];
            if (commands is null || !commands.Contains(command, StringComparer.Ordinal))
                throw new FormatException(commands is { Count: > 0 }
                    ? $"unknown command \"{name}\" (commands: {string.Join(", ", commands.Select(c => "dev:" + c))})"
                    : $"unknown command \"{name}\"");
            NoValue(value, name);
            return new Entry(from, to, Kind.Command, command, Key.None, 0, 0, default);
        }
        if (name.StartsWith("touch", StringComparison.OrdinalIgnoreCase) && name.Contains(':', StringComparison.Ordinal))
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
            return new Entry(from, to, Kind.Touch, name, Key.None, 0, finger, new Vector2(x, y));
        }
        if (bindings.HasAxis(name))
        {
            if (value is null)
                throw new FormatException($"axis \"{name}\" needs a value, as in {name}=1");
            if (!TryFloat(value, out var v) || v < -1 || v > 1)
                throw new FormatException($"axis \"{name}\" takes a value from -1 to 1, not \"{value}\"");
            return new Entry(from, to, Kind.Axis, name, Key.None, v, 0, default);
        }
        if (bindings.HasButton(name))
        {
            NoValue(value, name);
            return new Entry(from, to, Kind.Button, name, Key.None, 0, 0, default);
        }
        throw new FormatException($"unknown input name \"{name}\"");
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
        return (from, to);
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public void Poll(InputState state, long frame)
    {
        foreach (var e in entries)
        {
            if (frame < e.From || frame > e.To)
                continue;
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
            }
        }
    }

    /// <summary>The <c>dev:</c> commands due on <paramref name="frame"/>, in script order.</summary>
    public IEnumerable<string> CommandsOn(long frame)
    {
        foreach (var e in entries)
        {
            if (e.Kind == Kind.Command && frame >= e.From && frame <= e.To)
                yield return e.Name;
        }
    }
}
