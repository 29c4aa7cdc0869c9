using System.Text.Json.Nodes;
namespace Capsicor.Game.Saves;

/// <summary>
/// The player's saves for this run: the settings and the records, read from one folder at the
/// start and written back there whenever they change. Another game may share the folder: each
/// save takes the file's lock, reads the file again and merges into it, so neither game undoes
/// the other's. Without a folder (a headless run not given --profile, and tests) nothing is read
/// or written: the defaults live in memory only.
/// </summary>
public sealed class Profile
{
    private readonly SaveSlot settingsSlot;
    private readonly SaveSlot recordsSlot;

    // The settings as this game last read or wrote them: what it changed is what differs.
    private JsonObject settingsBaseline;

    private Profile(string? folder, TextWriter errors, Settings settings, Records records, JsonObject settingsBaseline)
    {
        Folder = folder;
        Errors = errors;
        Settings = settings;
        Records = records;
        this.settingsBaseline = settingsBaseline;
        settingsSlot = new SaveSlot(Settings.FileName, "settings");
        recordsSlot = new SaveSlot(Records.FileName, "records");
    }

    /// <summary>The profile of the world running now.</summary>
    public static Profile Current => Of(Engine.World.Current);

    public string? Folder { get; }
    public TextWriter Errors { get; }
    public Settings Settings { get; }
    public Records Records { get; }

    /// <summary>One line for the main menu when a save was reset or could not be written; null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>Saves that failed (another game held the file too long, a full disk) and are tried again at the next save.</summary>
    public bool HasPending => settingsSlot.Pending || recordsSlot.Pending;

    /// <summary>Whether this game may write the file (false once it could not be read).</summary>
    public bool CanSave(string fileName) => Folder is not null && SlotOf(fileName).Writable;

    public static Profile InMemory() => InMemory(new Settings());

    /// <summary>Settings that are played by but never saved: a replay's, the demo's.</summary>
    public static Profile InMemory(Settings settings) => new(null, TextWriter.Null, settings, new Records(), settings.Write());

    /// <summary>Reads the saves in <paramref name="folder"/>. A missing file means defaults; one
    /// that is not JSON is kept as NAME.bad.N and the defaults used; a bad value falls back alone;
    /// one that cannot be read is left alone and not saved over. Each is said once on
    /// <paramref name="errors"/> and in <see cref="Notice"/>.</summary>
    public static Profile Open(string folder, TextWriter errors)
    {
        foreach (var name in new[] { Settings.FileName, Records.FileName })
            SaveFile.RemoveStaleTemps(folder, name, SaveFile.ProcessIsAlive);
        var settingsRead = SaveFile.Read(folder, Settings.FileName);
        var settingsFaults = new List<string>();
        var settings = settingsRead.Doc is { } sd ? Settings.Read(sd, settingsFaults) : new Settings();
        var recordsRead = SaveFile.Read(folder, Records.FileName);
        var recordsFaults = new List<string>();
        var records = recordsRead.Doc is { } rd ? Records.Read(rd, recordsFaults) : new Records();
        var profile = new Profile(folder, errors, settings, records, settings.Write());
        profile.Opened(profile.settingsSlot, settingsRead, settingsFaults);
        profile.Opened(profile.recordsSlot, recordsRead, recordsFaults);
        // A file mended value by value is written back at once, whole, so the bad values go.
        if (settingsFaults.Count > 0)
            profile.SaveSettings(everyKey: true);
        if (recordsFaults.Count > 0)
            profile.SaveRecords();
        return profile;
    }

    private void Opened(SaveSlot slot, SaveRead read, List<string> faults)
    {
        switch (read.Reading)
        {
            case SaveReading.Unreadable:
                slot.Writable = false;
                Say(read.Message!, $"Your {slot.What} could not be read, so they will not be saved this time.");
                break;
            case SaveReading.Reset:
                Say(read.Message!, $"Your {slot.What} could not be read and were reset (the old file is kept).");
                break;
            case SaveReading.Read when faults.Count > 0:
                Say(SaveFile.Repaired(Folder!, slot.FileName, faults), $"Some of your {slot.What} could not be read and were reset (the old file is kept).");
                break;
        }
    }

    public void SaveSettings() => SaveSettings(everyKey: false);

    private void SaveSettings(bool everyKey)
    {
        if (Folder is null || !settingsSlot.Writable)
            return;
        var mine = Settings.Write();
        Save(settingsSlot, disk =>
        {
            var merged = Settings.Merge(disk.Doc, mine, everyKey ? new JsonObject() : settingsBaseline);
            return (merged, () => settingsBaseline = mine);
        });
    }

    public void SaveRecords()
    {
        if (Folder is null || !recordsSlot.Writable)
            return;
        Save(recordsSlot, disk =>
        {
            var faults = new List<string>();
            var onDisk = disk.Doc is { } doc ? Records.Read(doc, faults) : new Records();
            var merged = Records.MergedWith(onDisk);
            return (merged.Write(), () =>
            {
                var listed = onDisk.Best.Concat(Records.Best).ToList();
                Records.Became(merged);
                BestReplays.Prune(Folder, merged.Best, listed);
            }
            );
        });
    }

    /// <summary>Keeps the record of a game that may make the best list, before the list is
    /// saved; one that does not make it goes at that save.</summary>
    public void SaveBestReplay(string id, string text)
    {
        if (Folder is not null)
            BestReplays.Write(Folder, id, text, Errors);
    }

    public bool HasBestReplay(int place) =>
        Folder is not null && place >= 0 && place < Records.Best.Count && BestReplays.Exists(Folder, Records.Best[place].Id);

    /// <summary>The record of the best game at <paramref name="place"/>, or null when none was kept.</summary>
    public string? ReadBestReplay(int place) =>
        Folder is not null && place >= 0 && place < Records.Best.Count ? BestReplays.Read(Folder, Records.Best[place].Id) : null;

    /// <summary>Adds a finished game, saves the records and gives its place among the best
    /// (with the games another game saved meanwhile), or -1.</summary>
    public int AddGame(GameRecord game)
    {
        var place = Records.Add(game);
        SaveRecords();
        return Records.LastAdded is { } added && Folder is not null ? Records.PlaceOf(added.Id) : place;
    }

    /// <summary>Tries again the saves that failed; at the end of a run, and before each save.</summary>
    public void SavePending()
    {
        if (settingsSlot.Pending)
            SaveSettings();
        if (recordsSlot.Pending)
            SaveRecords();
    }

    /// <summary>One save: under the file's lock, the file read again, merged by
    /// <paramref name="merge"/> and written; <paramref name="merge"/>'s second part runs once it is.</summary>
    private void Save(SaveSlot slot, Func<SaveRead, (JsonObject Doc, Action Done)> merge)
    {
        var folder = Folder!;
        var other = ReferenceEquals(slot, settingsSlot) ? recordsSlot : settingsSlot;
        slot.Pending = true;
        try
        {
            using var held = SaveFile.Lock(folder, slot.FileName, SaveFile.LockWait);
            if (held is null)
            {
                Failed(slot, $"cannot save {Path.Combine(folder, slot.FileName)}: another game held it for {SaveFile.LockWait.TotalSeconds:0} s; it is tried again at the next save");
                return;
            }
            var disk = SaveFile.Read(folder, slot.FileName);
            if (disk.Reading == SaveReading.Unreadable)
            {
                slot.Writable = false;
                Failed(slot, disk.Message!);
                return;
            }
            if (disk.Reading == SaveReading.Reset)
                Say(disk.Message!, $"Your {slot.What} file was broken and was kept aside.");
            var (doc, done) = merge(disk);
            SaveFile.Write(folder, slot.FileName, doc, BeforeRename);
            done();
            slot.Pending = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(slot, $"cannot save {Path.Combine(folder, slot.FileName)} ({ex.Message})");
            return;
        }
        if (other.Pending && other.Writable)
            SavePendingOf(other);
    }

    private void SavePendingOf(SaveSlot slot)
    {
        if (ReferenceEquals(slot, settingsSlot))
            SaveSettings();
        else
            SaveRecords();
    }

    /// <summary>Where a failed save is told: the host makes it an error of the run, counted in
    /// its final line; without one it is a line on the error writer.</summary>
    public Action<string>? ReportError { get; set; }

    /// <summary>Runs when a new file is complete but not yet in place (tests break a save there).</summary>
    internal Action? BeforeRename { get; set; }

    private void Failed(SaveSlot slot, string message)
    {
        if (ReportError is { } report)
            report(message);
        else
            Errors.WriteLine("capsicor: " + message);
        Notice = $"Your {slot.What} could not be saved.";
    }

    private void Say(string message, string notice)
    {
        Errors.WriteLine("capsicor: " + message);
        Notice = notice;
    }

    private SaveSlot SlotOf(string fileName) => fileName == Settings.FileName ? settingsSlot : recordsSlot;

    private sealed class SaveSlot(string fileName, string what)
    {
        public string FileName { get; } = fileName;

        /// <summary>What the player calls it: "settings", "records".</summary>
        public string What { get; } = what;

        public bool Writable { get; set; } = true;
        public bool Pending { get; set; }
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
