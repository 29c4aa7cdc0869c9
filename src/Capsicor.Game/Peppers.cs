using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game;

/// <summary>
/// One pepper kind, with everything the game asks of it: the slots, pickups, attacks and eggs
/// go by <see cref="Number"/>, the art and the templates by <see cref="Name"/>, the HUD by
/// <see cref="Colour"/> and <see cref="Full"/>, the help screens by <see cref="Tip"/> and
/// <see cref="Power"/>.
/// </summary>
/// <param name="Number">What a slot or a pickup holds; 0 is the empty slot.</param>
/// <param name="Name">"Fire": the art's group is "fire", the pickup template "FirePepper".</param>
/// <param name="Colour">The element's colour (<see cref="ElementColours"/>), as its picture is painted and its HUD bar shows it.</param>
/// <param name="Full">A fresh pepper's stock, the top of its HUD bar: a stream's reserve, the full
/// shock charge, a speed pepper's dashes, a heal pepper's ticks, the buff's seconds by default.
/// 0 for the peppers without a bar (unlimited or single use).</param>
/// <param name="LaysEgg">Whether "Drop Pepper" lays it as an egg bomb; the others are consumables.</param>
/// <param name="Tip">How to use it, on the pause menu's help.</param>
/// <param name="Power">What it does in a few words, on the phone's help page.</param>
public sealed record PepperKind(int Number, string Name, Color Colour, float Full, bool LaysEgg, string Tip, string Power)
{
    /// <summary>Retired by use (speed, heal, buff, earth): never laid, never moved up by an egg drop.</summary>
    public bool Consumable => Number != Peppers.Empty && !LaysEgg;

    /// <summary>Whether the HUD shows a bar of what is left.</summary>
    public bool HasBar => Full > 0f;

    /// <summary>The group that draws it in peppers.svg (and its egg, "egg-" and this, in eggs.svg).</summary>
    public string ArtGroup => Name.ToLowerInvariant();

    /// <summary>The picture in a HUD slot.</summary>
    public Sprite SlotPicture => GameArt.PepperSlotImages[Number];

    /// <summary>The picture of a pickup lying in a bush.</summary>
    public Sprite Pickup => GameArt.PepperPickup(Number);
}

/// <summary>The pepper kinds by number. Slots, pickups and the HUD all hold these numbers and the
/// trace reports them, so they stay fixed.</summary>
public static class Peppers
{
    public const int Empty = 0;
    public const int Fire = 1;
    public const int Shock = 2;
    public const int Water = 3;
    public const int Ice = 4;
    public const int Speed = 5;
    public const int Wind = 6;
    public const int Heal = 7;
    public const int Buff = 8;
    public const int Earth = 9;

    /// <summary>The highest pepper number; kinds run from 1 to this.</summary>
    public const int Count = 9;

    // Number, name, colour, fresh stock, egg, pause help, phone help.
    private static readonly PepperKind[] Kinds =
    [
        new(Empty, "Empty", default, 0f, false, "", ""),
        new(Fire, "Fire", ElementColours.Fire, 4f, true, "hold for a flame stream", "a burning stream"),
        new(Shock, "Shock", ElementColours.Shock, 3f, true, "hold to charge, let go to shoot", "charge, then zap"),
        new(Water, "Water", ElementColours.Water, 4f, true, "hold for a water stream", "a gushing stream"),
        new(Ice, "Ice", ElementColours.Ice, 0f, true, "tap to freeze aliens near you", "a freezing burst"),
        new(Speed, "Speed", ElementColours.Speed, 7f, false, "tap to dash", "a quick dash"),
        new(Wind, "Wind", ElementColours.Wind, 0f, true, "tap for a gust", "a mighty gust"),
        new(Heal, "Heal", ElementColours.Heal, 5f, false, "+10 health a second, five times", "health back"),
        new(Buff, "Buff", ElementColours.Buff, 20f, false, "hold to punch", "big and punchy"),
        new(Earth, "Earth", ElementColours.Earth, 0f, false, "tap to shake the ground", "a ground quake"),
    ];

    /// <summary>The kinds 1 to <see cref="Count"/>, in number order.</summary>
    public static IReadOnlyList<PepperKind> All { get; } = Kinds[1..];

    /// <summary>The empty slot and every kind, indexed by pepper number, as a slot shows them.</summary>
    public static IReadOnlyList<PepperKind> WithEmpty { get; } = Kinds;

    /// <summary>Whether <paramref name="number"/> names a pepper kind (0, the empty slot, does not).</summary>
    public static bool IsKind(int number) => number is >= 1 and <= Count;

    /// <summary>The kind of pepper number 0 (the empty slot) to <see cref="Count"/>, or null for
    /// any other number.</summary>
    public static PepperKind? Find(int number) => number is >= Empty and <= Count ? Kinds[number] : null;

    /// <summary>The kind of pepper number 0 (the empty slot) to <see cref="Count"/>.</summary>
    public static PepperKind Of(int number) =>
        Find(number) ?? throw new ArgumentOutOfRangeException(nameof(number), number, "Pepper numbers run from 1 to 9.");
}
