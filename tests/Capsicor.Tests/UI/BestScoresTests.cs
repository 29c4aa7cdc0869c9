/*
 * Plays games to their end in a world built over a profile in a temporary folder, then checks the
 * records both on screen and on disk. Die opens the play scene through Open, forces a wave and
 * score, zeroes the health and steps frames until the death menu can be read. The screen test
 * instead adds records straight to the profile and opens the menu scene. Open replaces the world
 * on each call while the profile stays, so records from one game are there for the next game in
 * the same test.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.UI;

/// <summary>A game that ends joins the records: on the death menu with its row in gold, and on
/// the main menu's Best scores screen with the badges ever earned.</summary>
[Collection(WorldCollection.Name)]
public sealed class BestScoresTests : IDisposable
{
    private readonly Profile profile;
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-best-").FullName;
    private Capsicor.Engine.World world = null!;

    /// <summary>
    /// Field initialisers run before this body, so dir already exists when the profile is opened on
    /// it.
    /// </summary>
    public BestScoresTests() => profile = Profile.Open(dir, TextWriter.Null);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    private void Open(string scene, int? wave = null)
    {
        world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 3, LogWriter = TextWriter.Null, RethrowErrors = true, Profile = profile });
        GameScenes.Open(world, scene, wave, tips: false);
        world.Frame(TestWorld.FrameSeconds);
    }

    /// <summary>
    /// First throws when no object has the name, so a missing one fails the test here.
    /// </summary>
    private GameObject Object(string name) => world.Objects.First(o => o.name == name);

    /// <summary>Plays a game to its death menu with this wave and score.</summary>
    private DeathMenu Die(int wave, int score, int? startWave = null)
    {
        Open(GameScenes.Play, startWave);
        var controller = GameObject.Find("Controller")!.GetComponent<GameController>()!;
        controller.WaveCount = wave;
        controller.score = score;
        // Health goes to zero last, so the wave and score are in place before any frame can end
        // the game.
        GameObject.Find("Player")!.GetComponent<PlayerControls>()!.health = 0;
        for (var i = 0; i < 100; i++)
            world.Frame(TestWorld.FrameSeconds);
        return Object("DeathMenu").GetComponent<DeathMenu>()!;
    }

    [Fact]
    public void The_death_menu_keeps_the_game_and_says_where_it_came()
    {
        var first = Die(wave: 7, score: 1250);
        Assert.Equal("New best!", first.bestNote!.text);
        Assert.Equal(0, first.bestScores!.highlight);
        Assert.Equal(ScoreTable.NewColour, first.bestScores.scores[0].color);
        Assert.Equal("1250", first.bestScores.scores[0].text);
        Assert.Equal("wave 7", first.bestScores.waves[0].text);

        var second = Die(wave: 3, score: 400);
        Assert.Equal("Your 2nd best game", second.bestNote!.text);
        Assert.Equal(ScoreTable.RowColour, second.bestScores!.scores[0].color);
        Assert.Equal(ScoreTable.NewColour, second.bestScores.scores[1].color);

        var saved = Profile.Open(dir, TextWriter.Null).Records;
        Assert.Equal([(1250, 7), (400, 3)], saved.Best.Select(g => (g.Score, g.Wave)));
    }

    [Fact]
    public void A_game_begun_past_wave_1_is_shown_but_never_kept_among_the_best()
    {
        Die(wave: 4, score: 300);
        // This score would top the list if it counted, so its absence from row 0 shows the game
        // was left out. The note names the starting wave, 3, not the wave reached, 5.
        var practice = Die(wave: 5, score: 9_876_543, startWave: 3);

        Assert.Equal("Begun at wave 3: not kept", practice.bestNote!.text);
        // With no row of its own in the table, the game highlights -1, yet its score still shows
        // in scoreText.
        Assert.Equal(-1, practice.bestScores!.highlight);
        Assert.Equal("300", practice.bestScores.scores[0].text);
        Assert.Equal("9876543", practice.scoreText!.text);
        Assert.Equal([(300, 4)], Profile.Open(dir, TextWriter.Null).Records.Best.Select(g => (g.Score, g.Wave)));
    }

    [Fact]
    public void The_best_scores_screen_lists_the_games_and_counts_every_badge_ever_earned()
    {
        var records = profile.Records;
        // NoDamage is earned once and MostBeaten(1) in both games, which gives the ×1 and ×2
        // below; the four badges nobody earned show a dash.
        records.Add(new GameRecord(900, 5, DateTime.UtcNow, [Badges.NoDamage, Badges.MostBeaten(1)]));
        records.Add(new GameRecord(300, 2, DateTime.UtcNow, [Badges.MostBeaten(1)]));
        Open(GameScenes.Menu);

        Object("BestScoresButton").GetComponent<Button>()!.onClick.Invoke();
        world.Frame(TestWorld.FrameSeconds);

        Assert.True(Object("BestScoresScreen").activeSelf);
        Assert.Equal("BackButtonBestScores", world.Ui.SelectedName);
        var table = Object("BestScoresTable").GetComponent<ScoreTable>()!;
        // Rows without a game are inactive, so only active ones are compared.
        Assert.Equal(["900", "300"], table.scores.Where(t => t.gameObject.activeSelf).Select(t => t.text));
        Assert.Equal(-1, table.highlight);
        var counts = world.Objects.Where(o => o.name == "BadgeCount").Select(o => o.GetComponent<Text>()!.text).ToArray();
        Assert.Equal(["×1", "×2", "-", "-", "-", "-"], counts);
    }
}
