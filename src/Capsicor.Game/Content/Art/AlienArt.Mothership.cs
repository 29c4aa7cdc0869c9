using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>State names of the death ray's animations, as the saucer's ray plays them.</summary>
    public static class MothershipStates
    {
        public const string LaserOff = "LaserOff";
        public const string LaserShoot = "LaserShoot";
        public const string LaserRetract = "LaserRetract";
    }

    private const string MothershipFile = "mothership.svg";

    // The saucer's file is drawn 100 units to the world unit over 2.6 x 1.3; the other groups in
    // it are drawn at that scale about its centre and stretched to fill their own boxes.
    private const float MothershipWidth = 2.6f;
    private static readonly Vector2 MothershipCentre = new(130f, 65f);

    private static readonly ArtBox MothershipBox = new(MothershipFile, MothershipWidth, 1.3f, new Vector2(0.5f, 0.5f));

    // Hangs from the emitter: the pivot is the top centre.
    private static readonly ArtBox RayBox = new("mothership-ray.svg", 1f, 4.6f, new Vector2(0.5f, 1f));

    /// <summary>The attack saucer at rest: lamps half lit, emitter cold, pilot scowling.</summary>
    public static readonly Sprite MothershipNormal = MothershipBox.Sprite("MothershipNormal", ["pilot", "dome", "emitter", "hull", "lights"]);

    /// <summary>While it fires: every lamp red, the emitter white-hot, the pilot shouting.</summary>
    public static readonly Sprite MothershipAttack = MothershipBox.Sprite("MothershipAttack", ["pilot-furious", "dome", "emitter", "emitter-hot", "hull", "lights-hot"]);

    /// <summary>The block round the frozen saucer, 3.2 x 1.6 about the same centre.</summary>
    public static readonly Sprite MothershipIceBlock = Blown("MothershipIceBlock", "ice-block", 3.2f);

    /// <summary>Only the emitter smouldering.</summary>
    public static readonly ArtState LaserOff = new(MothershipStates.LaserOff, 4f, true, RayBox, [["ember"]]);

    /// <summary>The beam on, shimmering: the core pulses, the arcs jump, the splash throbs.</summary>
    public static readonly ArtState LaserShoot = new(MothershipStates.LaserShoot, 12f, true, RayBox, BeamShimmer());

    /// <summary>The beam thins and is drawn up into the emitter: 0.33 s, holding the last frame.</summary>
    public static readonly ArtState LaserRetract = new(MothershipStates.LaserRetract, 12f, false, RayBox,
    [
        [Beam("beam-glow", 0.7f, 0.8f, 0.7f), Beam("beam", 0.7f, 0.8f), Beam("beam-core", 0.6f, 0.8f), Splash(0.7f, 0.4f), "flare"],
        [Beam("beam-glow", 0.45f, 0.45f, 0.5f), Beam("beam", 0.45f, 0.45f), Beam("beam-core", 0.4f, 0.45f), new PartPose("flare").Stretch(0.8f, 0.8f, 50f, 14f)],
        [Beam("beam", 0.25f, 0.15f, 0.7f), Beam("beam-core", 0.25f, 0.15f), new PartPose("flare").Stretch(0.6f, 0.7f, 50f, 14f).Fade(0.7f)],
        [new PartPose("ember").Fade(0.8f)],
    ]);

    /// <summary>What the saucer bursts into: the dome with its pilot, the two halves of the hull,
    /// the emitter and a twisted fin, each scorched where it broke.</summary>
    public static readonly IReadOnlyList<Sprite> SaucerPieces =
    [
        Blown("SaucerPiece1", "piece-dome", 1.3f),
        Blown("SaucerPiece2", "piece-hull-left", 1.3f),
        Blown("SaucerPiece3", "piece-hull-right", 1.3f),
        Blown("SaucerPiece4", "piece-emitter", 1f),
        Blown("SaucerPiece5", "piece-fin", 0.8f),
    ];

    /// <summary>Every sprite of the attack saucer, its ray and its pieces.</summary>
    public static IEnumerable<Sprite> MothershipSprites =>
    [
        MothershipNormal, MothershipAttack, MothershipIceBlock,
        .. new[] { LaserOff, LaserShoot, LaserRetract }.SelectMany(s => s.Frames),
        .. SaucerPieces,
    ];

    private static PartPose[][] BeamShimmer()
    {
        // Every other frame mirrors the beam, so its ragged edges seem to crawl.
        (float Core, float Glow, string Arcs, bool Mirror, float Splash)[] beats =
        [
            (1f, 1f, "arcs-1", false, 1f),
            (0.7f, 0.93f, "arcs-2", true, 0.92f),
            (1.25f, 1.04f, "arcs-3", false, 1.06f),
            (0.85f, 0.96f, "arcs-1", true, 0.96f),
        ];
        return [.. beats.Select(b => new PartPose[]
        {
            Beam("beam-glow", b.Glow, 1f),
            Beam("beam", b.Mirror ? -1f : 1f, 1f),
            Beam("beam-core", b.Core, 1f),
            b.Arcs == "arcs-1" && b.Mirror ? new PartPose(b.Arcs).Stretch(-1f, 1f, 50f, 10f) : b.Arcs,
            Splash(b.Splash, 1f),
            new PartPose("flare").Stretch(b.Glow, b.Glow, 50f, 14f),
        })];
    }

    /// <summary>A part of the beam narrowed about its middle and shortened up towards the emitter.</summary>
    private static PartPose Beam(string group, float width, float length, float opacity = 1f) =>
        new PartPose(group).Stretch(width, length, 50f, 10f).Fade(opacity);

    private static PartPose Splash(float scale, float opacity) =>
        new PartPose("splash").Stretch(scale, scale, 50f, 426f).Fade(opacity);

    /// <summary>A group of the saucer's file blown up to fill a box <paramref name="width"/> wide
    /// (the file's shape), so it shows at its drawn size.</summary>
    private static Sprite Blown(string name, string group, float width)
    {
        var k = MothershipWidth / width;
        var box = MothershipBox with { Width = width, Height = width * 0.5f };
        return box.Sprite(name, [new PartPose(group).Stretch(k, k, MothershipCentre.X, MothershipCentre.Y)]);
    }
}
