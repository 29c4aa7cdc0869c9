/*
 * Checks how settings and records are read from disk, mended and written back. Most tests put a
 * file in a temporary folder, open a Profile on it, and look at three things: the values in
 * memory, the files left behind, and the messages in errors. Many then open a second Profile on
 * the same folder, because only that shows what was really saved. An unreadable file is moved
 * aside, a single bad value is replaced after a copy is kept, and a file that is too large is left
 * alone.
 */
using System.Text.Json.Nodes;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Tests.Saves;

/// <summary>The save files on disk: defaults for what is missing, NAME.bad for what cannot be
/// read, writes that are whole or not at all, and keys of a newer version kept.</summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-saves-").FullName;
    /// <summary>
    /// Collects the messages a Profile prints, so a test can require exactly one line or none.
    /// </summary>
    private readonly StringWriter errors = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_missing_folder_or_file_means_defaults_and_no_message()
    {
        var profile = Profile.Open(Path.Combine(dir, "not-yet"), errors);

        Assert.Equal(100, profile.Settings.MusicVolume);
        Assert.Equal(ShakeLevel.Full, profile.Settings.Shake);
        Assert.Empty(profile.Records.Best);
        Assert.Equal("", errors.ToString());
        // Opening only reads: the folder must not be made until there is something to save.
        Assert.False(Directory.Exists(Path.Combine(dir, "not-yet")));
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", """{"musicVolume": 40, "effectsVo""")]
    [InlineData("not an object", """[40, 50]""")]
    [InlineData("a key given twice", """{"muted": true, "muted": false}""")]
    [InlineData("not text", "\u00ff\u00fe{}")]
    public void A_settings_file_that_is_not_json_is_kept_as_bad_and_the_game_starts_with_defaults(string what, string text)
    {
        // Latin1 writes the two odd characters as the single bytes FF and FE, which are not valid
        // UTF-8. Written as UTF-8 they would become ordinary text and the row would not test what
        // it says.
        File.WriteAllText(PathOf("settings.json"), text, what == "not text" ? System.Text.Encoding.Latin1 : System.Text.Encoding.UTF8);
        // Compared as bytes, since reading as text could hide a change in the row that is not
        // valid text.
        var original = File.ReadAllBytes(PathOf("settings.json"));

        var profile = Profile.Open(dir, errors);

        Assert.True(profile.Settings.MusicVolume == 100 && !profile.Settings.Muted, what);
        // The file is moved, not copied: its bytes are under the numbered name and settings.json
        // itself is gone until the next save.
        Assert.Equal(original, File.ReadAllBytes(PathOf("settings.json.bad.1")));
        Assert.False(File.Exists(PathOf("settings.json")));
        var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.Contains("settings.json.bad.1", line, StringComparison.Ordinal);
        Assert.NotNull(profile.Notice);

        // The next save writes a good file beside the kept one.
        profile.SaveSettings();
        Assert.Equal(100, Profile.Open(dir, errors).Settings.MusicVolume);
        Assert.Equal(original, File.ReadAllBytes(PathOf("settings.json.bad.1")));
    }

    [Theory]
    [InlineData("volume as text", "\"musicVolume\": \"loud\"")]
    [InlineData("volume as a fraction", "\"musicVolume\": 0.5")]
    [InlineData("volume too high", "\"musicVolume\": 250")]
    [InlineData("volume below 0", "\"musicVolume\": -10")]
    [InlineData("mute as a number", "\"muted\": 1")]
    [InlineData("unknown shake", "\"screenShake\": \"wobbly\"")]
    [InlineData("controls as a list", "\"controls\": []")]
    [InlineData("a key that does not exist", "\"controls\": {\"keyboard\": {\"Jump\": [\"Hyper\"]}}")]
    [InlineData("a key by number", "\"controls\": {\"keyboard\": {\"Jump\": [\"5\"]}}")]
    [InlineData("a host key", "\"controls\": {\"keyboard\": {\"Jump\": [\"F11\"]}}")]
    [InlineData("a key bound twice", "\"controls\": {\"keyboard\": {\"Jump\": [\"J\"]}}")]
    [InlineData("a button that does not exist", "\"controls\": {\"controller\": {\"Jump\": [\"Turbo\"]}}")]
    public void One_bad_value_falls_back_alone_and_the_file_is_mended_with_a_copy_kept(string what, string bad)
    {
        // The bad entry goes after two good values and a key this version does not know, so each
        // row also shows that its neighbours survive.
        var text = "{\"effectsVolume\": 40, \"fullscreen\": true, \"colourBlindMode\": \"tritan\", " + bad + "}";
        File.WriteAllText(PathOf("settings.json"), text);

        var profile = Profile.Open(dir, errors);

        var s = profile.Settings;
        // EffectsVolume and Fullscreen come from the file, and the other three are defaults. A
        // value out of range is not brought to the nearest limit: 250 and -10 both give 100.
        Assert.True((s.EffectsVolume, s.Fullscreen, s.MusicVolume, s.Muted, s.Shake) == (40, true, 100, false, ShakeLevel.Full), what);
        // A bad entry for Jump brings back its default keys, even when the key exists but is
        // reserved or already used by another action.
        Assert.Equal(ControlScheme.Default().Keys(GameInput.Jump), s.Controls.Keys(GameInput.Jump));
        // The copy holds the text as it was, while settings.json stays in place with the mended
        // values, unlike a file that cannot be parsed.
        Assert.Equal(text, File.ReadAllText(PathOf("settings.json.bad.1")));
        Assert.Contains("settings.json.bad.1", Assert.Single(errors.ToString().TrimEnd().Split('\n')), StringComparison.Ordinal);
        Assert.NotNull(profile.Notice);
        // Mended on disk, what this version does not know kept: the next start reads it without a word.
        var again = new StringWriter();
        // Opened with a new writer, so the message from the first start cannot hide a second one.
        Assert.Equal(40, Profile.Open(dir, again).Settings.EffectsVolume);
        Assert.Equal("", again.ToString());
        Assert.Equal("tritan", (string?)JsonNode.Parse(File.ReadAllText(PathOf("settings.json")))!["colourBlindMode"]);
    }

    [Fact]
    public void A_records_file_loses_only_the_game_it_cannot_read_and_a_count_past_the_largest_stays_there()
    {
        File.WriteAllText(PathOf("records.json"), """
            {"bestGames": [{"score": "lots", "wave": 3, "date": "2026-12-01T10:00:00Z"},
                           {"score": 700, "wave": 6, "date": "2026-12-02T10:00:00Z"}],
             "badges": {"no-damage": 2147483647, "most-beaten-1": 99999999999, "most-beaten-2": "many", "most-beaten-3": 4}}
            """);

        var profile = Profile.Open(dir, errors);

        // The entry with a score of "lots" is dropped alone and the 700 beside it stays.
        Assert.Equal([700], profile.Records.Best.Select(g => g.Score));
        // 99999999999 does not fit an int, so it is held at 2147483647, whereas the count given as
        // text is dropped altogether.
        Assert.Equal(int.MaxValue, profile.Records.BadgeCounts["most-beaten-1"]);
        Assert.False(profile.Records.BadgeCounts.ContainsKey("most-beaten-2"));
        Assert.True(File.Exists(PathOf("records.json.bad.1")));
        // Raises two counts by one. One already stands at the largest int and must stay there
        // without wrapping round to a negative number; the other goes from 4 to 5.
        profile.AddGame(new GameRecord(50, 1, DateTime.UtcNow, [Badges.NoDamage, "most-beaten-3"]));

        var again = Profile.Open(dir, TextWriter.Null);
        Assert.Equal(int.MaxValue, again.Records.BadgeCounts[Badges.NoDamage]);
        Assert.Equal(5, again.Records.BadgeCounts["most-beaten-3"]);
        Assert.Equal([700, 50], again.Records.Best.Select(g => g.Score));
        // The mended file was saved, so this start finds nothing to complain about.
        Assert.Null(again.Notice);
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_reads()
    {
        File.WriteAllText(PathOf("settings.json"), """{"musicVolume": 40}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(40, Profile.Open(dir, errors).Settings.MusicVolume);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Bad_files_are_numbered_and_the_last_five_kept()
    {
        // A copy without a number is not one of the five, so it must outlast the clearing.
        File.WriteAllText(PathOf("settings.json.bad"), "from an older version");
        for (var i = 1; i <= 7; i++)
        {
            File.WriteAllText(PathOf("settings.json"), $"broken {i}");
            // Each opening moves the broken file away, which leaves the name free for the next
            // round.
            Profile.Open(dir, TextWriter.Null);
        }

        // Seven rounds make numbers 1 to 7, and the oldest two go. Numbers are not used again, so
        // the highest is the latest.
        Assert.Equal(["settings.json.bad", "settings.json.bad.3", "settings.json.bad.4", "settings.json.bad.5", "settings.json.bad.6", "settings.json.bad.7"],
            Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("broken 7", File.ReadAllText(PathOf("settings.json.bad.7")));
    }

    [Fact]
    public void A_file_over_a_megabyte_is_refused_and_never_written_over()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the file past it.
        var big = "{\"bestGames\": [], \"padding\": \"" + new string('x', SaveFile.MaxBytes) + "\"}";
        File.WriteAllText(PathOf("records.json"), big);

        var profile = Profile.Open(dir, errors);
        // Adding a game normally saves the records; here that would destroy a file nobody has
        // read, so the text must be unchanged afterwards.
        profile.AddGame(new GameRecord(10, 1, DateTime.UtcNow, []));

        Assert.Equal(big, File.ReadAllText(PathOf("records.json")));
        Assert.False(profile.CanSave(Records.FileName));
        Assert.Contains("larger than 1 MB", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("Your records could not be read, so they will not be saved this time.", profile.Notice);
        // Nothing is set aside either: the large file stays under its own name.
        Assert.Empty(Directory.GetFiles(dir, "*.bad*"));
    }

    [Fact]
    public void Settings_and_records_come_back_as_written_with_a_newer_versions_keys_kept()
    {
        File.WriteAllText(PathOf("settings.json"), """
            {"musicVolume": 30, "colourBlindMode": "tritan",
             "controls": {"keyboard": {"Jump": ["Z", "K", "Space"], "Dance": ["Q"]}, "touch": {"size": 2}}}
            """);
        var profile = Profile.Open(dir, errors);
        // The order in the file is kept, not only the set of keys.
        Assert.Equal([Key.Z, Key.K, Key.Space], profile.Settings.Controls.Keys(GameInput.Jump));

        profile.Settings.EffectsVolume = 60;
        profile.Settings.Muted = true;
        profile.Settings.Shake = ShakeLevel.Reduced;
        profile.Settings.Controls.Rebind(GameInput.Pause, GamepadButton.Back);
        profile.SaveSettings();
        // Records.Add changes only the list in memory, so SaveRecords has to follow.
        // Profile.AddGame does both.
        profile.Records.Add(new GameRecord(1250, 7, new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc), [Badges.NoDamage]));
        profile.SaveRecords();

        var again = Profile.Open(dir, errors);
        Assert.Equal((30, 60, true, ShakeLevel.Reduced), (again.Settings.MusicVolume, again.Settings.EffectsVolume, again.Settings.Muted, again.Settings.Shake));
        // The button just bound comes first in the list for its action.
        Assert.Equal(GamepadButton.Back, again.Settings.Controls.Buttons(GameInput.Pause)[0]);
        Assert.Equal((1250, 7), (again.Records.Best[0].Score, again.Records.Best[0].Wave));
        Assert.Equal(new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc), again.Records.Best[0].PlayedUtc);
        Assert.Equal(1, again.Records.BadgeCounts[Badges.NoDamage]);

        // The unknown keys sit at three places: the top level, inside keyboard, and as a whole
        // touch section inside controls. Saving must keep them all while it changes known values
        // next to them.
        var doc = JsonNode.Parse(File.ReadAllText(PathOf("settings.json")))!;
        Assert.Equal("tritan", (string?)doc["colourBlindMode"]);
        Assert.Equal("Q", (string?)doc["controls"]!["keyboard"]!["Dance"]![0]);
        Assert.Equal(2, (int?)doc["controls"]!["touch"]!["size"]);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var profile = Profile.Open(dir, errors);
        profile.Settings.MusicVolume = 40;
        profile.SaveSettings();
        var before = File.ReadAllText(PathOf("settings.json"));

        profile.Settings.MusicVolume = 90;
        // Runs after the new text has been written and before it takes the real name, so throwing
        // here acts as a failure at the last moment.
        profile.BeforeRename = () => throw new IOException("the power went");
        profile.SaveSettings();

        Assert.Equal(before, File.ReadAllText(PathOf("settings.json")));
        Assert.Equal(40, Profile.Open(dir, TextWriter.Null).Settings.MusicVolume);
        // The unfinished temporary file has been removed; only the lock file remains beside the
        // settings.
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("the power went", errors.ToString(), StringComparison.Ordinal);
        // The failed save is remembered, with the 90 still in memory, so SavePending can write it
        // later.
        Assert.True(profile.HasPending);
        Assert.Equal("Your settings could not be saved.", profile.Notice);

        // Tried again at the next chance, and written then.
        profile.BeforeRename = null;
        profile.SavePending();
        Assert.Equal(90, Profile.Open(dir, TextWriter.Null).Settings.MusicVolume);
        Assert.False(profile.HasPending);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_line_and_no_crash()
    {
        // A plain file where a folder is needed makes the save fail whatever rights the user has.
        var blocker = PathOf("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var profile = Profile.Open(Path.Combine(blocker, "capsicor"), errors);

        profile.SaveSettings();

        // The single line covers opening and saving together.
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_headless_run_without_a_profile_folder_touches_no_file()
    {
        var profile = Profile.InMemory();
        profile.Settings.MusicVolume = 10;
        // There is no folder to write to, so both saves must return without an exception.
        profile.SaveSettings();
        profile.SaveRecords();
        Assert.Null(profile.Folder);
    }
}
