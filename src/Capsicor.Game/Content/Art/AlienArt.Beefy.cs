/*
 * Turns small tables of angles, offsets and scales into the part poses of one alien, frame by
 * frame, and bundles them as its seven animation states. BakeBeefy runs once, when the static
 * class initialises, and calls one method per state; these fill in a BeefyRig for each frame and
 * call Build, which returns that frame's list of parts. Positions are in drawing units with y
 * growing downwards, so a negative y offset raises a part. The alien faces left, so negative x is
 * forwards and a negative lean tips it forwards.
 */
using System.Numerics;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>
    /// Each name pairs with one entry of the list in BakeBeefy; a name added here has no frames
    /// until it is listed there too.
    /// </summary>
    public static class BeefyStates
    {
        public const string Idle = "BeefyIdle";
        public const string Walk = "BeefyWalk";

        /// <summary>Crouches for 0.2 s and leaps, fists raised; holds the top of the leap.</summary>
        public const string Jump = "BeefyJump";

        /// <summary>Dives fists first; the ground shakes 0.6 s in, on the seventh frame.</summary>
        public const string Slam = "BeefySlam";

        /// <summary>Huffs and puffs.</summary>
        public const string CoolDown = "BeefyCoolDown";

        public const string Frozen = "BeefyFrozen";
        public const string Death = "BeefyDeath";
    }

    /// <summary>Kind 3: the biggest, a teal brute about 1.6 tall and 1.4 wide.</summary>
    public static readonly AlienLook Beefy = BakeBeefy();

    /// <summary>
    /// Each entry gives a state's name, frames per second, whether it loops, its art box and its
    /// frames. Idle's four frames at 5 a second make a 0.8 s loop. This runs from a static field
    /// initialiser, and C# sets no order for those across the files of a partial class, so it must
    /// not read static readonly fields of AlienArt set in another file.
    /// </summary>
    private static AlienLook BakeBeefy()
    {
        var box = new ArtBox("beefy.svg", 2.8f);
        return new AlienLook(3, box, 0.9f,
        [
            new(BeefyStates.Idle, 5f, true, box, BeefyIdle()),
            new(BeefyStates.Walk, 10f, true, box, BeefyWalk()),
            new(BeefyStates.Jump, 10f, false, box, BeefyJump()),
            new(BeefyStates.Slam, 10f, false, box, BeefySlam()),
            new(BeefyStates.CoolDown, 6f, true, box, BeefyHuff()),
            new(BeefyStates.Frozen, 8f, true, box, BeefyFrozen()),
            new(BeefyStates.Death, 12f, false, box, BeefyDeath()),
        ]);
    }

    private static PartPose[][] BeefyIdle()
    {
        // The half breath comes twice, once rising and once falling, so the loop closes without a
        // jump or a doubled frame. At b = 1 the torso is 3% taller and the arms are 3 degrees
        // apart from rest, in opposite directions.
        float[] breath = [0f, 0.5f, 1f, 0.5f];
        return [.. breath.Select(b => new BeefyRig
        {
            Stretch = 1f + 0.03f * b,
            Fatten = 1f + 0.01f * b,
            ArmFront = -3f * b,
            ArmBack = 3f * b,
            Antenna = -6f * b,
            Gaze = new Vector2(-1f, 0f),
        }.Build())];
    }

    private static PartPose[][] BeefyWalk()
    {
        // A heavy stomp: the body rolls over each foot, the arms swing against the legs.
        float[] leg = [-16f, -6f, 8f, 16f, 6f, -8f];
        // Only frames 1 and 2 lift the foot, while its angle goes from -6 to 8 and so swings
        // forwards. From frame 3 on it stays down and slides back from 16 to -16.
        float[] lift = [0f, -8f, -3f, 0f, 0f, 0f];
        // Repeats every three frames, since each half of the stride moves the body alike: lowest
        // (3) when the legs are furthest apart, highest (-4) just before the next step lands.
        float[] bob = [3f, -2f, -4f, 3f, -2f, -4f];
        // Three frames on, the sign flips, so the body rolls one way over one foot and the other
        // way over the other.
        float[] roll = [-2f, 0f, 2f, 2f, 0f, -2f];
        var frames = new PartPose[6][];
        for (var i = 0; i < 6; i++)
        {
            // The back leg reads the same tables half a cycle later. In frame 1 the front leg is
            // at -6 and lifted by 8, while the back leg takes entry 4: at 6 and on the ground. The
            // arms then get 4.8 and -4.8. The tables must keep six entries for this to hold.
            var other = (i + 3) % 6;
            frames[i] = new BeefyRig
            {
                Turn = roll[i],
                Bob = bob[i],
                Lean = -4f,
                LegFront = leg[i],
                LegFrontLift = lift[i],
                LegBack = leg[other],
                LegBackLift = lift[other],
                ArmFront = -leg[i] * 0.8f,
                ArmBack = -leg[other] * 0.8f,
                Antenna = bob[i] * 2f,
                Gaze = new Vector2(-1.5f, 0f),
            }.Build();
        }
        return frames;
    }

    /// <summary>
    /// Two frames of crouch at 10 a second give the 0.2 s before take-off; the third leaves the
    /// ground. The dust stays for one more frame, lower and half faded, then goes. The last pose,
    /// with the arms at -172, leads closely into the first of BeefySlam at -180.
    /// </summary>
    private static PartPose[][] BeefyJump() =>
    [
        new BeefyRig { Stretch = 0.9f, Fatten = 1.06f, Bob = 6f, ArmFront = -30f, ArmBack = -25f, Eyes = "eyes-angry", Antenna = 10f }.Build(),
        new BeefyRig { Squash = 0.94f, Stretch = 0.86f, Fatten = 1.08f, Bob = 10f, ArmFront = -40f, ArmBack = -30f, Eyes = "eyes-angry", Antenna = 16f }.Build(),
        new BeefyRig
        {
            Move = new Vector2(0f, -4f), Stretch = 1.06f, Fatten = 0.96f, ArmFront = -150f, ArmBack = -150f,
            LegFront = 20f, LegFrontLift = -8f, LegBack = -12f, LegBackLift = -6f,
            Eyes = "eyes-angry", Mouth = "mouth-roar", Antenna = -12f, Extras = ["dust"],
        }.Build(),
        new BeefyRig
        {
            Move = new Vector2(0f, -6f), Stretch = 1.03f, ArmFront = -165f, ArmBack = -165f,
            LegFront = 24f, LegFrontLift = -10f, LegBack = -14f, LegBackLift = -8f,
            Eyes = "eyes-angry", Mouth = "mouth-roar", Antenna = -8f, Extras = [new PartPose("dust").Move(0f, 4f).Fade(0.5f)],
        }.Build(),
        new BeefyRig
        {
            Move = new Vector2(0f, -7f), Stretch = 1.02f, ArmFront = -172f, ArmBack = -172f,
            LegFront = 26f, LegFrontLift = -10f, LegBack = -16f, LegBackLift = -8f,
            Eyes = "eyes-angry", Mouth = "mouth-roar", Antenna = -4f,
        }.Build(),
    ];

    /// <summary>
    /// Six frames in the air come before the landing, which puts it at 0.6 s at 10 frames a second.
    /// Adding or removing one of them, or changing the rate in BakeBeefy, moves the landing off
    /// that moment.
    /// </summary>
    private static PartPose[][] BeefySlam()
    {
        // The two base rigs are never changed: each "with" makes a copy that differs only in the
        // properties it names, so an edit here reaches every frame built from it.
        var high = new BeefyRig
        {
            Move = new Vector2(0f, -6f), Lean = 8f, Stretch = 1.02f, ArmFront = -180f, ArmBack = -182f,
            LegFront = 20f, LegFrontLift = -10f, LegBack = -12f, LegBackLift = -8f, Eyes = "eyes-angry", Mouth = "mouth-roar", Antenna = 10f,
        };
        // The four dive frames sink by 2 units each, from -10 to -4, while the speed lines switch
        // between two heights 6 units apart so that they flicker.
        var dive = new BeefyRig
        {
            Move = new Vector2(0f, -10f), Lean = -16f, Stretch = 1.06f, ArmFront = 42f, ArmBack = 52f,
            LegFront = -16f, LegFrontLift = -6f, LegBack = -26f, LegBackLift = -8f, Eyes = "eyes-angry", Mouth = "mouth-roar", Antenna = 24f,
        };
        return
        [
            high.Build(),
            (high with { Move = new Vector2(1.5f, -6f), Lean = 10f }).Build(),
            (dive with { Extras = ["speed"] }).Build(),
            (dive with { Move = new Vector2(0f, -8f), Extras = [new PartPose("speed").Move(0f, -6f)] }).Build(),
            (dive with { Move = new Vector2(0f, -6f), Extras = ["speed"] }).Build(),
            (dive with { Move = new Vector2(0f, -4f), ArmFront = 32f, ArmBack = 40f, Extras = [new PartPose("speed").Move(0f, -6f)] }).Build(),
            // The landing: squashed flat, fists in the dirt, the ground thrown up around him.
            new BeefyRig
            {
                Squash = 0.86f, Widen = 1.1f, Lean = -6f, ArmFront = 22f, ArmBack = 30f, Eyes = "eyes-shut", Mouth = "mouth-roar",
                Antenna = 30f, Extras = ["shockwave"],
            }.Build(),
            new BeefyRig
            {
                Squash = 0.95f, Widen = 1.03f, Lean = -3f, ArmFront = 12f, ArmBack = 18f, Eyes = "eyes-angry", Mouth = "mouth-grin",
                Antenna = -10f, Extras = [new PartPose("shockwave").Stretch(1.06f, 1.06f, 130f, 212f).Fade(0.5f), "dust"],
            }.Build(),
        ];
    }

    private static PartPose[][] BeefyHuff()
    {
        // Chest heaving, a puff of steam from the nose on every other breath.
        float[] heave = [0f, 0.6f, 1f, 0.5f];
        return [.. heave.Select((h, i) => new BeefyRig
        {
            Stretch = 1f + 0.05f * h,
            Fatten = 1f + 0.02f * h,
            Lean = -3f,
            ArmFront = 6f - 4f * h,
            ArmBack = 8f - 4f * h,
            Mouth = "mouth-huff",
            Antenna = 6f * h,
            Gaze = new Vector2(-1f, 1f),
            Extras = i switch
            {
                1 => ["steam"],
                2 => [new PartPose("steam").Move(-6f, -6f).Fade(0.6f)],
                _ => [],
            },
        }.Build())];
    }

    /// <summary>
    /// Two stiff poses 3 units apart, looped at 8 frames a second, make a shiver of four swings a
    /// second about the resting place.
    /// </summary>
    private static PartPose[][] BeefyFrozen() =>
    [
        new BeefyRig { Eyes = "eyes-frozen", Move = new Vector2(-1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
        new BeefyRig { Eyes = "eyes-frozen", Move = new Vector2(1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
    ];

    /// <summary>
    /// Two frames show the body, then three show only extras: the poof grows from 0.85 to 1.2 while
    /// its opacity falls from 1 to 0.3.
    /// </summary>
    private static PartPose[][] BeefyDeath() =>
    [
        // Staggers back flailing, and pops.
        new BeefyRig { Turn = 8f, ArmFront = -40f, ArmBack = -30f, LegFront = -10f, Eyes = "eyes-dead", Mouth = "mouth-dead", Antenna = 20f }.Build(),
        new BeefyRig
        {
            Turn = 12f, ArmFront = -100f, ArmBack = -12f, LegFront = -22f, LegFrontLift = -6f,
            Eyes = "eyes-dead", Mouth = "mouth-dead", Antenna = 36f, Extras = ["stars"],
        }.Build(),
        new BeefyRig { Body = false, Extras = [new PartPose("poof").Stretch(0.85f, 0.85f, 130f, 150f), "sparks"] }.Build(),
        new BeefyRig { Body = false, Extras = [new PartPose("poof").Stretch(1.1f, 1.1f, 130f, 150f).Fade(0.7f), new PartPose("sparks").Stretch(1.12f, 1.12f, 130f, 140f).Fade(0.7f)] }.Build(),
        new BeefyRig { Body = false, Extras = [new PartPose("poof").Stretch(1.2f, 1.2f, 130f, 150f).Fade(0.3f)] }.Build(),
    ];

    /// <summary>
    /// The beefy's skeleton, in the file's units: the figure squashes and rocks over its feet,
    /// the torso (body and head) leans, bobs and heaves over the hips, and the arms, which hang
    /// outside the torso, ride on its shoulders wherever the torso puts them. Degrees are
    /// clockwise on screen: positive swings an arm forwards, negative back and up over the
    /// shoulder (about -170 raises the fists behind the head, clear of the face).
    /// </summary>
    private sealed record BeefyRig
    {
        /// <summary>
        /// The figure turns and squashes about this point, so a squashed landing keeps its feet on
        /// the ground instead of shrinking towards the middle.
        /// </summary>
        private static readonly Vector2 Feet = new(130f, 210f);
        private static readonly Vector2 Hips = new(130f, 185f);
        /// <summary>
        /// Both shoulders are given where they lie on the torso at rest; Arm works out where they
        /// go once the torso moves.
        /// </summary>
        private static readonly Vector2 ShoulderFront = new(104f, 122f);
        private static readonly Vector2 ShoulderBack = new(180f, 96f);

        /// <summary>False leaves only the extras (the puff of the death).</summary>
        public bool Body { get; init; } = true;

        public Vector2 Move { get; init; }
        public float Turn { get; init; }
        /// <summary>
        /// Scales the height of the whole figure about the feet, while Stretch scales only the
        /// torso about the hips and leaves the legs as they are.
        /// </summary>
        public float Squash { get; init; } = 1f;
        public float Widen { get; init; } = 1f;
        /// <summary>
        /// Moves the torso and, through Arm, the arms; the legs stay put. Positive is down.
        /// </summary>
        public float Bob { get; init; }
        public float Lean { get; init; }
        public float Stretch { get; init; } = 1f;
        public float Fatten { get; init; } = 1f;
        public float LegFront { get; init; }
        public float LegFrontLift { get; init; }
        public float LegBack { get; init; }
        public float LegBackLift { get; init; }
        public float ArmFront { get; init; }
        public float ArmBack { get; init; }
        public float Antenna { get; init; }
        public string Eyes { get; init; } = "eyes-open";
        /// <summary>
        /// Shifts the pupils, and counts only while Eyes is "eyes-open".
        /// </summary>
        public Vector2 Gaze { get; init; }
        public string Mouth { get; init; } = "mouth-grin";
        public PartPose[] Extras { get; init; } = [];

        /// <summary>
        /// Lists the parts from the back limbs to the front arm, with the extras after them. With
        /// Body false every pose property but Extras is ignored.
        /// </summary>
        public PartPose[] Build()
        {
            var parts = new List<PartPose>(16);
            if (Body)
            {
                // Made before it is added, because the back arm comes earlier in the list and
                // already needs the torso's matrix.
                var torso = new PartPose("torso") { Pivot = Hips, Degrees = Lean, Scale = new Vector2(Fatten, Stretch), Offset = new Vector2(0f, Bob) };
                parts.Add(new PartPose("figure") { Pivot = Feet, Degrees = Turn, Scale = new Vector2(Widen, Squash), Offset = Move });
                parts.Add(new PartPose("leg-back").Turn(LegBack, 152f, 176f).Move(0f, LegBackLift));
                parts.Add(Arm("arm-back", ArmBack, ShoulderBack, torso));
                parts.Add(new PartPose("leg-front").Turn(LegFront, 110f, 176f).Move(0f, LegFrontLift));
                parts.Add(torso);
                parts.Add("body");
                parts.Add(new PartPose("antenna").Turn(Antenna, 98f, 54f));
                parts.Add(new PartPose(Eyes));
                // The other eye groups go without separate pupils, so a new eye that should follow
                // Gaze has to be let through here.
                if (Eyes == "eyes-open")
                    parts.Add(new PartPose("pupils") { Offset = Gaze });
                parts.Add(new PartPose(Mouth));
                parts.Add(Arm("arm-front", ArmFront, ShoulderFront, torso));
            }
            parts.AddRange(Extras);
            return [.. parts];
        }

        /// <summary>
        /// Moves the arm by as much as the torso moves its shoulder. At the top of the idle breath
        /// (scale 1.01 by 1.03 about the hips) the front shoulder goes from (104, 122) to about
        /// (103.74, 120.11), an offset of (-0.26, -1.89). Only the position is carried over: the
        /// torso's lean does not tilt the arm, so the angle given is the arm's own within the
        /// figure.
        /// </summary>
        private static PartPose Arm(string group, float degrees, Vector2 shoulder, PartPose torso) =>
            new PartPose(group).Turn(degrees, shoulder.X, shoulder.Y) with { Offset = Vector2.Transform(shoulder, torso.Matrix) - shoulder };
    }
}
