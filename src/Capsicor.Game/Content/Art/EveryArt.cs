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

    /// <summary>Sprites the game swaps into one UI image, so one shown asks for all of them.</summary>
    public static IEnumerable<IReadOnlyList<Sprite>> UiFamilies() =>
        [GameArt.PepperSlotImages, GameArt.EggImages, BadgeArt.All, MenuArt.All];
}
