using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;

namespace Capsicor.Tests.Content;

/// <summary>Every reference a behaviour of the game holds is wired: by its scene or template, or
/// at its start. The game's many null-conditional guards would hide a missing wire in play.</summary>
[Collection(WorldCollection.Name)]
public sealed class WiringTests
{
    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Phone)]
    public void Every_reference_field_of_every_behaviour_is_set_once_its_scene_has_started(RuntimePlatform platform)
    {
        var census = GameCensus.Take(platform);
        foreach (var world in census.Worlds.Values)
            world.Frame(1.0 / 60.0);

        var unset = census.Objects
            .Where(o => !o.IsDestroyed)
            .SelectMany(o => o.Components.OfType<Behaviour>())
            .Where(b => b.GetType().Assembly == GameCode.Game)
            .SelectMany(b => GameCensus.FieldsOf(b.GetType())
                .Where(IsWire)
                .Where(f => f.GetValue(b) is null && !MayStayUnset(b, $"{f.DeclaringType!.Name}.{f.Name}"))
                .Select(f => $"{f.DeclaringType!.Name}.{f.Name} on {b.gameObject.name}"))
            .Distinct()
            .Order()
            .ToList();
        Assert.True(unset.Count == 0, $"{unset.Count} unset:\n" + string.Join("\n", unset));
    }

    // Declared and read by no rule, so there is nothing to wire them to.
    private static readonly HashSet<string> NotUsed =
    [
        "AchievementPanel.badge", "AchievementPanel.m_popupContainer",
        "AchievementPanel.m_badgePopup1", "AchievementPanel.m_badgePopup2", "AchievementPanel.m_badgePopup3",
        "AchievementPanel.m_badgePopup4", "AchievementPanel.m_badgePopup5",
        "GameController.healthDisplay", "TutorialPopups.Controller",
    ];

    // Filled in play: the pepper a bush grew last, the shock shot chosen at a release, a page's
    // content made each time it shows.
    private static readonly HashSet<string> SetInPlay = ["BushBehavior.ChosenPepper", "PlayerControls.ElectricShotToUse", "RebuildOnShow.content"];

    private static bool MayStayUnset(Behaviour b, string field) =>
        NotUsed.Contains(field) || SetInPlay.Contains(field) || field switch
        {
            // Only the roll and the slam hurt through an area of their own.
            "BasicEnemyControls.AttackCollider" => b is BasicEnemyControls alien && !Aliens.Of(alien.AlienType).AttackArea,
            // The saucer takes its row by its name, not through a ground alien's kind.
            "EnemyDamageValues.Enemy" => b.gameObject.name == GameNames.MothershipClone,
            // Only slot A shows the shock level.
            "InventoryDisplay.ShockChargeText" => b.gameObject.name == GameNames.SlotB,
            // The pause help lists the peppers beside the controls; only the main menu's has a page for them.
            "SwitchShownInput.helpScreenMobile" => b.gameObject.name == "HelpPanel",
            // Only the Best scores screen's table has Watch buttons to walk to its Back button.
            "ScoreTable.back" => b.gameObject.name == "DeathBestScores",
            _ => false,
        };

    // A reference to something of the engine or the game; events and the behaviour's own
    // bookkeeping are not wires.
    private static bool IsWire(FieldInfo f) =>
        !f.FieldType.IsValueType
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && f.FieldType != typeof(string)
        && f.DeclaringType!.Assembly == GameCode.Game
        && !f.Name.Contains('<', StringComparison.Ordinal);
}
