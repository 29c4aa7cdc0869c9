/*
 * Drives several Profile objects over one temporary folder, each standing for a separate running
 * game with its own memory of scores, badges and settings. Most tests open two profiles before
 * either writes, interleave their saves, then open a fresh Profile to read what really reached the
 * disk. Others hold the lock through SaveFile.Lock or an outside process, or plant damaged and
 * leftover files, to see how a save or an opening copes. The order of opening, changing and saving
 * is what each test is about, so moving a line can empty it of meaning.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Tests.Saves;

/// <summary>Two games open on one profile at once: each save merges into what the other wrote,
/// waits its turn for the other's save, and leaves nothing behind when a game is killed.</summary>
public sealed class SharedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-shared-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    private static GameRecord Game(int score, params string[] badges) => new(score, 2, DateTime.UtcNow, badges);

    [Fact]
    public void Games_at_once_keep_each_others_scores_and_add_only_their_own_badges()
    {
        File.WriteAllText(PathOf("records.json"), """{"bestGames": [{"score": 90, "wave": 2, "date": "2026-01-01T00:00:00Z"}], "badges": {"no-damage": 10}}""");
        // Both open before either saves, so each remembers only the 90 and the count of 10.
        var a = Profile.Open(dir, TextWriter.Null);
        var b = Profile.Open(dir, TextWriter.Null);

        foreach (var score in new[] { 300, 200, 100 })
            b.AddGame(Game(score, Badges.NoDamage));
        // In a's own memory 250 would come first, ahead of 90. Merged with b's 300, 200 and 100 it
        // comes second, hence index 1 below. The badge count is 10 + 3 from b + 1 from a = 14.
        var place = a.AddGame(Game(250, Badges.NoDamage, Badges.MostBeaten(1)));

        var onDisk = Profile.Open(dir, TextWriter.Null).Records;
        Assert.Equal([300, 250, 200, 100, 90], onDisk.Best.Select(g => g.Score));
        Assert.Equal(14, onDisk.BadgeCounts[Badges.NoDamage]);
        Assert.Equal(1, onDisk.BadgeCounts[Badges.MostBeaten(1)]);
        // The game that saved last shows the other's games too, its own in its true place.
        Assert.Equal(1, place);
        Assert.Equal(onDisk.Best.Select(g => g.Id), a.Records.Best.Select(g => g.Id));

        // Saving again adds nothing twice.
        a.SaveRecords();
        // A save that added a game's whole tally again, not just what is new since its last save,
        // would push the count past 14.
        b.SaveRecords();
        Assert.Equal(14, Profile.Open(dir, TextWriter.Null).Records.BadgeCounts[Badges.NoDamage]);
        Assert.Equal(5, Profile.Open(dir, TextWriter.Null).Records.Best.Count);
    }

    [Fact]
    public void The_replay_a_game_keeps_just_before_its_save_survives_the_other_games_save()
    {
        var a = Profile.Open(dir, TextWriter.Null);
        var b = Profile.Open(dir, TextWriter.Null);
        var kept = PathOf(Path.Combine(BestReplays.Folder, "a1.txt"));

        // No record names a1 yet, so b's save meets a replay that belongs to no listed game and
        // must leave it alone.
        a.SaveBestReplay("a1", "the replay of a1");
        b.AddGame(Game(100));
        Assert.True(File.Exists(kept));
        Assert.Equal(0, a.AddGame(Game(500) with { Id = "a1" }));
        Assert.Equal("the replay of a1", a.ReadBestReplay(0));

        // Pushed off the list by ten better games of the other: its replay goes with it.
        for (var i = 0; i < Records.Kept; i++)
            b.AddGame(Game(1000 + i));
        Assert.False(File.Exists(kept));
    }

    [Fact]
    public void Each_game_changes_only_the_settings_it_changed()
    {
        var a = Profile.Open(dir, TextWriter.Null);
        var b = Profile.Open(dir, TextWriter.Null);

        a.Settings.MusicVolume = 30;
        a.Settings.Controls.Rebind(GameInput.Jump, Key.J);
        a.SaveSettings();
        b.Settings.EffectsVolume = 60;
        b.Settings.Shake = ShakeLevel.Off;
        b.SaveSettings();
        // This second save comes after b's. Writing out all of a's settings as first loaded would
        // undo b's effects volume and shake.
        a.Settings.Muted = true;
        a.SaveSettings();

        var s = Profile.Open(dir, TextWriter.Null).Settings;
        Assert.Equal((30, 60, true, ShakeLevel.Off), (s.MusicVolume, s.EffectsVolume, s.Muted, s.Shake));
        Assert.Equal(Key.J, s.Controls.Keys(GameInput.Jump)[0]);
    }

    [Fact]
    public void A_save_waits_for_the_others_then_fails_counted_and_is_tried_again_later()
    {
        var profile = Profile.Open(dir, TextWriter.Null);
        var reported = new List<string>();
        profile.ReportError = reported.Add;
        profile.Settings.MusicVolume = 20;

        var clock = Stopwatch.StartNew();
        // The lock is held on this same thread, so it can't be released while SaveSettings runs:
        // the save has to give up by itself.
        using (var other = SaveFile.Lock(dir, Settings.FileName, TimeSpan.Zero))
        {
            Assert.NotNull(other);
            profile.SaveSettings();
        }

        // The lower bound proves the save waited instead of failing at once; the upper one leaves
        // room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.9, 10);
        Assert.Contains("another game held it", Assert.Single(reported), StringComparison.Ordinal);
        Assert.True(profile.HasPending);
        Assert.False(File.Exists(PathOf("settings.json")));
        Assert.Equal("Your settings could not be saved.", profile.Notice);

        // Saving a game also retries the pending settings, with no second call to SaveSettings.
        profile.AddGame(Game(40));
        Assert.Equal(20, Profile.Open(dir, TextWriter.Null).Settings.MusicVolume);
        Assert.False(profile.HasPending);
    }

    [Fact]
    public void A_killed_game_leaves_no_lock_and_its_temporary_file_is_removed_at_the_next_start()
    {
        // Without flock the test returns early and counts as passed.
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/flock"))
            return;
        var lockFile = PathOf("records.json.lock");
        // -o: the lock is held by flock alone, not by the command it runs.
        using var holder = Process.Start("/usr/bin/flock", ["-o", lockFile, "sleep", "60"]);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(lockFile) && waited.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
        // flock creates the file before it takes the lock, so the file's existence alone doesn't
        // show that the lock is held.
        Thread.Sleep(100);
        Assert.Null(SaveFile.Lock(dir, Records.FileName, TimeSpan.Zero));
        holder.Kill(entireProcessTree: true);
        // The process must be gone before its id names a leftover file below, since the id decides
        // whether the file is removed.
        holder.WaitForExit();

        // A killed save's temporary file, and one of a game still running (this one).
        File.WriteAllText(PathOf($"records.json.{holder.Id}.tmp"), "{\"half\":");
        File.WriteAllText(PathOf($"records.json.{Environment.ProcessId}.tmp"), "{}");
        var profile = Profile.Open(dir, TextWriter.Null);
        Assert.False(File.Exists(PathOf($"records.json.{holder.Id}.tmp")));
        Assert.True(File.Exists(PathOf($"records.json.{Environment.ProcessId}.tmp")));

        var clock = Stopwatch.StartNew();
        profile.AddGame(Game(70));
        // The limit lies below the 1.9 seconds that a save blocked by a held lock is shown to
        // wait.
        Assert.True(clock.Elapsed.TotalSeconds < 1.5, "the lock of the killed game was still held");
        Assert.Equal([70], Profile.Open(dir, TextWriter.Null).Records.Best.Select(g => g.Score));
    }

    [Fact]
    public void A_save_that_another_game_broke_meanwhile_is_kept_aside_and_written_whole()
    {
        var profile = Profile.Open(dir, TextWriter.Null);
        // Written after opening, so the damage is first met by the save, not by Open.
        File.WriteAllText(PathOf("settings.json"), "{\"muted\": tru");
        profile.Settings.EffectsVolume = 70;

        profile.SaveSettings();

        Assert.Equal("{\"muted\": tru", File.ReadAllText(PathOf("settings.json.bad.1")));
        Assert.Equal(70, (int?)JsonNode.Parse(File.ReadAllText(PathOf("settings.json")))!["effectsVolume"]);
    }
}
