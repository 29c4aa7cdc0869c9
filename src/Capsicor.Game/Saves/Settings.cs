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

    /// <exception cref="SaveFormatException">for a value of the wrong type or out of range.</exception>
    public static Settings Read(JsonObject doc)
    {
        var s = new Settings
        {
            MusicVolume = Volume(doc, "musicVolume"),
            EffectsVolume = Volume(doc, "effectsVolume"),
            Muted = SaveFile.Bool(doc, "muted", false),
            Fullscreen = SaveFile.Bool(doc, "fullscreen", false),
            original = (JsonObject)doc.DeepClone(),
        };
        s.Shake = SaveFile.String(doc, "screenShake") switch
        {
            null or "full" => ShakeLevel.Full,
            "reduced" => ShakeLevel.Reduced,
            "off" => ShakeLevel.Off,
            var other => throw new SaveFormatException($"\"screenShake\" is \"{other}\", not full, reduced or off"),
        };
        if (SaveFile.Object(doc, "controls") is { } controls)
            s.Controls = ReadControls(controls);
        return s;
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

    private static ControlScheme ReadControls(JsonObject controls)
    {
        var scheme = ControlScheme.Default();
        if (SaveFile.Object(controls, "keyboard") is { } keyboard)
        {
            foreach (var action in ControlScheme.Actions)
            {
                if (SaveFile.Array(keyboard, action.Id) is not { } list)
                    continue;
                scheme.Set(action.Id, [.. SaveFile.Strings(list, action.Id).Select(name =>
                    Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && ControlScheme.CanBind(k) && k.ToString() == name
                        ? k
                        : throw new SaveFormatException($"\"{action.Id}\" names \"{name}\", which is not a key that can be bound"))]);
            }
        }
        if (SaveFile.Object(controls, "controller") is { } pad)
        {
            foreach (var action in ControlScheme.Actions)
            {
                if (SaveFile.Array(pad, action.Id) is not { } list)
                    continue;
                scheme.Set(action.Id, [.. SaveFile.Strings(list, action.Id).Select(name =>
                    Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var b) && b < GamepadButton.Count && b.ToString() == name
                        ? b
                        : throw new SaveFormatException($"\"{action.Id}\" names \"{name}\", which is not a controller button"))]);
            }
        }
        if (scheme.FindClash() is { } clash)
            throw new SaveFormatException(clash);
        return scheme;
    }
}
