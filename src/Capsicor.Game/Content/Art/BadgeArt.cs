using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// The death menu's badges from badges.svg: round medals, one for getting through the tutorial
/// waves unhurt and one for each alien type as the one beaten most. Every badge is square and
/// stretched over its UI rectangle.
/// </summary>
public static class BadgeArt
{
    private const string Badges = "badges.svg";

    // Filled by Badge, so it must come before every declaration below.
    private static readonly List<Sprite> Declared = new(6);

    public static readonly Sprite NoDamage = Badge("BadgeNoDamage", "no-damage");
    public static readonly Sprite RolyPoly = Badge("BadgeRolyPoly", "most-rolypoly");
    public static readonly Sprite Blob = Badge("BadgeBlob", "most-blob");
    public static readonly Sprite Beefy = Badge("BadgeBeefy", "most-beefy");
    public static readonly Sprite Gunner = Badge("BadgeGunner", "most-gunner");
    public static readonly Sprite Saucer = Badge("BadgeSaucer", "most-saucer");

    /// <summary>Every badge declared from the SVG file.</summary>
    public static IReadOnlyList<Sprite> All => Declared;

    /// <summary>The "most beaten" badge of an alien type: 1 roly-poly, 2 blob, 3 beefy, 4 gunner, 5 attack saucer.</summary>
    public static Sprite MostKilled(int alienType) => alienType switch
    {
        Aliens.RolyPoly => RolyPoly,
        Aliens.Blob => Blob,
        Aliens.Beefy => Beefy,
        Aliens.Gunner => Gunner,
        Aliens.Saucer => Saucer,
        _ => throw new ArgumentOutOfRangeException(nameof(alienType), alienType, "Alien types run from 1 to 5."),
    };

    private static Sprite Badge(string name, string group)
    {
        var sprite = new Sprite(name, 1f, 1f, SvgArt.Group(Badges, group));
        Declared.Add(sprite);
        return sprite;
    }
}
