using System.Text.Json.Nodes;
using Capsicor.Engine;

namespace Capsicor.Game.Saves;

/// <summary>How hard the camera shakes when something heavy lands.</summary>
public enum ShakeLevel : byte
{
    Full,
    Reduced,
    Off,
}

/// <summary>
/// The player's options, kept in settings.json: the volumes, mute, fullscreen, the screen
/// shake and the controls. Keys this version does not know (from a newer one) are kept and
/// written back untouched.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const int VolumeStep = 10;

    public int MusicVolume { get; set; } = 100;
    public int EffectsVolume { get; set; } = 100;
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }
    public ShakeLevel Shake { get; set; } = ShakeLevel.Full;
    public ControlScheme Controls { get; set; } = ControlScheme.Default();

    // The file as read, so what this version does not understand survives a save.
    private JsonObject original = new();

    /// <summary>What the shake does to each jolt: all of it, half, or none.</summary>
    public float ShakeFactor => Shake switch
    {
        ShakeLevel.Full => 1f,
        ShakeLevel.Reduced => 0.5f,
        _ => 0f,
    };

    /// <summary>Music and effects as the mixer takes them, 0 to 1, mute included.</summary>
    public float MusicLevel => Muted ? 0f : MusicVolume / 100f;

    public float EffectsLevel => Muted ? 0f : EffectsVolume / 100f;

    /// <summary>Reads settings that must be whole (a replay's).</summary>
    /// <exception cref="SaveFormatException">for the first value of the wrong type or out of range.</exception>
    public static Settings Read(JsonObject doc)
    {
        var faults = new List<string>();
        var settings = Read(doc, faults);
        return faults.Count == 0 ? settings : throw new SaveFormatException(faults[0]);
    }

    /// <summary>Reads the settings; a value of the wrong type or out of range falls back to its
    /// default alone, with why in <paramref name="faults"/>.</summary>
    public static Settings Read(JsonObject doc, List<string> faults)
    {
        var s = new Settings
        {
            MusicVolume = SaveFile.Try(faults, 100, () => Volume(doc, "musicVolume")),
            EffectsVolume = SaveFile.Try(faults, 100, () => Volume(doc, "effectsVolume")),
            Muted = SaveFile.Try(faults, false, () => SaveFile.Bool(doc, "muted", false)),
            Fullscreen = SaveFile.Try(faults, false, () => SaveFile.Bool(doc, "fullscreen", false)),
            original = (JsonObject)doc.DeepClone(),
        };
        s.Shake = SaveFile.Try(faults, ShakeLevel.Full, () => SaveFile.String(doc, "screenShake") switch
        {
            null or "full" => ShakeLevel.Full,
            "reduced" => ShakeLevel.Reduced,
            "off" => ShakeLevel.Off,
            var other => throw new SaveFormatException($"\"screenShake\" is \"{other}\", not full, reduced or off"),
        });
        if (SaveFile.Try(faults, null, () => SaveFile.Object(doc, "controls")) is { } controls)
            s.Controls = ReadControls(controls, faults);
        return s;
    }

    /// <summary>The keys a save sets as one value each: a rebinding swaps keys between actions,
    /// so a device's bindings only make sense together.</summary>
    public static readonly string[] MergedKeys = ["musicVolume", "effectsVolume", "muted", "fullscreen", "screenShake", "controls/keyboard", "controls/controller"];

    /// <summary>The value of one of <see cref="MergedKeys"/> in a settings file.</summary>
    public static JsonNode? ValueAt(JsonObject doc, string key) => key.Split('/') switch
    {
        [var top] => doc[top],
        [var top, var inner] => (doc[top] as JsonObject)?[inner],
        _ => null,
    };

    /// <summary><paramref name="disk"/> as another game may have left it, with the keys this game
    /// changed (its <paramref name="mine"/> against the <paramref name="baseline"/> it last read
    /// or wrote) set to this game's values, and every other key as it is on disk.</summary>
    public static JsonObject Merge(JsonObject? disk, JsonObject mine, JsonObject baseline)
    {
        var merged = (JsonObject?)disk?.DeepClone() ?? new JsonObject();
        foreach (var key in MergedKeys)
        {
            var value = ValueAt(mine, key);
            if (JsonNode.DeepEquals(value, ValueAt(baseline, key)))
                continue;
            var parts = key.Split('/');
            var into = merged;
            if (parts.Length == 2)
            {
                if (merged[parts[0]] is not JsonObject inner)
                    merged[parts[0]] = inner = new JsonObject();
                into = inner;
            }
            into[parts[^1]] = value?.DeepClone();
        }
        return merged;
    }

    public JsonObject Write()
    {
        var doc = (JsonObject)original.DeepClone();
        doc["musicVolume"] = MusicVolume;
        doc["effectsVolume"] = EffectsVolume;
        doc["muted"] = Muted;
        doc["fullscreen"] = Fullscreen;
        doc["screenShake"] = Shake switch
        {
            ShakeLevel.Reduced => "reduced",
            ShakeLevel.Off => "off",
            _ => "full",
        };
        var controls = doc["controls"] as JsonObject ?? new JsonObject();
        doc["controls"] = controls;
        var keyboard = controls["keyboard"] as JsonObject ?? new JsonObject();
        var pad = controls["controller"] as JsonObject ?? new JsonObject();
        controls["keyboard"] = keyboard;
        controls["controller"] = pad;
        foreach (var action in ControlScheme.Actions)
        {
            keyboard[action.Id] = new JsonArray([.. Controls.Keys(action.Id).Select(k => JsonValue.Create(k.ToString()))]);
            pad[action.Id] = new JsonArray([.. Controls.Buttons(action.Id).Select(b => JsonValue.Create(b.ToString()))]);
        }
        return doc;
    }

    // Steps of 10 on screen; a hand-edited 55 is taken at the step below it.
    private static int Volume(JsonObject doc, string key) =>
        SaveFile.Int(doc, key, 100, 0, 100) / VolumeStep * VolumeStep;

    // Each action's bindings fall back alone; a clash the file makes between actions resets them all.
    private static ControlScheme ReadControls(JsonObject controls, List<string> faults)
    {
        var scheme = ControlScheme.Default();
        if (SaveFile.Try(faults, null, () => SaveFile.Object(controls, "keyboard")) is { } keyboard)
        {
            foreach (var action in ControlScheme.Actions)
            {
                var keys = SaveFile.Try(faults, null, () => SaveFile.Array(keyboard, action.Id) is not { } list ? null : (Key[])[.. SaveFile.Strings(list, action.Id).Select(name =>
                    Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && ControlScheme.CanBind(k) && k.ToString() == name
                        ? k
                        : throw new SaveFormatException($"\"{action.Id}\" names \"{name}\", which is not a key that can be bound"))]);
                if (keys is not null)
                    scheme.Set(action.Id, keys);
            }
        }
        if (SaveFile.Try(faults, null, () => SaveFile.Object(controls, "controller")) is { } pad)
        {
            foreach (var action in ControlScheme.Actions)
            {
                var buttons = SaveFile.Try(faults, null, () => SaveFile.Array(pad, action.Id) is not { } list ? null : (GamepadButton[])[.. SaveFile.Strings(list, action.Id).Select(name =>
                    Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var b) && b < GamepadButton.Count && b.ToString() == name
                        ? b
                        : throw new SaveFormatException($"\"{action.Id}\" names \"{name}\", which is not a controller button"))]);
                if (buttons is not null)
                    scheme.Set(action.Id, buttons);
            }
        }
        if (scheme.FindClash() is { } clash)
        {
            faults.Add(clash);
            return ControlScheme.Default();
        }
        return scheme;
    }
}
