using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;
using Capsicor.Tests.Scenarios;

namespace Capsicor.Tests.UI;

/// <summary>The achievements in the real play scene: kills counted from the aliens' own death
/// events, the no-damage check at the waves from the fifth on, and the badges the death menu
/// shows for them.</summary>
[Collection(WorldCollection.Name)]
public sealed class AchievementTests
{
    // The first pepper pickup, which lets the first wave be announced.
    private const string FirstPickup = "60-95 Horizontal=-1\n";

    /// <summary>The play scene with its player, wave controller and achievement manager.</summary>
    private sealed class Game
    {
        public Game(string? script = null)
        {
            World = PlayWorld.Create(Log, script);
            Frames(1);
            Manager = GameObject.Find("Achievements")!.GetComponent<AchievementManager>()!;
            Player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
            Controller = GameObject.Find("Controller")!.GetComponent<GameController>()!;
            StartHealth = Player.health;
        }

        public StringWriter Log { get; } = new();
        public Capsicor.Engine.World World { get; }
        public AchievementManager Manager { get; }
        public PlayerControls Player { get; }
        public GameController Controller { get; }
        public int StartHealth { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                World.Frame(TestWorld.FrameSeconds);
        }

        public void Until(Func<bool> done, int limit)
        {
            for (var i = 0; i < limit && !done(); i++)
                Frames(1);
            Assert.True(done(), $"not reached within {limit} frames");
        }

        /// <summary>Drops an alien of the type far from the player and kills it; 5 is the attack saucer.</summary>
        public void Kill(int alienType)
        {
            if (alienType == 5)
            {
                var ufo = EngineObject.Instantiate(MothershipTemplates.Mothership, new Vector3(14f, 3.01f, 0f), 0f).GetComponent<AttackUFOBehavior>()!;
                Frames(1);
                ufo.EnemyHealth = 0f;
            }
            else
            {
                var alien = EngineObject.Instantiate(AlienTemplates.Aliens[alienType - 1], new Vector3(14f, 0f, 0f), 0f).GetComponent<BasicEnemyControls>()!;
                Frames(1);
                alien.EnemyHealth = 0f;
            }
            Frames(1);
        }

        public void KillAll(string kills)
        {
            foreach (var type in kills.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Kill(int.Parse(type, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData("2 2 2 1 1 1", 2)]
    // A tie goes to the type killed first, not to the one that reached the count first.
    [InlineData("1 2 2 2 1 1", 1)]
    [InlineData("3 4 4 3 4", 4)]
    [InlineData("", -1)]
    // The attack saucer's own death event counts under its type.
    [InlineData("1 5 5", 5)]
    public void Kills_from_both_death_events_name_the_alien_type_beaten_most(string kills, int expected)
    {
        var game = new Game();
        game.KillAll(kills);
        Assert.Equal(expected, game.Manager.GetMostKilledAlienNumber());
        Assert.DoesNotContain("error:", game.Log.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("5:full", true)]
    [InlineData("5:hurt 6:full", true)]
    // Once earned it stays, whatever the health at a later wave.
    [InlineData("5:full 6:hurt", true)]
    [InlineData("2:full 3:full 4:full", false)]
    [InlineData("5:hurt 6:hurt 7:hurt", false)]
    // Full means the health the player started with: healed above it is not full.
    [InlineData("5:over", false)]
    public void The_no_damage_badge_needs_full_health_as_a_wave_from_the_fifth_on_begins(string waves, bool earned)
    {
        var game = new Game();
        foreach (var step in waves.Split(' '))
        {
            var (wave, health) = (step[..step.IndexOf(':', StringComparison.Ordinal)], step[(step.IndexOf(':', StringComparison.Ordinal) + 1)..]);
            game.Player.health = health switch
            {
                "full" => game.StartHealth,
                "hurt" => game.StartHealth - 10,
                _ => game.StartHealth + 10,
            };
            game.Manager.OnWaveIncremented(int.Parse(wave, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(earned, game.Manager.DidNotTakeDamageDuringTutorial);
    }

    [Fact]
    public void A_game_begun_at_a_later_wave_skipped_the_tutorial_and_cannot_earn_its_badge()
    {
        var world = PlayWorld.Create(new StringWriter(), tutorial: true);
        Capsicor.Game.Waves.WaveStart.Add(6);
        var controller = GameObject.Find("Controller")!.GetComponent<GameController>()!;
        var player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
        var startHealth = player.health;
        for (var i = 0; i < 900 && controller.WaveCount < 6; i++)
            world.Frame(TestWorld.FrameSeconds);

        Assert.Equal(6, controller.WaveCount);
        Assert.Equal(startHealth, player.health);
        Assert.False(GameObject.Find("Achievements")!.GetComponent<AchievementManager>()!.DidNotTakeDamageDuringTutorial);
    }

    [Theory]
    [InlineData(false, "2 2 2 1 1 1", "BadgeNoDamage=No damage in the tutorial|BadgeBlob=Most beaten: blobs")]
    [InlineData(true, "1 5 5", "BadgeSaucer=Most beaten: attack saucers")]
    [InlineData(true, "", "")]
    [InlineData(false, "", "BadgeNoDamage=No damage in the tutorial")]
    public void After_a_death_the_death_menu_shows_the_badges_earned(bool hurtBeforeWave5, string kills, string expected)
    {
        var game = new Game(FirstPickup);
        // Hidden with the death menu until it shows.
        Assert.Null(GameObject.Find("AchievementPanel"));

        // The real wave announcement, brought forward to wave 5.
        game.Until(() => game.Controller.GoSpawn, 600);
        if (hurtBeforeWave5)
            game.Player.health -= 10;
        game.Controller.WaveCount = 4;
        game.Until(() => game.Controller.WaveCount == 5, 600);
        game.KillAll(kills);

        game.Player.health = 0;
        var death = GameObject.Find("DeathMenu")!.GetComponent<DeathMenu>()!;
        game.Until(() => death.DeathMenuUI!.activeSelf, 120);
        game.Frames(1);

        var container = GameObject.Find("BadgeContainer")!.transform;
        var badges = Enumerable.Range(0, container.childCount).Select(i => container.GetChild(i).gameObject).ToList();
        Assert.All(badges, b => Assert.Equal("Badge", b.name));
        var shown = badges.Select(b => b.GetComponent<Image>()!.sprite!.name + "=" + b.transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal(expected, string.Join('|', shown));
        // Only the alien badge is a button, and keys never land on it.
        Assert.All(badges, b => Assert.Equal(b.GetComponent<Image>()!.sprite!.name != "BadgeNoDamage", b.GetComponent<Button>() is { navigable: false }));
        Assert.Equal(badges.Count == 0, GameObject.Find("NoBadgesText") is { activeInHierarchy: true });
        Assert.Equal("MenuContinue", game.World.Ui.SelectedName);

        // Badges and captions sit inside the card, clear of the tiles, the buttons and each other.
        var card = GameObject.Find("DeathCard")!.GetComponent<RectTransform>()!.canvasRect;
        var others = new[] { "WaveTile", "ScoreTile", "AchievementsCaption", "MenuContinue", "QuitButton" }
            .Select(n => GameObject.Find(n)!.GetComponent<RectTransform>()!.canvasRect).ToList();
        var placed = badges.SelectMany(b => new[] { b.GetComponent<RectTransform>()!.canvasRect, b.transform.GetChild(0).GetComponent<RectTransform>()!.canvasRect }).ToList();
        foreach (var r in placed)
        {
            Assert.True(r.xMin >= card.xMin && r.xMax <= card.xMax && r.yMin >= card.yMin && r.yMax <= card.yMax, $"{r} leaves the card {card}");
            Assert.DoesNotContain(others, o => Overlap(o, r));
        }
        for (var a = 0; a < placed.Count; a++)
            for (var b = a + 1; b < placed.Count; b++)
                Assert.False(a / 2 != b / 2 && Overlap(placed[a], placed[b]), $"{placed[a]} overlaps {placed[b]}");
        Assert.DoesNotContain("error:", game.Log.ToString(), StringComparison.Ordinal);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
