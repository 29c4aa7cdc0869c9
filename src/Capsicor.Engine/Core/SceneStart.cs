/*
 * Turns the state a scene starts from into one line of text and back. SceneStart.ToLine writes its
 * own clocks and counters, then has InputSnapshot.Append add the device state to the same builder.
 * SceneStart.Parse splits the line into a dictionary of words, reads its own keys and hands the
 * same dictionary to InputSnapshot.Parse, so the two records share one key space and their keys
 * must stay distinct. Writer and reader must change together, since a key that is missing or
 * malformed on reading ends in a FormatException.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Capsicor.Engine;

/// <summary>
/// What a scene starts from that the scene itself does not build: the clocks, how many random
/// draws were made, the serial of the next object, and what the devices held in the frame
/// before. Taken when a scene is about to be built, it lets a new world build the same scene
/// and then play exactly as the old one did from there, given the same input: so one game of
/// a long session replays on its own, without the menus and the games before it.
/// </summary>
public sealed record SceneStart
{
    public required string Scene { get; init; }
    public required long Frame { get; init; }
    public required double ScaledTime { get; init; }
    public required double UnscaledTime { get; init; }
    /// <summary>
    /// Kept apart from ScaledTime because the difference between them is the part of the next fixed
    /// step already gone, as DrawInterpolation.Prepare computes it.
    /// </summary>
    public required double FixedTime { get; init; }
    public required float TimeScale { get; init; }
    public required long Serial { get; init; }
    public required long Draws { get; init; }
    public required int TargetFrameRate { get; init; }
    public required InputSnapshot Input { get; init; }

    /// <summary>One line of <c>key=value</c> words, read back by <see cref="Parse"/>.</summary>
    public string ToLine()
    {
        var b = new StringBuilder(256);
        b.Append(CultureInfo.InvariantCulture, $"scene={Scene} frame={Frame} scaled={Num(ScaledTime)} unscaled={Num(UnscaledTime)} fixed={Num(FixedTime)}");
        // The trailing space separates fps from the first word Input.Append writes, which adds no
        // space of its own.
        b.Append(CultureInfo.InvariantCulture, $" timeScale={Num(TimeScale)} serial={Serial} draws={Draws} fps={TargetFrameRate} ");
        Input.Append(b);
        return b.ToString();
    }

    /// <exception cref="FormatException">for a line that is not one <see cref="ToLine"/> wrote.</exception>
    public static SceneStart Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        // Spaces alone separate words, so no value may contain one; dropping empty entries makes
        // repeated spaces harmless.
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            // Catches both a word without '=' (-1) and one with an empty key (0). An empty value
            // passes, as in "keys=" when no key is held.
            if (eq <= 0)
                throw new FormatException($"\"{word}\" is not key=value");
            // Only the first '=' splits, so later ones stay in the value. A repeated key keeps its
            // last value, and a key nobody asks for is ignored.
            words[word[..eq]] = word[(eq + 1)..];
        }
        string Get(string key) => words.TryGetValue(key, out var v) ? v : throw new FormatException($"the start line has no \"{key}\"");
        return new SceneStart
        {
            Scene = Get("scene"),
            Frame = Long(Get("frame")),
            ScaledTime = Double(Get("scaled")),
            UnscaledTime = Double(Get("unscaled")),
            FixedTime = Double(Get("fixed")),
            TimeScale = Float(Get("timeScale")),
            Serial = Long(Get("serial")),
            Draws = Long(Get("draws")),
            TargetFrameRate = (int)Long(Get("fps")),
            Input = InputSnapshot.Parse(words),
        };
    }

    /// <summary>
    /// "R" writes digits that parse back to the identical value, so a clock loses nothing on its
    /// way through the text; the invariant culture keeps the decimal point from becoming a comma,
    /// which separates list items.
    /// </summary>
    internal static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// A leading minus is let through the parse only to be refused by the v &gt;= 0 test; text that
    /// overflows a long fails the parse, and both end in the same FormatException.
    /// </summary>
    internal static long Long(string s) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new FormatException($"\"{s}\" is not a count");

    /// <summary>
    /// The Float style accepts exponents such as "1E-05", which Num can write. It also accepts
    /// "NaN" and infinities, hence the IsFinite test.
    /// </summary>
    internal static double Double(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : throw new FormatException($"\"{s}\" is not a number");

    internal static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"\"{s}\" is not a number");
}

/// <summary>What the input system carries from one frame into the next: the devices' report of
/// the last frame (against which presses are told), the smoothed axes, the held buttons, the
/// device used last, and the menus' pointer and held direction.</summary>
public sealed record InputSnapshot
{
    public required Key[] Keys { get; init; }
    public required GamepadButton[] Buttons { get; init; }
    /// <summary>
    /// Must hold exactly GamepadAxis.Count values, or the written line is refused by Parse.
    /// </summary>
    public required float[] Axes { get; init; }
    public required bool GamepadConnected { get; init; }
    public required bool Unfocused { get; init; }
    public required Vector2 Mouse { get; init; }
    public required bool MouseLeft { get; init; }
    public required bool MouseRight { get; init; }
    public required (int Id, Vector2 Position)[] Touches { get; init; }
    public required (string Name, float Value)[] NamedAxes { get; init; }
    public required string[] NamedButtons { get; init; }
    public required (string Name, float Raw, float Value)[] Smoothed { get; init; }
    public required string[] Held { get; init; }
    public required InputDeviceKind LastDevice { get; init; }
    public required Vector2 UiMouse { get; init; }
    public required int UiDirection { get; init; }

    internal void Append(StringBuilder b)
    {
        b.Append("keys=").AppendJoin(',', Keys.Select(k => k.ToString()));
        b.Append(" pad=").AppendJoin(',', Buttons.Select(x => x.ToString()));
        b.Append(" axes=").AppendJoin(',', Axes.Select(SceneStart.Num));
        b.Append(" padConnected=").Append(GamepadConnected ? '1' : '0');
        b.Append(" unfocused=").Append(Unfocused ? '1' : '0');
        b.Append(" mouse=").Append(SceneStart.Num(Mouse.X)).Append(',').Append(SceneStart.Num(Mouse.Y));
        // Always two characters: "LR" with both held, "L-" with only the left, "--" with neither.
        b.Append(" mouseButtons=").Append(MouseLeft ? 'L' : '-').Append(MouseRight ? 'R' : '-');
        // One touch is id:x:y, so touch 3 at (0.5, -2) becomes "3:0.5:-2", with commas between
        // touches.
        b.Append(" touches=").AppendJoin(',', Touches.Select(t => $"{t.Id.ToString(CultureInfo.InvariantCulture)}:{SceneStart.Num(t.Position.X)}:{SceneStart.Num(t.Position.Y)}"));
        // Names may hold spaces: each is written with its spaces as %20.
        b.Append(" named=").AppendJoin(',', NamedAxes.Select(a => $"{Escape(a.Name)}:{SceneStart.Num(a.Value)}"));
        b.Append(" namedButtons=").AppendJoin(',', NamedButtons.Select(Escape));
        b.Append(" smoothed=").AppendJoin(',', Smoothed.Select(a => $"{Escape(a.Name)}:{SceneStart.Num(a.Raw)}:{SceneStart.Num(a.Value)}"));
        b.Append(" held=").AppendJoin(',', Held.Select(Escape));
        b.Append(" lastDevice=").Append(LastDevice.ToString());
        b.Append(" uiMouse=").Append(SceneStart.Num(UiMouse.X)).Append(',').Append(SceneStart.Num(UiMouse.Y));
        b.Append(" uiDirection=").Append(UiDirection.ToString(CultureInfo.InvariantCulture));
    }

    internal static InputSnapshot Parse(Dictionary<string, string> words)
    {
        string Get(string key) => words.TryGetValue(key, out var v) ? v : throw new FormatException($"the start line has no \"{key}\"");
        // Splitting an empty string would give one empty item, which the enum and number readers
        // refuse, so an empty value is mapped to an empty list first.
        static string[] List(string s) => s.Length == 0 ? [] : s.Split(',');
        // TryParse also accepts bare numbers, even ones no member has; IsDefined turns those away.
        // Names are matched case-sensitively.
        static T Named<T>(string s) where T : struct, Enum =>
            Enum.TryParse<T>(s, out var v) && Enum.IsDefined(v) ? v : throw new FormatException($"\"{s}\" is not a {typeof(T).Name}");
        static Vector2 Point(string s)
        {
            var xy = s.Split(',');
            return xy.Length == 2 ? new Vector2(SceneStart.Float(xy[0]), SceneStart.Float(xy[1])) : throw new FormatException($"\"{s}\" is not X,Y");
        }
        // The exact count can be relied on because Escape writes a colon inside a name as %3A,
        // leaving only the separators to split on.
        static string[] Parts(string s, int n)
        {
            var parts = s.Split(':');
            return parts.Length == n ? parts : throw new FormatException($"\"{s}\" does not have {n} parts");
        }
        var axes = List(Get("axes")).Select(SceneStart.Float).ToArray();
        // Checked before the snapshot is built, so a line written with another number of axes
        // fails here with a clear message.
        if (axes.Length != (int)GamepadAxis.Count)
            throw new FormatException($"the start line names {axes.Length} controller axes, not {(int)GamepadAxis.Count}");
        var buttons = Get("mouseButtons");
        return new InputSnapshot
        {
            Keys = [.. List(Get("keys")).Select(Named<Key>)],
            Buttons = [.. List(Get("pad")).Select(Named<GamepadButton>)],
            Axes = axes,
            GamepadConnected = Get("padConnected") == "1",
            Unfocused = Get("unfocused") == "1",
            Mouse = Point(Get("mouse")),
            MouseLeft = buttons.Contains('L', StringComparison.Ordinal),
            MouseRight = buttons.Contains('R', StringComparison.Ordinal),
            Touches = [.. List(Get("touches")).Select(t => Parts(t, 3)).Select(p => ((int)SceneStart.Long(p[0]), new Vector2(SceneStart.Float(p[1]), SceneStart.Float(p[2]))))],
            NamedAxes = [.. List(Get("named")).Select(t => Parts(t, 2)).Select(p => (Unescape(p[0]), SceneStart.Float(p[1])))],
            NamedButtons = [.. List(Get("namedButtons")).Select(Unescape)],
            Smoothed = [.. List(Get("smoothed")).Select(t => Parts(t, 3)).Select(p => (Unescape(p[0]), SceneStart.Float(p[1]), SceneStart.Float(p[2])))],
            Held = [.. List(Get("held")).Select(Unescape)],
            LastDevice = Named<InputDeviceKind>(Get("lastDevice")),
            UiMouse = Point(Get("uiMouse")),
            UiDirection = (int)SceneStart.Long(Get("uiDirection")),
        };
    }

    /// <summary>
    /// '%' must be replaced first, otherwise the escapes made for space, comma and colon would be
    /// escaped again. "Fire 1" becomes "Fire%201".
    /// </summary>
    private static string Escape(string name) => name.Replace("%", "%25", StringComparison.Ordinal).Replace(" ", "%20", StringComparison.Ordinal).Replace(",", "%2C", StringComparison.Ordinal).Replace(":", "%3A", StringComparison.Ordinal);

    /// <summary>
    /// Undoes Escape in reverse, with %25 last. A name that itself reads "a%20" is written
    /// "a%2520"; here no "%20" matches in it, and the final step gives "a%20" back. Replacing %25
    /// first would turn it into "a ".
    /// </summary>
    private static string Unescape(string name) => name.Replace("%3A", ":", StringComparison.Ordinal).Replace("%2C", ",", StringComparison.Ordinal).Replace("%20", " ", StringComparison.Ordinal).Replace("%25", "%", StringComparison.Ordinal);
}
