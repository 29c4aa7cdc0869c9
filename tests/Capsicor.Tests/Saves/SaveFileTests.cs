/*
 * Runs the profile against real files in a temporary folder that belongs to one test case. The
 * usual path is to put text on disk, open a profile, change and save it, then open a second
 * profile to see what really reached the disk. Opening reads the files, so they must be written
 * before Profile.Open. Messages from opens and saves gather in one writer, which lets a test check
 * the total said over its whole run.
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
    private readonly StringWriter errors = new();

    /// <summary>
    /// xUnit calls this after each case; recursive is needed because the tests leave files behind.
    /// </summary>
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
        // Opening must only read: the folder is not created just by looking for it.
        Assert.False(Directory.Exists(Path.Combine(dir, "not-yet")));
    }

    /// <summary>
    /// One bad value rejects the whole file: the truncated row names a music volume of 40, yet 100
    /// is expected. In "a key bound twice" J appears once in the text, but FireControls, which the
    /// file does not mention, keeps its default J, and so the two clash.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", """{"musicVolume": 40, "effectsVo""")]
    [InlineData("not an object", """[40, 50]""")]
    [InlineData("volume as text", """{"musicVolume": "loud"}""")]
    [InlineData("volume as a fraction", """{"musicVolume": 0.5}""")]
    [InlineData("volume too high", """{"musicVolume": 140}""")]
    [InlineData("volume below 0", """{"effectsVolume": -10}""")]
    [InlineData("mute as a number", """{"muted": 1}""")]
    [InlineData("unknown shake", """{"screenShake": "wobbly"}""")]
    [InlineData("controls as a list", """{"controls": []}""")]
    [InlineData("a key that does not exist", """{"controls": {"keyboard": {"Jump": ["Hyper"]}}}""")]
    [InlineData("a key by number", """{"controls": {"keyboard": {"Jump": ["5"]}}}""")]
    [InlineData("a host key", """{"controls": {"keyboard": {"Jump": ["F11"]}}}""")]
    [InlineData("a key bound twice", """{"controls": {"keyboard": {"Jump": ["J"]}}}""")]
    [InlineData("a button that does not exist", """{"controls": {"controller": {"Jump": ["Turbo"]}}}""")]
    public void An_unreadable_settings_file_is_kept_as_bad_and_the_game_starts_with_defaults(string what, string text)
    {
        File.WriteAllText(PathOf("settings.json"), text);

        var profile = Profile.Open(dir, errors);

        // The row's description is passed as the failure message, so a failing case names itself.
        Assert.True(profile.Settings.MusicVolume == 100 && profile.Settings.EffectsVolume == 100, what);
        Assert.Equal(ControlScheme.Default().Keys(GameInput.Jump), profile.Settings.Controls.Keys(GameInput.Jump));
        Assert.Equal(text, File.ReadAllText(PathOf("settings.json.bad")));
        // The bad file is moved, not copied, so the next open does not trip over it again.
        Assert.False(File.Exists(PathOf("settings.json")));
        // Splitting empty output also gives one element, so the Contains below is what proves that
        // something was said.
        var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.Contains("settings.json.bad", line, StringComparison.Ordinal);

        // The next save writes a good file beside the kept one.
        profile.SaveSettings();
        Assert.Equal(100, Profile.Open(dir, errors).Settings.MusicVolume);
        Assert.Equal(text, File.ReadAllText(PathOf("settings.json.bad")));
    }

    [Fact]
    public void An_unreadable_records_file_is_kept_as_bad_too()
    {
        // Only the score has the wrong type; wave and date are well formed. The list still comes
        // back empty.
        File.WriteAllText(PathOf("records.json"), """{"bestGames": [{"score": "lots", "wave": 3, "date": "2026-12-01T10:00:00Z"}]}""");

        var profile = Profile.Open(dir, errors);

        Assert.Empty(profile.Records.Best);
        Assert.True(File.Exists(PathOf("records.json.bad")));
        Assert.Contains("records.json", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_and_records_come_back_as_written_with_a_newer_versions_keys_kept()
    {
        // Jump gets its default keys in another order, so no other action's key is taken and the
        // file stays valid. Dance, touch and colourBlindMode are the keys this version does not
        // know.
        File.WriteAllText(PathOf("settings.json"), """
            {"musicVolume": 30, "colourBlindMode": "tritan",
             "controls": {"keyboard": {"Jump": ["Z", "K", "Space"], "Dance": ["Q"]}, "touch": {"size": 2}}}
            """);
        var profile = Profile.Open(dir, errors);
        Assert.Equal([Key.Z, Key.K, Key.Space], profile.Settings.Controls.Keys(GameInput.Jump));

        profile.Settings.EffectsVolume = 60;
        profile.Settings.Muted = true;
        profile.Settings.Shake = ShakeLevel.Reduced;
        profile.Settings.Controls.Rebind(GameInput.Pause, GamepadButton.Back);
        profile.SaveSettings();
        profile.Records.Add(new GameRecord(1250, 7, new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc), [Badges.NoDamage]));
        profile.SaveRecords();

        // A second profile is built from disk, so these checks cannot pass on values still held in
        // memory by the first.
        var again = Profile.Open(dir, errors);
        Assert.Equal((30, 60, true, ShakeLevel.Reduced), (again.Settings.MusicVolume, again.Settings.EffectsVolume, again.Settings.Muted, again.Settings.Shake));
        Assert.Equal(GamepadButton.Back, again.Settings.Controls.Buttons(GameInput.Pause)[0]);
        Assert.Equal((1250, 7), (again.Records.Best[0].Score, again.Records.Best[0].Wave));
        Assert.Equal(new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc), again.Records.Best[0].PlayedUtc);
        Assert.Equal(1, again.Records.BadgeCounts[Badges.NoDamage]);

        // Unknown keys are looked up in the raw JSON, at the top level and nested inside controls,
        // since a rewrite of the controls section could drop them while keeping the outer ones.
        var doc = JsonNode.Parse(File.ReadAllText(PathOf("settings.json")))!;
        Assert.Equal("tritan", (string?)doc["colourBlindMode"]);
        Assert.Equal("Q", (string?)doc["controls"]!["keyboard"]!["Dance"]![0]);
        Assert.Equal(2, (int?)doc["controls"]!["touch"]!["size"]);
        // The writer was shared by both opens and both saves, so empty text means that none of
        // them complained.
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
        // Write is called directly because its beforeRename hook can fail at the critical point,
        // when the new content exists but has not yet taken the real name. The IOException must
        // come back as false and a message, not as a throw.
        var written = SaveFile.Write(dir, Settings.FileName, profile.Settings.Write(), errors, beforeRename: () => throw new IOException("the power went"));

        Assert.False(written);
        Assert.Equal(before, File.ReadAllText(PathOf("settings.json")));
        Assert.Equal(40, Profile.Open(dir, TextWriter.Null).Settings.MusicVolume);
        // No half-written leftover may remain, and no .bad file either, since the old file was
        // still readable.
        Assert.Equal(["settings.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Contains("the power went", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_line_and_no_crash()
    {
        // A plain file stands where the parent folder should be, so creating a folder below it
        // fails without relying on access rights.
        var blocker = PathOf("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var profile = Profile.Open(Path.Combine(blocker, "capsicor"), errors);

        profile.SaveSettings();

        // The count covers the open and the save together: a missing folder is not worth a
        // message, a failed write is.
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_headless_run_without_a_profile_folder_touches_no_file()
    {
        var profile = Profile.InMemory();
        profile.Settings.MusicVolume = 10;
        // With no folder behind the profile, both saves must simply return; an exception here
        // would fail the test.
        profile.SaveSettings();
        profile.SaveRecords();
        Assert.Null(profile.Folder);
    }
}
