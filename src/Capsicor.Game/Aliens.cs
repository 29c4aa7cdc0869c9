namespace Capsicor.Game;

/// <summary>How much health each of the player's elements takes from one alien kind: a fire,
/// water, ice or wind tick, a shock shot's base (the stronger shots multiply it), a dash, a
/// quake and a buff punch.</summary>
public readonly record struct AlienDamage(float Fire, float Water, float Electric, float Speed, float Ice, float Earth, float Wind, float Jacked);

/// <summary>
/// One alien kind, with everything the game asks of it beyond its template's designer values:
/// the spawners, the damage intake, the death, the trace, the tips and the badges.
/// </summary>
/// <param name="Number">Its <c>AlienType</c>: 1 to 4 walk, 5 is the attack saucer.</param>
/// <param name="Name">"roly-poly", as the trace and the tips say it.</param>
/// <param name="Plural">"roly-polys", as the badge of the kind beaten most says it.</param>
/// <param name="Template">The template's name, so a copy is "RolyPolyAlien(Clone)".</param>
/// <param name="Weakness">The pepper number whose hits on it are critical.</param>
/// <param name="AttackArea">Whether its attack hurts through the area on its first child (the
/// roll and the slam) rather than through something it throws.</param>
/// <param name="Damage">What each element takes from it; this row replaces the template's at start.</param>
/// <param name="Tip">The tutorial's line on its weak spot.</param>
public sealed record AlienKind(int Number, string Name, string Plural, string Template, int Weakness, bool AttackArea, AlienDamage Damage, string Tip)
{
    /// <summary>Whether it walks on the ground (kinds 1 to 4) rather than flies.</summary>
    public bool Walks => Number != Aliens.Saucer;
}

/// <summary>The alien kinds by <c>AlienType</c>, the number the spawners, the damage table and
/// the achievements share.</summary>
public static class Aliens
{
    public const int RolyPoly = 1;
    public const int Blob = 2;
    public const int Beefy = 3;
    public const int Gunner = 4;
    public const int Saucer = 5;

    private static readonly AlienKind[] Kinds =
    [
        //                                                                          fire water shock speed ice earth wind buff
        new(RolyPoly, "roly-poly", "roly-polys", "RolyPolyAlien", Peppers.Fire, true, new(15, 8, 7, 15, 7, 100, 3, 50), "Fire burns roly-polys hardest"),
        new(Blob, "blob", "blobs", "BlobAlien", Peppers.Water, false, new(10, 20, 15, 15, 5, 100, 5, 50), "Water soaks blobs hardest"),
        new(Beefy, "beefy", "beefies", "BeefyAlien", Peppers.Ice, true, new(10, 5, 10, 25, 18, 100, 5, 50), "Ice freezes any alien, and hurts beefies most"),
        new(Gunner, "gunner", "gunners", "GunnerAlien", Peppers.Shock, false, new(8, 4, 25, 30, 8, 100, 10, 50), "Shock hits gunners hardest"),
        new(Saucer, "attack saucer", "attack saucers", "Mothership", Peppers.Wind, false, new(5, 5, 10, 25, 10, 100, 30, 30), "Wind hits it hardest"),
    ];

    /// <summary>Every kind, in number order.</summary>
    public static IReadOnlyList<AlienKind> All => Kinds;

    /// <summary>The four that walk, kinds 1 to 4.</summary>
    public static IReadOnlyList<AlienKind> Walking { get; } = Kinds[..4];

    /// <summary>The kind of <c>AlienType</c> 1 to 5, or null for any other number.</summary>
    public static AlienKind? Find(int number) => number is >= RolyPoly and <= Saucer ? Kinds[number - 1] : null;

    /// <summary>The kind of <c>AlienType</c> 1 to 5.</summary>
    public static AlienKind Of(int number) =>
        Find(number) ?? throw new ArgumentOutOfRangeException(nameof(number), number, "Alien types run from 1 to 5.");

    /// <summary>Whether pepper <paramref name="pepper"/> is the weakness of alien kind <paramref name="alienType"/>.</summary>
    public static bool WeakTo(int alienType, int pepper) => Find(alienType)?.Weakness == pepper;
}
