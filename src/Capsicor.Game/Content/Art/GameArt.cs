using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// Every sprite of the game but the hero's frames (<see cref="CapsicorAnimation"/>), with its
/// world size and pivot: the designer values of the art, side by side. Declaring a sprite reads
/// nothing; its SVG is parsed and drawn when a host first draws it. World units: the camera sees
/// 10 from bottom to top, the hero stands 1.3 tall.
/// </summary>
public static class GameArt
{
    // Filled by Declare, so it must come before every declaration below.
    private static readonly List<Sprite> Declared = new(64);

    // ----- peppers, by the pepper number the slots hold

    /// <summary>The pepper kinds by number (index 0 is the empty slot), with the group that
    /// draws each in peppers.svg and the egg it lays, if any, in eggs.svg.</summary>
    private static readonly (string Kind, string? Egg)[] Kinds =
    [
        ("empty", null),
        ("fire", "egg-fire"),
        ("shock", "egg-shock"),
        ("water", "egg-water"),
        ("ice", "egg-ice"),
        ("speed", null),
        ("wind", "egg-wind"),
        ("heal", null),
        ("buff", null),
        ("earth", null),
    ];

    public const int PepperKinds = 9;

    /// <summary>A pepper lying in the world: a little smaller than the hero's head.</summary>
    public const float PickupSize = 0.9f;

    /// <summary>Slot and egg pictures are drawn into UI rectangles; this is only their raster size.</summary>
    public const float HudPictureSize = 1.2f;

    /// <summary>An egg bomb on the ground.</summary>
    public const float EggBombSize = 0.55f;

    private static readonly Sprite[] Pickups = [.. Enumerable.Range(1, PepperKinds).Select(n =>
        Declare($"Pepper{Title(n)}", new SvgArt("peppers.svg", ["halo", Kinds[n].Kind]), PickupSize, PickupSize))];

    private static readonly Sprite[] SlotPictures = [.. Enumerable.Range(0, PepperKinds + 1).Select(n =>
        Declare($"Slot{Title(n)}", n == 0
            ? SvgArt.Group("peppers.svg", "slot-empty")
            : SvgArt.Group("peppers.svg", Kinds[n].Kind), HudPictureSize, HudPictureSize))];

    private static readonly Sprite[] EggPictures = [.. Enumerable.Range(0, PepperKinds + 1).Select(n =>
        Declare($"EggIcon{Title(n)}", SvgArt.Group("eggs.svg", n == 0 ? "egg-empty" : Kinds[n].Egg ?? "egg-none"), HudPictureSize, HudPictureSize))];

    private static readonly Sprite?[] EggBombs = [.. Enumerable.Range(0, PepperKinds + 1).Select(n =>
        Kinds[n].Egg is { } egg ? Declare($"EggBomb{Title(n)}", SvgArt.Group("eggs.svg", egg), EggBombSize, EggBombSize) : null)];

    /// <summary>The pickup of pepper number 1 to 9.</summary>
    public static Sprite PepperPickup(int pepperNumber) => Pickups[CheckKind(pepperNumber) - 1];

    /// <summary>The slot picture for each pepper number, 0 (empty) to 9.</summary>
    public static IReadOnlyList<Sprite> PepperSlotImages => SlotPictures;

    /// <summary>The egg picture for each pepper number, 0 (empty) to 9; the peppers that lay no
    /// egg show a struck-out egg.</summary>
    public static IReadOnlyList<Sprite> EggImages => EggPictures;

    /// <summary>The laid egg bomb of pepper 1, 2, 3, 4 or 6.</summary>
    public static Sprite EggBomb(int pepperNumber) =>
        EggBombs[CheckKind(pepperNumber)] ?? throw new ArgumentOutOfRangeException(nameof(pepperNumber), pepperNumber, "This pepper lays no egg.");

    public static bool LaysEgg(int pepperNumber) => pepperNumber is >= 1 and <= PepperKinds && Kinds[pepperNumber].Egg is not null;

    // ----- the stage

    /// <summary>A tile of ground: 4 wide, grass tufts 0.2 above the walking line (the pivot),
    /// soil 4 below it. Tiles join seamlessly side by side.</summary>
    public static readonly Sprite Ground = Declare("Ground", new SvgArt("ground.svg"), 4f, 4.2f, new Vector2(0.5f, 4f / 4.2f));

    /// <summary>A floating floor 3 wide; the pivot is on its walking line, the slab is 0.28
    /// thick below it and roots hang to 0.48.</summary>
    public static readonly Sprite ThinFloor = Declare("ThinFloor", new SvgArt("thin-floor.svg"), 3f, 0.6f, new Vector2(0.5f, 0.8f));

    /// <summary>A pepper bush; stands with its base 0.65 below its pivot, where its peppers grow.</summary>
    public static readonly Sprite PepperBush = Declare("PepperBush", new SvgArt("bush.svg"), 1.8f, 1.3f);

    /// <summary>The brick a used-up pepper leaves behind.</summary>
    public static readonly Sprite Brick = Declare("Brick", new SvgArt("brick.svg"), 0.5f, 0.34f);

    // ----- sky and background, back to front; layers tile side by side from a bottom-centre pivot

    /// <summary>A vertical strip of the sky's gradient, meant to be stretched sideways.</summary>
    public static readonly Sprite Sky = Declare("Sky", new SvgArt("sky.svg"), 1f, 12f);

    public static readonly Sprite FarHills = Declare("FarHills", new SvgArt("bg-far.svg"), 20f, 5f, new Vector2(0.5f, 0f));

    public static readonly Sprite MidMesas = Declare("MidMesas", new SvgArt("bg-mid.svg"), 16f, 3.5f, new Vector2(0.5f, 0f));

    public static readonly Sprite NearBushes = Declare("NearBushes", new SvgArt("bg-near.svg"), 12f, 1.8f, new Vector2(0.5f, 0f));

    public static readonly IReadOnlyList<Sprite> Clouds =
    [
        Declare("Cloud1", SvgArt.Group("clouds.svg", "cloud-1"), 3.2f, 1.6f),
        Declare("Cloud2", SvgArt.Group("clouds.svg", "cloud-2"), 3.2f, 1.6f),
        Declare("Cloud3", SvgArt.Group("clouds.svg", "cloud-3"), 3.2f, 1.6f),
    ];

    /// <summary>Every sprite declared here.</summary>
    public static IReadOnlyList<Sprite> All => Declared;

    // ----- the stage's furniture

    /// <summary>The spawner saucer, two frames of blinking rim lights.</summary>
    public static readonly Sprite[] Saucer =
    [
        Declare("SpawnerSaucerA", new SvgArt("saucer.svg", [new PartPose("saucer"), new PartPose("lights-a")]), 2.8f, 1.53f),
        Declare("SpawnerSaucerB", new SvgArt("saucer.svg", [new PartPose("saucer"), new PartPose("lights-b")]), 2.8f, 1.53f),
    ];

    /// <summary>The hint arrow by the stage's ends, pointing right (mirrored for the left).</summary>
    public static readonly Sprite HintArrow = Declare("HintArrow", new SvgArt("arrow.svg"), 1.2f, 0.9f);

    private static Sprite Declare(string name, SvgArt art, float width, float height, Vector2? pivot = null)
    {
        var sprite = new Sprite(name, width, height, art, pivot);
        Declared.Add(sprite);
        return sprite;
    }

    private static int CheckKind(int pepperNumber) =>
        pepperNumber is >= 1 and <= PepperKinds ? pepperNumber : throw new ArgumentOutOfRangeException(nameof(pepperNumber), pepperNumber, "Pepper numbers run from 1 to 9.");

    private static string Title(int n) => n == 0 ? "Empty" : char.ToUpperInvariant(Kinds[n].Kind[0]) + Kinds[n].Kind[1..];
}
