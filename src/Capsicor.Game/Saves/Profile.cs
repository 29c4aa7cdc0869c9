using Capsicor.Engine;

namespace Capsicor.Game.Saves;

/// <summary>
/// The player's saves for this run: the settings and the records, read from one folder at the
/// start and written back there whenever they change. Without a folder (a headless run not
/// given --profile, and tests) nothing is read or written: the defaults live in memory only.
/// </summary>
public sealed class Profile
{
    private Profile(string? folder, TextWriter errors, Settings settings, Records records)
    {
        Folder = folder;
        Errors = errors;
        Settings = settings;
        Records = records;
    }

    /// <summary>The profile of the world running now.</summary>
    public static Profile Current => Of(Engine.World.Current);

    public string? Folder { get; }
    public TextWriter Errors { get; }
    public Settings Settings { get; }
    public Records Records { get; }

    public static Profile InMemory() => new(null, TextWriter.Null, new Settings(), new Records());

    /// <summary>Settings that are played by but never saved: a replay's, the demo's.</summary>
    public static Profile InMemory(Settings settings) => new(null, TextWriter.Null, settings, new Records());

    /// <summary>Reads the saves in <paramref name="folder"/>; a missing or unreadable file means
    /// defaults (an unreadable one is kept as NAME.bad and named on <paramref name="errors"/>).</summary>
    public static Profile Open(string folder, TextWriter errors) => new(
        folder,
        errors,
        SaveFile.Load(folder, Settings.FileName, Settings.Read, errors) ?? new Settings(),
        SaveFile.Load(folder, Records.FileName, Records.Read, errors) ?? new Records());

    public void SaveSettings()
    {
        if (Folder is not null)
            SaveFile.Write(Folder, Settings.FileName, Settings.Write(), Errors);
    }

    public void SaveRecords()
    {
        if (Folder is not null)
            SaveFile.Write(Folder, Records.FileName, Records.Write(), Errors);
    }

    /// <summary>The profile <paramref name="world"/> plays with; a world given none plays with
    /// defaults kept in memory, its own, so no run or test sees another's changes.</summary>
    public static Profile Of(Engine.World world)
    {
        if (world.Attached<Profile>() is { } profile)
            return profile;
        var fresh = InMemory();
        world.Attach(fresh);
        return fresh;
    }

    /// <summary>Makes this <paramref name="world"/>'s profile and puts its settings into effect there.</summary>
    public void UseIn(Engine.World world)
    {
        world.Attach(this);
        ApplyTo(world);
    }

    /// <summary>Puts the volumes and the controls into effect in <paramref name="world"/>.</summary>
    public void ApplyTo(Engine.World world)
    {
        world.Audio.MusicVolume = Settings.MusicLevel;
        world.Audio.EffectsVolume = Settings.EffectsLevel;
        Settings.Controls.ApplyTo(world.Input.Bindings);
    }
}
