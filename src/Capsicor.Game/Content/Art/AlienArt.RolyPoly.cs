/*
 * Bakes the roly-poly, alien kind 1, into a single AlienLook made of posed parts of one SVG file.
 * The static initialiser calls BakeRolyPoly, which calls one frame method per state. Each of those
 * fills in RolyRig records, one per frame, and Build turns every record into the list of parts
 * that frame shows. ArtState then wraps each list as a sprite. The states share one ArtBox, so
 * their frames all have the same size and pivot and can follow one another without a jump.
 */
using System.Numerics;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>The roly-poly's states. The ice effect plays <see cref="Idle"/> by name.</summary>
    public static class RolyPolyStates
    {
        /// <summary>
        /// AlienLook.State finds a state by this exact string, and ArtState prefixes its sprite
        /// names with it, so the first idle frame is "RolyPolyIdle_0".
        /// </summary>
        public const string Idle = "RolyPolyIdle";
        public const string Walk = "RolyPolyWalk";

        /// <summary>Curls up and revs on the spot: the 0.6 s before the roll.</summary>
        public const string Tuck = "RolyPolyTuck";

        public const string Roll = "RolyPolyRoll";
        public const string Untuck = "RolyPolyUntuck";

        /// <summary>Dizzy from the roll.</summary>
        public const string CoolDown = "RolyPolyCoolDown";

        public const string Frozen = "RolyPolyFrozen";
        public const string Death = "RolyPolyDeath";
    }

    /// <summary>Kind 1: a spiky violet pill bug, about 1.05 tall; it curls into a ball to roll.</summary>
    public static readonly AlienLook RolyPoly = BakeRolyPoly();

    /// <summary>
    /// Runs once, from the initialiser of RolyPoly. A state lasts its frame count divided by its
    /// rate: the tuck's 6 frames at 10 a second give 0.6 s, the death's 5 at 12 about 0.42 s.
    /// Adding or dropping a frame therefore changes the timing unless the rate changes too.
    /// </summary>
    private static AlienLook BakeRolyPoly()
    {
        var box = new ArtBox("rolypoly.svg", 1.7f);
        // Kind 1 has to agree with RolyPoly's place in Kinds, because Kind looks up entry
        // alienType - 1. The 0.5 is the distance from the pivot down to the soles, in world units.
        return new AlienLook(1, box, 0.5f,
        [
            new(RolyPolyStates.Idle, 5f, true, box, RolyIdle()),
            new(RolyPolyStates.Walk, 12f, true, box, RolyWalk()),
            new(RolyPolyStates.Tuck, 10f, false, box, RolyTuck()),
            new(RolyPolyStates.Roll, 18f, true, box, RolyRoll()),
            new(RolyPolyStates.Untuck, 10f, false, box, RolyUntuck()),
            new(RolyPolyStates.CoolDown, 8f, true, box, RolyDizzy()),
            new(RolyPolyStates.Frozen, 8f, true, box, RolyFrozen()),
            new(RolyPolyStates.Death, 12f, false, box, RolyDeath()),
        ]);
    }

    private static PartPose[][] RolyIdle()
    {
        // Rises and falls through the same half-way value, so the loop closes smoothly. At b = 1
        // the torso is 1.04 tall and 0.985 wide and the antennae are turned -5 degrees.
        float[] breath = [0f, 0.5f, 1f, 0.5f];
        return [.. breath.Select(b => new RolyRig
        {
            Stretch = 1f + 0.04f * b,
            Fatten = 1f - 0.015f * b,
            Antennae = -5f * b,
            Gaze = new Vector2(-1f, 0f),
        }.Build())];
    }

    private static PartPose[][] RolyWalk()
    {
        // A scuttle: the two pairs of feet step in turn, the shell rocks over them.
        float[] step = [-5f, -2f, 3f, 5f, 2f, -3f];
        // Offsets in the file's units, where y grows downwards, so -4 is a raised foot. A pair is
        // off the ground at indices 1 and 2 only.
        float[] lift = [0f, -4f, -2f, 0f, 0f, 0f];
        // Repeats after three entries, so the body bobs once for each pair's step, twice in a
        // cycle.
        float[] bob = [0f, -2f, -1f, 0f, -2f, -1f];
        var frames = new PartPose[6][];
        for (var i = 0; i < 6; i++)
        {
            // Half a cycle ahead: at i = 4 this is 1, so the back feet are lifted in frames 4 and
            // 5 while the front ones are lifted in 1 and 2. The 3 and the 6 depend on the tables
            // having six entries.
            var other = (i + 3) % 6;
            frames[i] = new RolyRig
            {
                Bob = bob[i],
                Lean = -3f,
                LegsFront = new Vector2(step[i], lift[i]),
                LegsBack = new Vector2(step[other], lift[other]),
                Antennae = bob[i] * 3f + 2f,
                Gaze = new Vector2(-1.5f, 0f),
            }.Build();
        }
        return frames;
    }

    /// <summary>
    /// Only the first frame is upright and uses the face and torso settings; once Curled is set,
    /// Build reads BallScale, Spin and Peek instead. Spin goes 12, 20, 8, 22, which makes the
    /// rocking.
    /// </summary>
    private static PartPose[][] RolyTuck() =>
    [
        // Crouches with a scowl, then curls up and rocks back and forth, revving.
        new RolyRig { Stretch = 0.88f, Fatten = 1.06f, Antennae = 18f, Eyes = "eyes-angry", Mouth = "mouth-grit" }.Build(),
        new RolyRig { Curled = true, BallScale = 0.86f, Peek = true }.Build(),
        new RolyRig { Curled = true, Peek = true, Spin = 12f }.Build(),
        new RolyRig { Curled = true, Peek = true, Spin = 20f, Move = new Vector2(2f, 0f), Extras = ["dust"] }.Build(),
        new RolyRig { Curled = true, Peek = true, Spin = 8f, Move = new Vector2(-1f, 0f) }.Build(),
        new RolyRig { Curled = true, Peek = true, Spin = 22f, Move = new Vector2(3f, 0f), Extras = [new PartPose("dust").Move(4f, 0f)] }.Build(),
    ];

    private static PartPose[][] RolyRoll()
    {
        // Rolling forwards (to the left) turns the ball anticlockwise; dust kicks up behind.
        var frames = new PartPose[6][];
        // Six steps of 60 degrees make one full turn, so frame 5 at -300 runs on into frame 0. At
        // 18 frames a second that is three turns a second. Another frame count needs another
        // angle, or the loop will jerk.
        for (var i = 0; i < 6; i++)
        {
            frames[i] = new RolyRig
            {
                Curled = true,
                Spin = -60f * i,
                Move = new Vector2(0f, i % 2 == 0 ? 0f : -1.5f),
                Extras = i % 2 == 0 ? [new PartPose("dust").Move(6f, 0f)] : [new PartPose("dust").Move(14f, -3f).Fade(0.6f)],
            }.Build();
        }
        return frames;
    }

    /// <summary>
    /// Starts still curled so that it follows on from the roll, then overshoots to 1.1 tall and
    /// settles at 0.95.
    /// </summary>
    private static PartPose[][] RolyUntuck() =>
    [
        new RolyRig { Curled = true, Peek = true, BallScale = 0.96f }.Build(),
        new RolyRig { Stretch = 1.1f, Fatten = 0.95f, Antennae = -14f, Eyes = "eyes-dizzy", Mouth = "mouth-open", Extras = ["stars"] }.Build(),
        new RolyRig
        {
            Stretch = 0.95f, Fatten = 1.03f, Antennae = 8f, Eyes = "eyes-dizzy", Mouth = "mouth-open",
            Extras = [new PartPose("stars").Turn(20f, 86f, 40f)],
        }.Build(),
    ];

    private static PartPose[][] RolyDizzy()
    {
        // Sways on its feet while the stars circle its head.
        float[] sway = [-4f, 0f, 4f, 0f];
        // Read by the index of sway, so it needs at least as many entries. At i = 2 the figure
        // turns 4 degrees, the antennae -8 the other way, and the stars sit 8 units to the right.
        Vector2[] orbit = [new(-8f, 0f), new(0f, 3f), new(8f, 0f), new(0f, -2f)];
        return [.. sway.Select((s, i) => new RolyRig
        {
            Turn = s,
            Antennae = -s * 2f,
            Eyes = "eyes-dizzy",
            Mouth = "mouth-open",
            Extras = [new PartPose("stars").Turn(-2f * s, 86f, 40f).Move(orbit[i].X, orbit[i].Y)],
        }.Build())];
    }

    /// <summary>
    /// Two frames 3 units apart, looped at 8 a second, make the shiver.
    /// </summary>
    private static PartPose[][] RolyFrozen() =>
    [
        new RolyRig { Eyes = "eyes-frozen", Mouth = "mouth-grit", Move = new Vector2(-1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
        new RolyRig { Eyes = "eyes-frozen", Mouth = "mouth-grit", Move = new Vector2(1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
    ];

    /// <summary>
    /// Squash and Widen scale the whole figure about its feet, legs included, where Stretch and
    /// Fatten would move the torso alone. From the third frame Body is false and only the extras
    /// remain, fading to 0.3.
    /// </summary>
    private static PartPose[][] RolyDeath() =>
    [
        // Squashed by the blow, springs up, and pops into a puff of smoke.
        new RolyRig { Squash = 0.84f, Widen = 1.06f, Antennae = 20f, Eyes = "eyes-dead", Mouth = "mouth-dead" }.Build(),
        new RolyRig
        {
            Squash = 1.14f, Widen = 0.9f, Move = new Vector2(0f, -8f), Antennae = -22f, Eyes = "eyes-dead", Mouth = "mouth-dead",
            Extras = [new PartPose("sparks").Stretch(0.7f, 0.7f, 80f, 90f)],
        }.Build(),
        new RolyRig { Body = false, Extras = [new PartPose("poof").Stretch(0.85f, 0.85f, 80f, 95f), "sparks"] }.Build(),
        new RolyRig { Body = false, Extras = [new PartPose("poof").Stretch(1.05f, 1.05f, 80f, 95f).Fade(0.7f), new PartPose("sparks").Stretch(1.05f, 1.05f, 80f, 90f).Fade(0.7f)] }.Build(),
        new RolyRig { Body = false, Extras = [new PartPose("poof").Stretch(1.12f, 1.12f, 80f, 95f).Fade(0.3f)] }.Build(),
    ];

    /// <summary>
    /// The roly-poly's skeleton, in the file's units: the figure squashes and sways over its feet,
    /// the torso (shell, face, antennae) bobs and stretches over its belly, the two pairs of feet
    /// step, and curled up it is the ball instead. Degrees are clockwise on screen.
    /// </summary>
    private sealed record RolyRig
    {
        /// <summary>
        /// The fixed point when the whole figure turns or scales, which keeps the soles on the
        /// ground.
        /// </summary>
        private static readonly Vector2 Feet = new(80f, 130f);
        private static readonly Vector2 Belly = new(80f, 121f);
        private static readonly Vector2 BallCentre = new(80f, 91f);

        /// <summary>False leaves only the extras (the puff of the death).</summary>
        public bool Body { get; init; } = true;

        /// <summary>
        /// Move, Turn, Squash and Widen pose the whole figure and so apply both upright and curled.
        /// </summary>
        public Vector2 Move { get; init; }
        public float Turn { get; init; }
        public float Squash { get; init; } = 1f;
        public float Widen { get; init; } = 1f;
        public float Bob { get; init; }
        public float Lean { get; init; }
        public float Stretch { get; init; } = 1f;
        public float Fatten { get; init; } = 1f;
        public Vector2 LegsFront { get; init; }
        public Vector2 LegsBack { get; init; }
        public float Antennae { get; init; }
        /// <summary>
        /// Name of the eye group to show. Gaze has an effect only with "eyes-open", the one value
        /// for which Build adds pupils.
        /// </summary>
        public string Eyes { get; init; } = "eyes-open";
        public Vector2 Gaze { get; init; }
        public string Mouth { get; init; } = "mouth-grin";

        /// <summary>
        /// Picks the ball parts over legs, torso and face. Spin, BallScale and Peek are read only
        /// when this is true.
        /// </summary>
        public bool Curled { get; init; }
        public float Spin { get; init; }
        public float BallScale { get; init; } = 1f;
        public bool Peek { get; init; }

        public PartPose[] Extras { get; init; } = [];

        public PartPose[] Build()
        {
            var parts = new List<PartPose>(16);
            if (Body)
            {
                parts.Add(new PartPose("figure") { Pivot = Feet, Degrees = Turn, Scale = new Vector2(Widen, Squash), Offset = Move });
                if (Curled)
                {
                    // Scaled about the feet rather than the ball's centre, so a smaller ball still
                    // rests on the ground: at 0.86 its centre drops from y 91 to about 96.5.
                    parts.Add(new PartPose("ball").Stretch(BallScale, BallScale, Feet.X, Feet.Y));
                    // Only the spikes and bands take the spin. The fill and gloss are added
                    // unposed, so the highlight stays put while the ball turns.
                    parts.Add(new PartPose("ball-spikes").Turn(Spin, BallCentre.X, BallCentre.Y));
                    parts.Add("ball-fill");
                    parts.Add(new PartPose("ball-bands").Turn(Spin, BallCentre.X, BallCentre.Y));
                    parts.Add("ball-gloss");
                    if (Peek)
                        parts.Add("ball-peek");
                }
                else
                {
                    parts.Add(new PartPose("legs-back") { Offset = LegsBack });
                    parts.Add(new PartPose("legs-front") { Offset = LegsFront });
                    // The legs have only their own offsets, so the torso can lean, stretch and bob
                    // about the belly while the feet keep their places.
                    parts.Add(new PartPose("torso") { Pivot = Belly, Degrees = Lean, Scale = new Vector2(Fatten, Stretch), Offset = new Vector2(0f, Bob) });
                    parts.Add(new PartPose("antennae").Turn(Antennae, 50f, 84f));
                    parts.Add("shell");
                    parts.Add(new PartPose(Eyes));
                    if (Eyes == "eyes-open")
                        parts.Add(new PartPose("pupils") { Offset = Gaze });
                    parts.Add(new PartPose(Mouth));
                }
            }
            // Outside the Body test, so the death's smoke still shows once the body is gone.
            parts.AddRange(Extras);
            return [.. parts];
        }
    }
}
