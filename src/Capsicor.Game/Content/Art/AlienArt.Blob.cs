/*
 * Builds the six animation states of a one-eyed, limbless alien from short tables of squash, turn
 * and offset. BakeBlob runs once, when the static class initialises, and gathers the frames from
 * one method per state; these fill in a BlobRig per frame and call Build for its list of parts.
 * All movement of the body comes from one transform about the middle of its base, with the
 * antenna, eye and mouth riding on it. Negative x is forwards, and a negative turn leans forwards.
 */
using System.Numerics;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    public static class BlobStates
    {
        public const string Idle = "BlobIdle";
        public const string Walk = "BlobWalk";

        /// <summary>Swells for 0.2 s, then spits the bomb up and forwards.</summary>
        public const string Spit = "BlobSpit";

        /// <summary>Licks its lips.</summary>
        public const string CoolDown = "BlobCoolDown";

        public const string Frozen = "BlobFrozen";
        public const string Death = "BlobDeath";
    }

    /// <summary>Kind 2: a one-eyed lump of pink goo, about 1.1 tall and 1.1 wide.</summary>
    public static readonly AlienLook Blob = BakeBlob();

    /// <summary>
    /// Idle, Walk, CoolDown and Frozen loop; Spit and Death play through once. The number after
    /// each name is its frames per second, so Spit's five frames at 10 last 0.5 s.
    /// </summary>
    private static AlienLook BakeBlob()
    {
        var box = new ArtBox("blob.svg", 1.8f);
        return new AlienLook(2, box, 0.55f,
        [
            new(BlobStates.Idle, 5f, true, box, BlobIdle()),
            new(BlobStates.Walk, 10f, true, box, BlobWalk()),
            new(BlobStates.Spit, 10f, false, box, BlobSpit()),
            new(BlobStates.CoolDown, 6f, true, box, BlobLick()),
            new(BlobStates.Frozen, 8f, true, box, BlobFrozen()),
            new(BlobStates.Death, 12f, false, box, BlobDeath()),
        ]);
    }

    private static PartPose[][] BlobIdle()
    {
        // A jelly wobble: wider and lower, then back.
        float[] wobble = [0f, 0.5f, 1f, 0.5f];
        return [.. wobble.Select(w => new BlobRig
        {
            Widen = 1f + 0.04f * w,
            Squash = 1f - 0.04f * w,
            Antenna = 8f * w,
            Gaze = new Vector2(-1f, 0f),
        }.Build())];
    }

    private static PartPose[][] BlobWalk()
    {
        // Inches along: gathers up, stretches forwards over its front, pulls the back after it.
        (float Widen, float Squash, float Turn, float X)[] creep =
        [
            (1.08f, 0.92f, 0f, 0f),
            (0.96f, 1.05f, -6f, -2f),
            (0.92f, 1.09f, -8f, -4f),
            (1.0f, 1.0f, -3f, -3f),
            (1.06f, 0.94f, 2f, -1f),
            (1.1f, 0.9f, 0f, 0f),
        ];
        // Read with the index of creep, so it needs an entry for each of its rows; a missing one
        // would throw while the static class initialises. The offset in creep goes out to -4 and
        // returns to 0, so the loop itself adds no travel.
        float[] antenna = [-6f, 4f, 10f, 6f, -2f, -8f];
        return [.. creep.Select((c, i) => new BlobRig
        {
            Widen = c.Widen,
            Squash = c.Squash,
            Turn = c.Turn,
            Move = new Vector2(c.X, 0f),
            Antenna = antenna[i],
            Gaze = new Vector2(-2f, 0f),
        }.Build())];
    }

    /// <summary>
    /// The first two frames fill the 0.2 s at 10 a second, and the "spit" splash appears with the
    /// third. Moving the lunge to another frame would change that timing.
    /// </summary>
    private static PartPose[][] BlobSpit() =>
    [
        // Rears back and fills its cheeks for the 0.2 s before the bomb leaves, then lunges and spits.
        new BlobRig { Widen = 0.96f, Squash = 1.06f, Turn = 4f, Antenna = -8f, Eye = "eye-angry", Mouth = "mouth-puff" }.Build(),
        new BlobRig { Widen = 1.1f, Squash = 1.03f, Turn = 7f, Antenna = -12f, Eye = "eye-angry", Mouth = "mouth-puff" }.Build(),
        new BlobRig { Widen = 0.92f, Squash = 1.1f, Turn = -9f, Antenna = 14f, Eye = "eye-angry", Mouth = "mouth-open", Extras = ["spit"] }.Build(),
        new BlobRig
        {
            Widen = 1.06f, Squash = 0.95f, Turn = -3f, Antenna = 6f, Mouth = "mouth-open",
            Extras = [new PartPose("spit").Move(-6f, -8f).Fade(0.5f)],
        }.Build(),
        new BlobRig { Widen = 1.02f, Squash = 0.98f, Antenna = -4f, Gaze = new Vector2(-2f, -2f) }.Build(),
    ];

    /// <summary>
    /// The tongue is out for the first two of four frames, about 0.33 s at 6 a second; the others
    /// fall back to the default grin.
    /// </summary>
    private static PartPose[][] BlobLick() =>
    [
        new BlobRig { Widen = 1.02f, Squash = 0.98f, Mouth = "mouth-lick", Gaze = new Vector2(-2f, 1f) }.Build(),
        new BlobRig { Widen = 1.04f, Squash = 0.96f, Antenna = 6f, Mouth = "mouth-lick", Gaze = new Vector2(-1f, 1f) }.Build(),
        new BlobRig { Widen = 1.02f, Squash = 0.98f, Antenna = 3f, Gaze = new Vector2(-2f, 0f) }.Build(),
        new BlobRig { Antenna = -3f, Gaze = new Vector2(-2f, 0f) }.Build(),
    ];

    /// <summary>
    /// Swaps between 1.5 units either side of rest, which reads as shivering at 8 frames a second.
    /// </summary>
    private static PartPose[][] BlobFrozen() =>
    [
        new BlobRig { Eye = "eye-frozen", Mouth = "mouth-grit", Move = new Vector2(-1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
        new BlobRig { Eye = "eye-frozen", Mouth = "mouth-grit", Move = new Vector2(1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
    ];

    /// <summary>
    /// The body flattens to 0.55 of its height, then Body goes false and extras take over. The
    /// puddle shrinks only in width (1, 0.8, 0.55), so it dries inwards while staying flat on the
    /// ground, as the poof grows and fades.
    /// </summary>
    private static PartPose[][] BlobDeath() =>
    [
        // Squished, melts flat, and is gone in a puff.
        new BlobRig { Widen = 1.15f, Squash = 0.8f, Antenna = 20f, Eye = "eye-dead", Mouth = "mouth-dead" }.Build(),
        new BlobRig { Widen = 1.32f, Squash = 0.55f, Antenna = 40f, Eye = "eye-dead", Mouth = "mouth-dead" }.Build(),
        new BlobRig { Body = false, Extras = ["puddle", new PartPose("poof").Stretch(0.8f, 0.8f, 90f, 110f), "sparks"] }.Build(),
        new BlobRig
        {
            Body = false,
            Extras = [new PartPose("puddle").Stretch(0.8f, 1f, 90f, 146f).Fade(0.6f), new PartPose("poof").Stretch(1.1f, 1.1f, 90f, 110f).Fade(0.7f), new PartPose("sparks").Stretch(1.12f, 1.12f, 90f, 90f).Fade(0.7f)],
        }.Build(),
        new BlobRig { Body = false, Extras = [new PartPose("puddle").Stretch(0.55f, 1f, 90f, 146f).Fade(0.3f), new PartPose("poof").Stretch(1.25f, 1.25f, 90f, 110f).Fade(0.3f)] }.Build(),
    ];

    /// <summary>The blob's skeleton, in the file's units: the whole goo squashes, stretches and
    /// leans over the middle of its base; the antenna sways about its root.</summary>
    private sealed record BlobRig
    {
        /// <summary>
        /// Squash and Turn work about this point, so the underside stays on the ground however flat
        /// or tall the goo gets.
        /// </summary>
        private static readonly Vector2 Base = new(90f, 145f);

        /// <summary>False leaves only the extras (the puddle and puff of the death).</summary>
        public bool Body { get; init; } = true;

        public Vector2 Move { get; init; }
        public float Turn { get; init; }
        public float Widen { get; init; } = 1f;
        public float Squash { get; init; } = 1f;
        public float Antenna { get; init; }
        /// <summary>
        /// Names the eye group to show; any value but "eye-open" also drops the pupil, and Gaze
        /// then has no effect.
        /// </summary>
        public string Eye { get; init; } = "eye-open";
        public Vector2 Gaze { get; init; }
        public string Mouth { get; init; } = "mouth-grin";
        /// <summary>
        /// Added after the body's parts, and still added when Body is false.
        /// </summary>
        public PartPose[] Extras { get; init; } = [];

        /// <summary>
        /// Unlike the beefy's arms, no part here needs an offset worked out from another, since
        /// everything follows the figure. With Body false the result holds just the extras.
        /// </summary>
        public PartPose[] Build()
        {
            var parts = new List<PartPose>(10);
            if (Body)
            {
                parts.Add(new PartPose("figure") { Pivot = Base, Degrees = Turn, Scale = new Vector2(Widen, Squash), Offset = Move });
                parts.Add(new PartPose("antenna").Turn(Antenna, 118f, 60f));
                parts.Add("goo");
                parts.Add(new PartPose(Eye));
                if (Eye == "eye-open")
                    parts.Add(new PartPose("pupil") { Offset = Gaze });
                parts.Add(new PartPose(Mouth));
            }
            parts.AddRange(Extras);
            return [.. parts];
        }
    }
}
