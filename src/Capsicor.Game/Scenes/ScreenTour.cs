using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Player;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;


namespace Capsicor.Game.Scenes;

/// <summary>
/// Every screen a player can open, on desktop and on a phone, each reached the way the game's
/// own buttons reach it. The screen tests walk it headless; the window walks it for a contact
/// sheet and to measure the texts as drawn.
/// </summary>
[AnimatorUses("Wave", Triggers = [HudAnimation.Zoom])]
public static class ScreenTour
{
    /// <summary>One screen: its name, the platform, the scene it lives in, what opens it once the
    /// scene has run a frame, what turns it to its page once it has started (a screen shows its
    /// first page when it starts), and how many frames it then runs before it is looked at.</summary>
    public sealed record Visit(string Name, RuntimePlatform Platform, string Scene, Action<Engine.World> Open, int Frames = 20, Action<Engine.World>? Turn = null);

    // The wave text's zoom is at its biggest this long after it starts.
    private const int ZoomPeakFrames = 95;

    // The death menu shows 1.5 s of game time after the fall.
    private const int DeathFrames = 100;

    public static IReadOnlyList<Visit> Visits { get; } = [.. Build(RuntimePlatform.Desktop), .. Build(RuntimePlatform.Phone)];

    /// <summary>A profile kept in memory, with a full table of best games (the longest score the
    /// table takes at the top) and some badges, so the tour neither reads nor writes the player's.</summary>
    public static Profile SampleProfile()
    {
        var profile = Profile.InMemory();
        var day = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc);
        int[] scores = [9_999_999, 987_654, 123_450, 45_600, 12_340, 7_890, 4_560, 2_300, 1_250, 640];
        for (var i = 0; i < scores.Length; i++)
        {
            string[] badges = i switch
            {
                0 => [Badges.NoDamage, Badges.MostBeaten(Aliens.Saucer)],
                1 => [Badges.MostBeaten(1)],
                3 => [Badges.NoDamage, Badges.MostBeaten(3)],
                _ => [],
            };
            profile.Records.Add(new GameRecord(scores[i], 88 - i * 8, day.AddDays(-i * 3), badges));
        }
        return profile;
    }

    private static IEnumerable<Visit> Build(RuntimePlatform platform)
    {
        var desktop = platform == RuntimePlatform.Desktop;
        var menu = MenuScene.Name;
        var play = PlayScene.Name;
        yield return new("Main menu", platform, menu, _ => { });
        yield return new("Options", platform, menu, w => Click(w, "OptionsButton"));
        if (desktop)
            yield return new("Controls", platform, menu, w => { Click(w, "OptionsButton"); Click(w, "ControlsButton"); });
        yield return new("Best scores", platform, menu, w => Click(w, "BestScoresButton"));
        if (desktop)
        {
            yield return new("Help: keyboard", platform, menu, w => Click(w, "HelpButton"));
            yield return new("Help: controller", platform, menu, w => Click(w, "HelpButton"), Turn: w => Show(w, "controlsController", "controlsPC"));
        }
        else
        {
            yield return new("Help: touch", platform, menu, w => Click(w, "HelpButton"));
            yield return new("Help: peppers", platform, menu, w => Click(w, "HelpButton"), Turn: w => Click(w, "PeppersPageButton"));
        }
        yield return new("Credits", platform, menu, w => Click(w, "CreditsButton"));
        yield return new("Credits: our story", platform, menu, w => Click(w, "CreditsButton"), Turn: w => Show(w, "ourStoryImage", "creditsImage"));
        for (var i = 1; i <= 5; i++)
        {
            var n = i;
            yield return new($"Tip {n}", platform, play, w => { if (n > 1) Show(w, "TutorialPopUp" + n, "TutorialPopUp1"); });
        }
        yield return new("Wave ribbon", platform, play, w => { CloseTips(w); Find(w, GameNames.Wave).GetComponent<Animator>()!.SetTrigger(HudAnimation.Zoom); }, ZoomPeakFrames);
        yield return new("Pause", platform, play, w => { CloseTips(w); Pause(w).Pause(); });
        yield return new("Pause: help", platform, play, w => { CloseTips(w); Pause(w).Pause(); Pause(w).ShowHelp(); });
        yield return new("Pause: options", platform, play, w => { CloseTips(w); Pause(w).Pause(); Pause(w).ShowOptions(); });
        yield return new("Death menu", platform, play, w => { CloseTips(w); LongestGame(w); Find(w, GameNames.Player).GetComponent<PlayerControls>()!.health = 0; }, DeathFrames);
    }

    /// <summary>Builds the visit's scene in <paramref name="world"/> on its platform, runs its
    /// first frame, opens the screen and runs the visit's frames; <paramref name="frame"/> runs one.</summary>
    public static void Walk(Engine.World world, Visit visit, Action frame)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(visit);
        ArgumentNullException.ThrowIfNull(frame);
        world.Platform = visit.Platform;
        world.LoadSceneNow(visit.Scene);
        frame();
        visit.Open(world);
        if (visit.Turn is { } turn)
        {
            frame();
            turn(world);
        }
        for (var i = 0; i < visit.Frames; i++)
            frame();
    }

    // Found among hidden objects too: most screens start hidden.
    private static GameObject Find(Engine.World world, string name) =>
        world.Objects.FirstOrDefault(o => o.name == name) ?? throw new InvalidOperationException($"the tour found no \"{name}\"");

    private static void Click(Engine.World world, string button) => Find(world, button).GetComponent<Button>()!.onClick.Invoke();

    private static void Show(Engine.World world, string shown, string hidden)
    {
        Find(world, hidden).SetActive(false);
        Find(world, shown).SetActive(true);
    }

    private static PauseMenu Pause(Engine.World world) => Find(world, GameNames.PauseCanvas).GetComponent<PauseMenu>()!;

    // The widest numbers the death card and the HUD must take, and a badge earned.
    private static void LongestGame(Engine.World world)
    {
        var game = Find(world, GameNames.Controller).GetComponent<GameController>()!;
        game.score = 9_999_999;
        game.WaveCount = 88;
        var achievements = Find(world, GameNames.Achievements).GetComponent<AchievementManager>()!;
        for (var i = 0; i < 3; i++)
            achievements.OnEnemyDeath(Aliens.Saucer);
    }

    private static void CloseTips(Engine.World world)
    {
        var tips = Find(world, GameNames.Controller).GetComponent<TutorialPopups>()!;
        tips.NoPopups();
        tips.TutorialDone();
        Find(world, "TutorialPopUp1").SetActive(false);
    }
}
