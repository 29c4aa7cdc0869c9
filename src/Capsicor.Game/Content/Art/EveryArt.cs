using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>Every sprite the game declares, so a host can make every picture ready before it
/// is first shown.</summary>
public static class EveryArt
{
    public static IEnumerable<Sprite> Sprites() =>
    [
        .. CapsicorAnimation.States.SelectMany(s => s.Frames),
        .. GameArt.All,
        .. AlienArt.All,
        .. PlayerEffectArt.All,
        .. MenuArt.All,
        .. BadgeArt.All,
    ];

    /// <summary>The sprites what plays in <paramref name="scene"/> can bring on beyond the objects
    /// it is built with (its templates, the frames it swaps in), so a host makes those ready ahead
    /// and leaves the rest of the game's art alone: the menu spawns nothing, play never shows the
    /// menu's pictures.</summary>
    public static IEnumerable<Sprite> ShownIn(string scene) => scene switch
    {
        GameScenes.Menu => [],
        GameScenes.Play =>
        [
            .. CapsicorAnimation.States.SelectMany(s => s.Frames),
            .. GameArt.All,
            .. AlienArt.All,
            .. PlayerEffectArt.All,
        ],
        GameScenes.Demo => Scenes.DemoScene.Sprites,
        _ => Sprites(),
    };

    /// <summary>Sprites the game swaps into one UI image, so one shown asks for all of them.</summary>
    public static IEnumerable<IReadOnlyList<Sprite>> UiFamilies() =>
        [GameArt.PepperSlotImages, GameArt.EggImages, BadgeArt.All, MenuArt.All, Scenes.PlayScene.MarkerFaces];
}
