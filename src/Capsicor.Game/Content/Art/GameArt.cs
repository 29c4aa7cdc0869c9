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

    /// <summary>A pepper lying in the world: a little smaller than the hero's head.</summary>
    public const float PickupSize = 0.9f;

    /// <summary>Slot and egg pictures are drawn into UI rectangles; this is only their raster size.</summary>
    public const float HudPictureSize = 1.2f;

    /// <summary>An egg bomb on the ground.</summary>
    public const float EggBombSize = 0.55f;

    /// <summary>The spawner saucer's pivot: the hatch under its hull.</summary>
    public static readonly Vector2 SaucerPivot = new(0.5f, 0.15f);

    // By pepper number, from the kinds' art groups in peppers.svg and eggs.svg.
    private static readonly Sprite[] Pickups = [.. Peppers.All.Select(k =>
        Declare($"Pepper{k.Name}", new SvgArt("peppers.svg", ["halo", k.ArtGroup]), PickupSize, PickupSize))];

    private static readonly Sprite[] SlotPictures = [.. Peppers.WithEmpty.Select(k =>
        Declare($"Slot{k.Name}", SvgArt.Group("peppers.svg", k.Number == Peppers.Empty ? "slot-empty" : k.ArtGroup), HudPictureSize, HudPictureSize))];

    private static readonly Sprite[] EggPictures = [.. Peppers.WithEmpty.Select(k =>
        Declare($"EggIcon{k.Name}", SvgArt.Group("eggs.svg", k.Number == Peppers.Empty ? "egg-empty" : k.LaysEgg ? EggGroup(k) : "egg-none"), HudPictureSize, HudPictureSize))];

    private static readonly Sprite?[] EggBombs = [.. Peppers.WithEmpty.Select(k =>
        k.LaysEgg ? Declare($"EggBomb{k.Name}", SvgArt.Group("eggs.svg", EggGroup(k)), EggBombSize, EggBombSize) : null)];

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

    // ----- the stage's furniture

    /// <summary>The spawner saucer's frames, 1.8 × 1.2: 0 to 2 light its rim lamps in turn, 3 is
    /// frame 0 with the pilot blinking. The pivot is the hatch under the hull, where the aliens
    /// drop out, so the saucer's position is the drop point; the dome's top is 0.92 above it and
    /// the rim 0.8 to each side.</summary>
    public static readonly Sprite[] Saucer =
    [
        Declare("SpawnerSaucer1", new SvgArt("saucer.svg", ["pilot", "dome", "hull", "lights-1"]), 1.8f, 1.2f, SaucerPivot),
        Declare("SpawnerSaucer2", new SvgArt("saucer.svg", ["pilot", "dome", "hull", "lights-2"]), 1.8f, 1.2f, SaucerPivot),
        Declare("SpawnerSaucer3", new SvgArt("saucer.svg", ["pilot", "dome", "hull", "lights-3"]), 1.8f, 1.2f, SaucerPivot),
        Declare("SpawnerSaucerBlink", new SvgArt("saucer.svg", ["pilot-blink", "dome", "hull", "lights-1"]), 1.8f, 1.2f, SaucerPivot),
    ];

    /// <summary>The hint arrow's bounce, 1.6 × 1 with the pivot at the centre: it points right
    /// (the scene mirrors it for the left side), shoots out of its hoop and springs back,
    /// stretching as it arrives and squashing as it returns; the sparkle by the hoop twinkles
    /// out while it is away. Slides in SVG units (100 a world unit).</summary>
    public static readonly IReadOnlyList<Sprite> HintArrowFrames = [.. new (float Slide, float Stretch, float Sparkle)[]
    {
        (0f, 1f, 1f), (5f, 1f, 1f), (11f, 1.03f, 0.8f), (16f, 1.07f, 0.4f),
        (18f, 1.08f, 0.2f), (14f, 1f, 0.5f), (7f, 0.95f, 0.9f), (2f, 0.97f, 1f),
    }.Select((f, i) => Declare($"HintArrow{i + 1}", new SvgArt("arrow.svg",
    [
        "hoop-back",
        new PartPose("arrow").Stretch(f.Stretch, 2f - f.Stretch, 80f, 50f).Move(f.Slide, 0f),
        "hoop-front",
        new PartPose("sparkle").Fade(f.Sparkle),
    ]), 1.6f, 1f))];

    /// <summary>The hint arrow at rest.</summary>
    public static Sprite HintArrow => HintArrowFrames[0];

    // ----- HUD pieces, drawn for the canvas: each is declared at its canvas size in pixels over
    // HudPixelsPerUnit, so the atlas rasterises it one to one at 1080p; an Image stretches it
    // over its rectangle

    /// <summary>Canvas pixels per world unit at 1080p: the camera's 10 units fill 1080 pixels.</summary>
    public const float HudPixelsPerUnit = Canvas.ReferenceHeight / 10f;

    /// <summary>The active slot's frame, 180 × 180 px: a gold rim with a sparkle round a dark
    /// well (136 px across) that the pepper picture sits in.</summary>
    public static readonly Sprite SlotFrameA = Hud("SlotFrameA", SvgArt.Group("hud-slots.svg", "slot-a"), 180f, 180f);

    /// <summary>The second slot's frame, 124 × 124 px: the same with a quieter lilac rim.</summary>
    public static readonly Sprite SlotFrameB = Hud("SlotFrameB", SvgArt.Group("hud-slots.svg", "slot-b"), 124f, 124f);

    /// <summary>The groove a countdown bar stands in, 30 × 140 px.</summary>
    public static readonly Sprite BarTrack = Hud("BarTrack", SvgArt.Group("hud-bar.svg", "bar-track"), 30f, 140f);

    /// <summary>A countdown bar, white for the code to tint, 22 × 132 px at full height inside the
    /// groove. It fills its rectangle edge to edge with a shade down its right side, so it reads
    /// at any height.</summary>
    public static readonly Sprite BarFill = Hud("BarFill", SvgArt.Group("hud-bar.svg", "bar-fill"), 30f, 140f);

    /// <summary>The egg display's frame, 124 × 144 px: a cream card with a dark well and a twig
    /// nest at its foot for the egg picture (about 82 × 100) to sit in.</summary>
    public static readonly Sprite EggFrame = Hud("EggFrame", SvgArt.Group("hud-egg.svg", "egg-frame"), 124f, 144f);

    /// <summary>The health bar's dark capsule, 372 × 46 px, notched at every fifth.</summary>
    public static readonly Sprite HealthFrame = Hud("HealthFrame", SvgArt.Group("hud-health.svg", "health-track"), 372f, 46f);

    /// <summary>The health bar, white for the code to tint, 356 × 30 px at full health inside the
    /// capsule (8 px in from its rim). It fills its rectangle edge to edge with a shade along
    /// its foot, so it reads at any width.</summary>
    public static readonly Sprite HealthFill = Hud("HealthFill", SvgArt.Group("hud-health.svg", "health-fill"), 372f, 46f);

    /// <summary>The heart by the health bar, 60 × 60 px, in the heal pepper's pink.</summary>
    public static readonly Sprite Heart = Hud("Heart", SvgArt.Group("hud-slots.svg", "heart"), 60f, 60f);

    /// <summary>The card behind the two-line score text, 380 × 150 px.</summary>
    public static readonly Sprite ScorePanel = Hud("ScorePanel", SvgArt.Group("hud-score.svg", "score-panel"), 380f, 150f);

    /// <summary>The ribbon behind the wave text, 680 × 110 px; the text is read against the band
    /// between its tails (x 60 to 620, y 12 to 90).</summary>
    public static readonly Sprite WavePanel = Hud("WavePanel", SvgArt.Group("hud-wave.svg", "wave-panel"), 680f, 110f, (60f / 680f, 20f / 110f, 60f / 680f, 12f / 110f));

    /// <summary>Every sprite declared here.</summary>
    public static IReadOnlyList<Sprite> All => Declared;

    private static Sprite Declare(string name, SvgArt art, float width, float height, Vector2? pivot = null, (float, float, float, float) textInset = default)
    {
        var sprite = new Sprite(name, width, height, art, pivot) { TextInset = textInset };
        Declared.Add(sprite);
        return sprite;
    }

    private static Sprite Hud(string name, SvgArt art, float canvasWidth, float canvasHeight, (float, float, float, float) textInset = default) =>
        Declare(name, art, canvasWidth / HudPixelsPerUnit, canvasHeight / HudPixelsPerUnit, textInset: textInset);

    private static int CheckKind(int pepperNumber) =>
        Peppers.IsKind(pepperNumber) ? pepperNumber : throw new ArgumentOutOfRangeException(nameof(pepperNumber), pepperNumber, "Pepper numbers run from 1 to 9.");

    private static string EggGroup(PepperKind kind) => "egg-" + kind.ArtGroup;
}
