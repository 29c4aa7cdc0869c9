/*
 * Bakes the hero's animation states from posed parts of capsicor.svg and hands them out by name.
 * The initialiser of States calls Bake, which calls one method per state. Those methods describe
 * each frame as a Rig record, whose Build turns joint angles and offsets into the list of parts to
 * show. CapsicorState wraps the lists as sprites, and Bake also enters each state in ByName, which
 * State and Frame read. Static fields are initialised in the order they are written, so Pivot and
 * ByName have to stay above States.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>One animation state of the hero: its frames (each a set of posed parts of
/// capsicor.svg), how fast they play, and whether they loop.</summary>
public sealed class CapsicorState
{
    /// <summary>
    /// Runs while CapsicorAnimation is still being initialised, and reads its Pivot. Size and File
    /// are constants and do not depend on that order.
    /// </summary>
    internal CapsicorState(string name, float frameRate, bool loop, PartPose[][] frames)
    {
        this.name = name;
        this.frameRate = frameRate;
        isLooping = loop;
        Poses = frames;
        var sprites = new Sprite[frames.Length];
        // Frame i of Poses and of Frames describe the same picture. The index goes into the
        // sprite's name, so the run's frames are "CapsicorRun_0" to "CapsicorRun_5".
        for (var i = 0; i < frames.Length; i++)
            sprites[i] = new Sprite($"{name}_{i}", CapsicorAnimation.Size, CapsicorAnimation.Size, new SvgArt(CapsicorAnimation.File, frames[i]), CapsicorAnimation.Pivot);
        Frames = sprites;
    }

    public string name { get; }
    public float frameRate { get; }
    public bool isLooping { get; }

    /// <summary>The parts each frame shows, in frame order.</summary>
    public IReadOnlyList<IReadOnlyList<PartPose>> Poses { get; }

    /// <summary>
    /// In playing order. All the frames have the same size and pivot, so switching state does not
    /// shift the figure.
    /// </summary>
    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>A fresh flipbook clip of the state (a built controller freezes its clips).</summary>
    public AnimationClip Clip() => AnimationClip.Flipbook(name, frameRate, isLooping, [.. Frames]);

    public override string ToString() => name;
}

/// <summary>
/// Every state of the hero's animation, baked from capsicor.svg's parts. The pictures are
/// drawn only when a host first draws a frame. The state names are the ones the player's
/// behaviour plays and tests.
/// </summary>
public static class CapsicorAnimation
{
    public const string File = "capsicor.svg";

    /// <summary>
    /// These strings are the keys of ByName, the names of the clips and the prefixes of the sprite
    /// names, so changing one changes all three.
    /// </summary>
    public const string Idle = "CapsicorIdle2";
    public const string Run = "CapsicorRun";
    public const string Jump = "CapsicorJump";
    public const string Fall = "CapsicorFall";
    public const string BuffIdle = "CapsicorBuffIdle";
    public const string BuffJumpIni = "CapsicorBuffJumpIni";
    public const string BuffJumpFall = "CapsicorBuffJumpFall";
    public const string WingAttack = "CapsicorWingAttack";
    public const string Damage = "CapsicorDamage";
    public const string Death = "CapsicorDeath";

    /// <summary>Each frame is a square of this many world units, its pivot at the middle.</summary>
    public const float Size = 2f;

    /// <summary>
    /// Not a constant, so it has its value only after its own initialiser has run. Moved below
    /// States, it would still be (0, 0) when Bake builds the sprites.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>From the pivot down to the soles, in world units (the figure is 1.3 tall).</summary>
    public const float FeetBelowPivot = 0.65f;

    /// <summary>
    /// Filled by Bake, which runs from the initialiser of States. Declared after States, it would
    /// still be null at that point. The comparison is ordinal, so case matters.
    /// </summary>
    private static readonly Dictionary<string, CapsicorState> ByName = new(StringComparer.Ordinal);

    /// <summary>
    /// In the order Bake lists them. Its initialiser does the whole bake, once, and fills ByName on
    /// the way.
    /// </summary>
    public static IReadOnlyList<CapsicorState> States { get; } = Bake();

    /// <summary>
    /// An unknown name throws instead of falling back to some default state, so a misspelt name
    /// shows up at once.
    /// </summary>
    public static CapsicorState State(string name) =>
        ByName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The hero has no animation state \"{name}\".");

    /// <summary>
    /// The index counts from 0 within the state, so the run accepts 0 to 5. It does not wrap round:
    /// anything outside the range throws.
    /// </summary>
    public static Sprite Frame(string state, int index) => State(state).Frames[index];

    /// <summary>
    /// A state lasts its frame count divided by its rate: the wing attack's 4 frames at 18 a second
    /// take about 0.22 s, the damage's 3 at 10 take 0.3 s, and the death's 8 at 8 take 1 s.
    /// Changing a frame method's length changes these times.
    /// </summary>
    private static CapsicorState[] Bake()
    {
        CapsicorState[] all =
        [
            new(Idle, 5f, true, IdleFrames()),
            new(Run, 14f, true, RunFrames()),
            new(Jump, 12f, false, JumpFrames()),
            new(Fall, 8f, true, FallFrames()),
            new(BuffIdle, 6f, true, BuffIdleFrames()),
            new(BuffJumpIni, 12f, false, BuffJumpIniFrames()),
            new(BuffJumpFall, 8f, true, BuffJumpFallFrames()),
            new(WingAttack, 18f, false, WingAttackFrames()),
            new(Damage, 10f, false, DamageFrames()),
            new(Death, 8f, false, DeathFrames()),
        ];
        // Add throws on a repeated name, which would make the initialisation of the whole class
        // fail, so each state needs a name of its own.
        foreach (var s in all)
            ByName.Add(s.name, s);
        return all;
    }

    // ----- the states, as designer data

    private static PartPose[][] IdleFrames()
    {
        // Breathing: the torso swells a little from the hips, the wings rise with it.
        float[] breath = [0f, 0.5f, 1f, 0.5f];
        // At b = 1 the torso is 1.035 tall and 0.99 wide, the arms are 4 degrees off either way
        // and the front wing is up 6. The half-way value comes twice, so the loop closes without a
        // jump.
        return [.. breath.Select(b => new Rig
        {
            Stretch = 1f + 0.035f * b,
            Widen = 1f - 0.01f * b,
            ArmFront = -4f * b,
            ArmBack = 4f * b,
            WingFront = 6f * b,
            WingBack = 4f * b,
            Gaze = new Vector2(1.5f, 0f),
        }.Build())];
    }

    private static PartPose[][] RunFrames()
    {
        // Contact, pass, lift, then the other foot: legs and arms swing in opposite phase.
        float[] leg = [-34f, -12f, 14f, 34f, 12f, -14f];
        // Negative is up, in the file's units. The table repeats after three entries, so both feet
        // are at the same height in any one frame and touch the ground together at 0 and 3.
        float[] lift = [0f, -5f, -2f, 0f, -5f, -2f];
        float[] bob = [2f, -3f, -4f, 2f, -3f, -4f];
        float[] wing = [0f, 12f, 20f, 0f, 12f, 20f];
        var frames = new PartPose[6][];
        for (var i = 0; i < 6; i++)
        {
            // Half a cycle away. The leg table changes sign over three entries (-34 and 34, -12
            // and 12, 14 and -14), so the two legs always mirror each other. All the tables need
            // six entries for this to hold.
            var other = (i + 3) % 6;
            // Each arm swings against the leg on its side at 0.9 of the angle: in frame 0 the
            // front leg is at -34, forwards, and the front arm at 30.6, backwards. The wings beat
            // together, since their table also repeats after three, with the back one at 0.6 of
            // the front.
            frames[i] = new Rig
            {
                Bob = bob[i],
                Lean = 7f,
                LegFront = leg[i],
                LegFrontLift = lift[i],
                LegBack = leg[other],
                LegBackLift = lift[other],
                ArmFront = -leg[i] * 0.9f,
                ArmBack = -leg[other] * 0.9f,
                WingFront = wing[i],
                WingBack = wing[other] * 0.6f,
                Gaze = new Vector2(2.5f, 0f),
            }.Build();
        }
        return frames;
    }

    /// <summary>
    /// Plays once and ends on the second frame. The first is the push-off, with both legs trailing,
    /// the torso drawn out and dust at the feet; the second tucks the front leg up.
    /// </summary>
    private static PartPose[][] JumpFrames() =>
    [
        new Rig
        {
            Stretch = 1.06f, Widen = 0.95f, LegFront = 18f, LegBack = 22f, ArmFront = -120f, ArmBack = -110f,
            WingFront = 12f, WingBack = 10f, Gaze = new Vector2(2f, -3f), Mouth = "mouth-open", Extras = ["dust"],
        }.Build(),
        new Rig
        {
            Stretch = 1.04f, Widen = 0.97f, Bob = -2f, LegFront = -28f, LegFrontLift = -7f, LegBack = 14f, LegBackLift = -4f,
            ArmFront = -135f, ArmBack = -125f, WingFront = 16f, WingBack = 4f, Gaze = new Vector2(2f, -3.5f), Mouth = "mouth-open",
        }.Build(),
    ];

    /// <summary>
    /// The wings go from below rest to above it and the legs swap sides between the two frames, so
    /// at 8 a second the flailing repeats four times a second.
    /// </summary>
    private static PartPose[][] FallFrames() =>
    [
        new Rig
        {
            Widen = 1.03f, Stretch = 0.98f, LegFront = -12f, LegBack = 10f, ArmFront = -150f, ArmBack = -95f,
            WingFront = -22f, WingBack = -18f, Eyes = "eyes-wide", Gaze = new Vector2(0f, 3f), Mouth = "mouth-open",
        }.Build(),
        new Rig
        {
            Widen = 1.03f, Stretch = 0.98f, Bob = -2f, LegFront = 8f, LegBack = -10f, ArmFront = -110f, ArmBack = -140f,
            WingFront = 26f, WingBack = 22f, Eyes = "eyes-wide", Gaze = new Vector2(0f, 3f), Mouth = "mouth-open",
        }.Build(),
    ];

    private static PartPose[][] BuffIdleFrames()
    {
        // Flexing: the front fist pumps up, the vein throbs.
        float[] pump = [0f, 0.5f, 1f, 0.5f];
        // At p = 1 the front arm is at -110 degrees and the vein at 1.15; at p = 0 they are at -95
        // and 1. Stretch and Widen grow together here, so the torso swells, where the plain idle
        // narrows as it rises.
        return [.. pump.Select(p => new Rig
        {
            Buff = true,
            Stretch = 1f + 0.03f * p,
            Widen = 1f + 0.02f * p,
            ArmFront = -95f - 15f * p,
            ArmBack = 10f + 6f * p,
            WingFront = 4f * p,
            WingBack = 3f * p,
            Eyes = "eyes-angry",
            Mouth = "mouth-grit",
            Vein = 1f + 0.15f * p,
        }.Build())];
    }

    /// <summary>
    /// Follows the plain jump with the buff parts. Buff and Vein must be set on every frame: they
    /// default to false and 0, and a frame without them would show the ordinary body or lose the
    /// vein.
    /// </summary>
    private static PartPose[][] BuffJumpIniFrames() =>
    [
        new Rig
        {
            Buff = true, Stretch = 1.05f, Widen = 0.96f, LegFront = 18f, LegBack = 22f, ArmFront = -150f, ArmBack = -140f,
            WingFront = 10f, WingBack = 8f, Eyes = "eyes-angry", Mouth = "mouth-grit", Vein = 1f, Extras = ["dust"],
        }.Build(),
        new Rig
        {
            Buff = true, Stretch = 1.04f, Widen = 0.97f, Bob = -4f, LegFront = -26f, LegFrontLift = -7f, LegBack = 14f, LegBackLift = -4f,
            ArmFront = -160f, ArmBack = -150f, WingFront = 16f, WingBack = 12f, Eyes = "eyes-angry", Mouth = "mouth-grit", Vein = 1.1f,
        }.Build(),
    ];

    /// <summary>
    /// The legs swap sides and the wings go from -6 to 24 degrees between the two frames, a loop of
    /// 0.25 s. The arms stay lower than in the plain fall.
    /// </summary>
    private static PartPose[][] BuffJumpFallFrames() =>
    [
        new Rig
        {
            Buff = true, Widen = 1.02f, LegFront = -14f, LegBack = 12f, ArmFront = -60f, ArmBack = -55f,
            WingFront = -6f, WingBack = -6f, Eyes = "eyes-angry", Gaze = new Vector2(0f, 2f), Mouth = "mouth-grit", Vein = 1f,
        }.Build(),
        new Rig
        {
            Buff = true, Widen = 1.02f, Bob = -2f, LegFront = 10f, LegBack = -12f, ArmFront = -70f, ArmBack = -50f,
            WingFront = 24f, WingBack = 20f, Eyes = "eyes-angry", Gaze = new Vector2(0f, 2f), Mouth = "mouth-grit", Vein = 1.1f,
        }.Build(),
    ];

    /// <summary>
    /// The front wing drops from 58 to -62 degrees between the first two frames, and that one large
    /// step gives the beat its force. The gust then moves from -8 through 0 to 6 units while the
    /// wings ease back, and fades to 0.45.
    /// </summary>
    private static PartPose[][] WingAttackFrames() =>
    [
        // Wind-up: wings thrown up high, leaning back.
        new Rig { Lean = -7f, WingFront = 58f, WingBack = 52f, ArmFront = 20f, ArmBack = 15f, Eyes = "eyes-angry", Mouth = "mouth-grit" }.Build(),
        // The down-stroke: wings beat down hard, the gust leaves forwards.
        new Rig
        {
            Lean = 9f, Bob = -3f, WingFront = -62f, WingBack = -50f, ArmFront = -40f, ArmBack = 10f,
            Eyes = "eyes-angry", Mouth = "mouth-open", Extras = [new PartPose("swoosh").Move(-8f, 0f).Stretch(0.8f, 0.8f, 150f, 100f)],
        }.Build(),
        new Rig
        {
            Lean = 7f, Bob = -2f, WingFront = -55f, WingBack = -44f, ArmFront = -35f, ArmBack = 8f,
            Eyes = "eyes-angry", Mouth = "mouth-open", Extras = ["swoosh"],
        }.Build(),
        new Rig
        {
            Lean = 3f, WingFront = -15f, WingBack = -10f, ArmFront = -10f, ArmBack = 5f,
            Eyes = "eyes-angry", Mouth = "mouth-grit", Extras = [new PartPose("swoosh").Move(6f, 0f).Fade(0.45f)],
        }.Build(),
    ];

    /// <summary>
    /// The recoil dies away over the frames: the figure turns -14, -8, then -3 degrees and its
    /// shift goes from 8 units back to 5 to none. The torso is squeezed most in the second frame.
    /// </summary>
    private static PartPose[][] DamageFrames() =>
    [
        new Rig
        {
            FigureTurn = -14f, FigureMove = new Vector2(-8f, -4f), ArmFront = -70f, ArmBack = -60f, LegFront = -20f, LegBack = 10f,
            WingFront = 30f, WingBack = 26f, Eyes = "eyes-hurt", Mouth = "mouth-hurt", Extras = ["sweat"],
        }.Build(),
        new Rig
        {
            FigureTurn = -8f, FigureMove = new Vector2(-5f, 0f), Stretch = 0.94f, Widen = 1.05f, ArmFront = -50f, ArmBack = -40f,
            WingFront = 10f, WingBack = 8f, Eyes = "eyes-hurt", Mouth = "mouth-hurt",
            Extras = [new PartPose("sweat").Move(2f, -6f), "stars"],
        }.Build(),
        new Rig
        {
            FigureTurn = -3f, Stretch = 0.98f, Widen = 1.02f, ArmFront = -20f, ArmBack = -10f, WingFront = 4f, WingBack = 3f,
            Eyes = "eyes-hurt", Mouth = "mouth-hurt", Extras = [new PartPose("stars").Turn(25f, 112f, 45f)],
        }.Build(),
    ];

    private static PartPose[][] DeathFrames()
    {
        // Struck, topples over backwards, lies still; a little spirit floats up and away.
        var lying = new Rig
        {
            FigureTurn = -90f, FigureMove = new Vector2(0f, 16f), LegFront = -10f, LegBack = 6f, ArmFront = 40f, ArmBack = -60f,
            Wings = false, Eyes = "eyes-dead", Mouth = "mouth-dead",
        };
        // The figure turns 0, -30, -65, then -90 degrees. The last five frames are copies of
        // lying, which differ only in Squash and Extras, so the body keeps still while the spirit
        // climbs from y 40 to 10 to -18 and fades. The squash of 0.92 is in the first of them
        // alone, as the landing.
        return
        [
            new Rig
            {
                FigureMove = new Vector2(0f, -4f), ArmFront = -140f, ArmBack = -130f, LegFront = -20f, LegBack = 20f,
                WingFront = 16f, WingBack = 14f, Eyes = "eyes-hurt", Mouth = "mouth-hurt", Extras = ["sweat"],
            }.Build(),
            new Rig
            {
                FigureTurn = -30f, FigureMove = new Vector2(0f, -6f), ArmFront = -150f, ArmBack = -140f, LegFront = -30f, LegBack = 10f,
                WingFront = 30f, WingBack = 26f, Eyes = "eyes-wide", Mouth = "mouth-hurt",
            }.Build(),
            new Rig
            {
                FigureTurn = -65f, FigureMove = new Vector2(18f, 6f), ArmFront = -120f, ArmBack = -110f, LegFront = -35f, LegBack = -10f,
                WingFront = 10f, WingBack = 8f, Eyes = "eyes-dead", Mouth = "mouth-hurt",
            }.Build(),
            (lying with { Squash = 0.92f }).Build(),
            (lying with { Extras = ["stars"] }).Build(),
            (lying with { Extras = [new PartPose("stars").Turn(30f, 112f, 45f), new PartPose("ghost").Move(0f, 40f).Fade(0.9f)] }).Build(),
            (lying with { Extras = [new PartPose("ghost").Move(0f, 10f).Fade(0.75f)] }).Build(),
            (lying with { Extras = [new PartPose("ghost").Move(0f, -18f).Fade(0.45f)] }).Build(),
        ];
    }

    /// <summary>
    /// The hero's skeleton, in the file's units: the figure turns about its middle, the torso
    /// bobs, leans and squashes about the hips, limbs swing about their joints. Degrees are
    /// clockwise on screen: positive swings a leg or arm backwards and raises a wing.
    /// </summary>
    private sealed record Rig
    {
        /// <summary>
        /// Pivot for the turns of the whole figure, such as the fall in the death.
        /// </summary>
        private static readonly Vector2 Centre = new(100f, 110f);
        /// <summary>
        /// Pivot for the torso, so leaning and stretching leave the hips where they are.
        /// </summary>
        private static readonly Vector2 Hips = new(100f, 142f);

        /// <summary>
        /// Shows the buff body and arms in place of the plain ones, and moves the wings and stem to
        /// fit.
        /// </summary>
        public bool Buff { get; init; }
        public float FigureTurn { get; init; }
        public Vector2 FigureMove { get; init; }
        /// <summary>
        /// Moves the torso only, in the file's units; negative is up.
        /// </summary>
        public float Bob { get; init; }
        public float Lean { get; init; }
        public float Stretch { get; init; } = 1f;
        public float Widen { get; init; } = 1f;

        /// <summary>Flattens the whole figure against the ground (the death's thud).</summary>
        public float Squash { get; init; } = 1f;

        /// <summary>
        /// Degrees about the hip joint. The matching lift is a separate vertical offset, negative
        /// upwards.
        /// </summary>
        public float LegFront { get; init; }
        public float LegFrontLift { get; init; }
        public float LegBack { get; init; }
        public float LegBackLift { get; init; }
        public float ArmFront { get; init; }
        public float ArmBack { get; init; }
        public float WingFront { get; init; }
        public float WingBack { get; init; }

        /// <summary>Below 0 the wing is seen from the other side, reaching forwards.</summary>
        public float WingFrontWidth { get; init; } = 1f;

        public float WingBackWidth { get; init; } = 1f;

        /// <summary>False folds the wings away (lying on the back).</summary>
        public bool Wings { get; init; } = true;
        /// <summary>
        /// Name of the eye group to show. Build adds pupils, and so uses Gaze, only when this is
        /// "eyes-open".
        /// </summary>
        public string Eyes { get; init; } = "eyes-open";
        public Vector2 Gaze { get; init; }
        public string Mouth { get; init; } = "mouth-smile";

        /// <summary>Size of the anger vein; 0 hides it.</summary>
        public float Vein { get; init; }

        /// <summary>
        /// Further parts for this frame alone, such as dust, stars or the spirit, given with their
        /// own poses.
        /// </summary>
        public PartPose[] Extras { get; init; } = [];

        /// <summary>
        /// Turns the record into the parts one frame shows. It only reads the record, so a shared
        /// template such as lying can be varied and built many times.
        /// </summary>
        public PartPose[] Build()
        {
            var parts = new List<PartPose>(20);
            var figure = new PartPose("figure") { Degrees = FigureTurn, Pivot = Centre, Offset = FigureMove };
            // The scale is set only when a frame asks for it. Comparing floats exactly is enough,
            // because the default is the literal 1 and no sum is involved.
            if (Squash != 1f)
                figure = figure with { Scale = new Vector2(1f, Squash) };
            parts.Add(figure);
            parts.Add(new PartPose("torso") { Pivot = Hips, Degrees = Lean, Scale = new Vector2(Widen, Stretch), Offset = new Vector2(0f, Bob) });
            parts.Add(new PartPose("leg-back").Turn(LegBack, 90f, 138f).Move(0f, LegBackLift));
            parts.Add(new PartPose("leg-front").Turn(LegFront, 110f, 138f).Move(0f, LegFrontLift));
            // The buff body needs its wings 8 units further to the left. The offset is added apart
            // from the turn, so the wing angles mean the same for both bodies.
            var wingX = Buff ? -8f : 0f;
            if (Wings)
            {
                parts.Add(new PartPose("wing-back") { Degrees = WingBack, Pivot = new Vector2(84f, 70f), Scale = new Vector2(WingBackWidth, 1f), Offset = new Vector2(wingX, 0f) });
                parts.Add(new PartPose("wing-front") { Degrees = WingFront, Pivot = new Vector2(72f, 84f), Scale = new Vector2(WingFrontWidth, 1f), Offset = new Vector2(wingX, 0f) });
            }
            // Exactly one of the two sets is added. Their arms turn about different shoulders, the
            // front one at (139, 100) when buff and at (136, 116) otherwise, so an angle chosen
            // for one body puts the hand elsewhere on the other.
            if (Buff)
            {
                parts.Add(new PartPose("arm-buff-back").Turn(ArmBack, 62f, 100f));
                parts.Add(new PartPose("body-buff"));
                parts.Add(new PartPose("arm-buff-front").Turn(ArmFront, 139f, 100f));
                parts.Add(new PartPose("stem").Move(0f, -5f));
            }
            else
            {
                parts.Add(new PartPose("arm-back").Turn(ArmBack, 64f, 116f));
                parts.Add(new PartPose("body"));
                parts.Add(new PartPose("arm-front").Turn(ArmFront, 136f, 116f));
                parts.Add(new PartPose("stem"));
            }
            parts.Add(new PartPose(Eyes));
            // The pupils are a group of their own so that Gaze can shift them; the other eye
            // groups are shown without them.
            if (Eyes == "eyes-open")
                parts.Add(new PartPose("pupils") { Offset = Gaze });
            parts.Add(new PartPose(Mouth));
            // Vein is both switch and size: 0 leaves the part out, and 1.15 draws it 15 per cent
            // larger about (140, 68).
            if (Vein > 0f)
                parts.Add(new PartPose("vein").Stretch(Vein, Vein, 140f, 68f));
            parts.AddRange(Extras);
            return [.. parts];
        }
    }
}
