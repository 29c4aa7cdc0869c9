/*
 * Turns the text of one recorded game into the values a replay needs, or refuses it with a
 * FormatException whose message ReplayViewer shows the player. Parse goes over the text twice: its
 * own loop picks out the "#" lines that describe the game, then InputScript.Parse takes the same
 * whole text for the input. The constructor is private, so an instance exists only once Parse has
 * found a start line, a seed and the play scene. ReplayPlayer then builds its world from the
 * result.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Run;

/// <summary>A game's record read back: its script, and what the game started from.</summary>
internal sealed class ReplayRecord
{
    public const string VersionLine = "# version ";
    public const string PlatformLine = "# platform ";
    public const string SettingsLine = "# settings ";
    public const string DevLine = "# dev ";
    public const string StartLine = "# start ";
    /// <summary>
    /// The space at the end keeps this prefix from matching a "# waves " line, so the two can be
    /// tested in either order.
    /// </summary>
    public const string WaveLine = "# wave ";
    public const string TipsOffLine = "# tips off";
    public const string WavesLine = "# waves ";

    private ReplayRecord(string text, InputScript script, SceneStart start, Settings settings)
    {
        Text = text;
        Script = script;
        Start = start;
        Settings = settings;
    }

    public string Text { get; }
    public InputScript Script { get; }
    public SceneStart Start { get; }
    public Settings Settings { get; }
    /// <summary>
    /// Parse refuses a script without a seed, so the 0 is not reached.
    /// </summary>
    public int Seed => Script.Seed ?? 0;

    /// <summary>The version that made the record; null when it does not say.</summary>
    public string? Version { get; private init; }

    public bool Phone { get; private init; }
    public int? Wave { get; private init; }

    /// <summary>The frames on which waves began, as the game played them.</summary>
    public IReadOnlyList<(long Frame, int Wave)> Waves { get; private init; } = [];

    /// <summary>False for a game begun without the tutorial's tips (the demo's).</summary>
    public bool Tips { get; private init; } = true;
    /// <summary>
    /// ReplayPlayer carries this and KeepAlive into its developer commands before the first frame
    /// is played.
    /// </summary>
    public bool Overlay { get; private init; }
    public bool KeepAlive { get; private init; }

    /// <summary>The last frame the record holds.</summary>
    public long LastFrame { get; private init; }

    /// <summary>Frames from the game's first to its last.</summary>
    public long Frames => LastFrame - Start.Frame + 1;

    /// <summary>Whether this build made the record; another may play it differently.</summary>
    public bool FromThisVersion => Version == GameVersion.Text;

    /// <summary>Reads a record; a fault is a <see cref="FormatException"/> whose message says
    /// what is wrong in words a player can read.</summary>
    public static ReplayRecord Parse(string text, string source = "record")
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > InputScript.MaxRecordChars)
            throw new FormatException($"{source} is larger than {InputScript.MaxRecordChars >> 20} MB");
        string? version = null, platform = null, settings = null, dev = null, start = null;
        int? wave = null;
        var tips = true;
        var waves = new List<(long, int)>();
        foreach (var raw in text.Split('\n'))
        {
            // Splitting on \n and trimming \r reads both kinds of line ending.
            var line = raw.TrimEnd('\r');
            if (!line.StartsWith('#'))
                continue;
            // When a kind of line is repeated, the last one counts. A "#" line that matches
            // nothing here is passed over without a fault.
            if (line == TipsOffLine)
                tips = false;
            else if (Take(line, WavesLine) is { } ws)
                waves = ReadWaves(ws, source);
            else if (Take(line, VersionLine) is { } v)
                version = v;
            else if (Take(line, PlatformLine) is { } p)
                platform = p;
            else if (Take(line, SettingsLine) is { } s)
                settings = s;
            else if (Take(line, DevLine) is { } d)
                dev = d;
            else if (Take(line, StartLine) is { } st)
                start = st;
            else if (Take(line, WaveLine) is { } w)
                wave = int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : throw new FormatException($"{source}: \"{w}\" is not a wave");
        }
        // Tested before the script is parsed, so an ordinary input script is refused for this
        // reason and not for some detail of its contents.
        if (start is null)
            throw new FormatException($"{source} is not a game's record: it has no start line");
        InputScript script;
        SceneStart begin;
        try
        {
            script = InputScript.Parse(text, GameInput.CreateBindings(), source, DevCommands.Names);
            begin = SceneStart.Parse(start);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{source} cannot be read: {ex.Message}", ex);
        }
        if (script.Seed is null)
            throw new FormatException($"{source} names no seed on its first line");
        if (begin.Scene != GameScenes.Play)
            throw new FormatException($"{source} is not a game: it starts in the scene \"{begin.Scene}\"");
        // A record without a settings line plays with default settings, not the player's present
        // ones.
        var played = settings is null ? new Settings() : ReadSettings(settings, source);
        var words = (dev ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Frames are numbered as in the run, not from the game's start. With a start at frame 120
        // and a script Length of 300, LastFrame is 299 and Frames is 180; a Length of 50 would
        // give 49, which Math.Max raises to 120, so Frames is at least 1.
        return new ReplayRecord(text, script, begin, played)
        {
            Version = version,
            Phone = platform == "phone",
            Wave = wave,
            Tips = tips && wave is null,
            Waves = waves,
            Overlay = words.Contains("overlay=1"),
            KeepAlive = words.Contains("keepAlive=1"),
            LastFrame = Math.Max(script.Length is { } frames ? frames - 1 : script.LastFrame, begin.Frame),
        };
    }

    /// <summary>"FRAME:WAVE" pairs, comma-separated.</summary>
    private static List<(long, int)> ReadWaves(string text, string source)
    {
        var list = new List<(long, int)>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // NumberStyles.None takes digits only: "120:1,300:2" gives two entries, while "120:1,
            // 300:2" is refused for its space. The order is kept as written and not checked.
            var parts = pair.Split(':');
            if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wave))
                throw new FormatException($"{source}: \"{pair}\" is not a wave's frame and number");
            list.Add((frame, wave));
        }
        return list;
    }

    /// <summary>
    /// Null means another kind of line; a matching prefix with nothing after it gives an empty
    /// string, which still counts as found.
    /// </summary>
    private static string? Take(string line, string prefix) =>
        line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..].Trim() : null;

    private static Settings ReadSettings(string json, string source)
    {
        try
        {
            // JSON such as "[1]" or "null" parses but is no object; the FormatException thrown for
            // it passes the filter below unwrapped.
            return JsonNode.Parse(json) is JsonObject doc ? Settings.Read(doc) : throw new FormatException($"{source}: its settings are not a JSON object");
        }
        catch (Exception ex) when (ex is JsonException or SaveFormatException or InvalidOperationException)
        {
            throw new FormatException($"{source}: its settings cannot be read: {ex.Message}", ex);
        }
    }
}
