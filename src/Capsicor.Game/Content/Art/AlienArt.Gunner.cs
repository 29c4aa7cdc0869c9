using System.Numerics;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    public static class GunnerStates
    {
        public const string Idle = "GunnerIdle";
        public const string Walk = "GunnerWalk";

        /// <summary>Aims and spins the barrels up for 0.7 s, fires on the eighth frame, recoils.</summary>
        public const string Shoot = "GunnerShoot";

        /// <summary>Leaning back, smoke curling from the muzzle.</summary>
        public const string CoolDown = "GunnerCoolDown";

        public const string Frozen = "GunnerFrozen";
        public const string Death = "GunnerDeath";
    }

    /// <summary>Kind 4: a lanky orange bean with a blaster, about 1.4 tall.</summary>
    public static readonly AlienLook Gunner = BakeGunner();

    private static AlienLook BakeGunner()
    {
        var box = new ArtBox("gunner.svg", 2.4f);
        return new AlienLook(4, box, 0.5f,
        [
            new(GunnerStates.Idle, 5f, true, box, GunnerIdle()),
            new(GunnerStates.Walk, 10f, true, box, GunnerWalk()),
            new(GunnerStates.Shoot, 10f, false, box, GunnerShoot()),
            new(GunnerStates.CoolDown, 6f, true, box, GunnerCocky()),
            new(GunnerStates.Frozen, 8f, true, box, GunnerFrozen()),
            new(GunnerStates.Death, 12f, false, box, GunnerDeath()),
        ]);
    }

    /// <summary>The gun hangs muzzle down while the gunner is not aiming.</summary>
    private const float GunLowered = -22f;

    private static PartPose[][] GunnerIdle()
    {
        float[] breath = [0f, 0.5f, 1f, 0.5f];
        return [.. breath.Select(b => new GunnerRig
        {
            Stretch = 1f + 0.03f * b,
            Gun = GunLowered + 3f * b,
            Antenna = -8f * b,
            Gaze = new Vector2(-1f, 0f),
        }.Build())];
    }

    private static PartPose[][] GunnerWalk()
    {
        // Long stilt strides, the body bobbing high over them.
        float[] leg = [-24f, -8f, 10f, 24f, 8f, -10f];
        float[] lift = [0f, -6f, -2f, 0f, 0f, 0f];
        float[] bob = [3f, -2f, -5f, 3f, -2f, -5f];
        var frames = new PartPose[6][];
        for (var i = 0; i < 6; i++)
        {
            var other = (i + 3) % 6;
            frames[i] = new GunnerRig
            {
                Bob = bob[i],
                Lean = -4f,
                LegFront = leg[i],
                LegFrontLift = lift[i],
                LegBack = leg[other],
                LegBackLift = lift[other],
                Gun = GunLowered + bob[i],
                Antenna = bob[i] * 3f,
                Gaze = new Vector2(-1.5f, 0f),
            }.Build();
        }
        return frames;
    }

    private static PartPose[][] GunnerShoot()
    {
        // Seven frames of spin-up (0.7 s), the shot, then the kick and the smoke.
        var frames = new List<PartPose[]>
        {
            new GunnerRig { Gun = -8f, Eye = "eye-aim", Mouth = "mouth-grit", Charge = 0.4f, Antenna = 6f }.Build(),
        };
        for (var i = 1; i < 7; i++)
        {
            frames.Add(new GunnerRig
            {
                Move = new Vector2(i % 2 == 0 ? -1f : 1f, 0f),
                Eye = "eye-aim",
                Mouth = "mouth-grit",
                Spinning = i % 2 == 1,
                Charge = 0.5f + 0.1f * i,
                Antenna = i % 2 == 0 ? 4f : -4f,
            }.Build());
        }
        frames.Add(new GunnerRig { Lean = 5f, Gun = 9f, Kick = new Vector2(12f, 0f), Eye = "eye-aim", Mouth = "mouth-open", Antenna = 14f, Extras = ["flash"] }.Build());
        frames.Add(new GunnerRig { Lean = 3f, Gun = 5f, Kick = new Vector2(6f, 0f), Mouth = "mouth-open", Antenna = 8f, Extras = [Smoke(5f, 0f, 0.9f)] }.Build());
        frames.Add(new GunnerRig { Gun = 1f, Antenna = 2f, Extras = [Smoke(1f, 8f, 0.5f)] }.Build());
        return [.. frames];
    }

    private static PartPose[][] GunnerCocky()
    {
        // Leans back pleased with itself, smoke rising straight off the muzzle.
        const float gun = -12f;
        return [.. Enumerable.Range(0, 4).Select(i => new GunnerRig
        {
            Lean = 3f,
            Gun = gun + (i % 2 == 0 ? 0f : 2f),
            Stretch = 1f + (i % 2 == 0 ? 0f : 0.02f),
            Antenna = i % 2 == 0 ? -4f : 4f,
            Gaze = new Vector2(-1.5f, -1f),
            Extras = [Smoke(gun, 4f * i, 1f - 0.15f * i)],
        }.Build())];
    }

    private static PartPose[][] GunnerFrozen() =>
    [
        new GunnerRig { Gun = GunLowered, Eye = "eye-frozen", Mouth = "mouth-grit", Move = new Vector2(-1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
        new GunnerRig { Gun = GunLowered, Eye = "eye-frozen", Mouth = "mouth-grit", Move = new Vector2(1.5f, 0f), Extras = ["frost", "frost-ice"] }.Build(),
    ];

    private static PartPose[][] GunnerDeath() =>
    [
        // Knocked stiff, the blaster dropped and falling away, then the pop.
        new GunnerRig { Stretch = 1.04f, Gun = -30f, Kick = new Vector2(-24f, 6f), LegFront = -14f, LegBack = 14f, Eye = "eye-dead", Mouth = "mouth-dead", Antenna = 24f }.Build(),
        new GunnerRig
        {
            Turn = 8f, Stretch = 1.05f, Gun = -45f, Kick = new Vector2(-30f, 8f), GunFade = 0.7f, LegFront = -18f, LegBack = 18f,
            Eye = "eye-dead", Mouth = "mouth-dead", Antenna = 36f,
        }.Build(),
        new GunnerRig { Body = false, Extras = [new PartPose("poof").Stretch(0.85f, 0.85f, 124f, 130f), "sparks"] }.Build(),
        new GunnerRig { Body = false, Extras = [new PartPose("poof").Stretch(1.1f, 1.1f, 124f, 130f).Fade(0.7f), new PartPose("sparks").Stretch(1.12f, 1.12f, 124f, 120f).Fade(0.7f)] }.Build(),
        new GunnerRig { Body = false, Extras = [new PartPose("poof").Stretch(1.25f, 1.25f, 124f, 130f).Fade(0.3f)] }.Build(),
    ];

    /// <summary>Smoke off the muzzle of a gun turned by <paramref name="gun"/> degrees, risen by
    /// <paramref name="rise"/> on screen: the smoke is drawn inside the gun, so it is turned back
    /// about the muzzle and its rise is turned into the gun's frame.</summary>
    private static PartPose Smoke(float gun, float rise, float opacity)
    {
        var back = -gun * MathF.PI / 180f;
        var up = Vector2.Transform(new Vector2(0f, -rise), Matrix3x2.CreateRotation(back));
        return new PartPose("smoke").Turn(-gun, 20f, 110f).Move(up.X, up.Y).Fade(opacity);
    }

    /// <summary>
    /// The gunner's skeleton, in the file's units: the figure rocks over its feet, the torso
    /// (body, helmet, face) leans, bobs and stretches over the hips, the stilt legs swing from
    /// them, and the gun with both arms turns about the shoulder, which rides on the torso.
    /// Degrees are clockwise on screen: a positive gun turn raises the muzzle.
    /// </summary>
    private sealed record GunnerRig
    {
        // The body and legs are drawn in a group lifted by 20, so their pivots are in its units;
        // the figure's and the gun's are where the lifted body shows its feet and shoulder.
        private static readonly Vector2 Feet = new(122f, 170f);
        private static readonly Vector2 Hips = new(122f, 146f);
        private static readonly Vector2 Shoulder = new(126f, 98f);
        private static readonly Vector2 BodyShoulder = new(126f, 118f);

        /// <summary>False leaves only the extras (the puff of the death).</summary>
        public bool Body { get; init; } = true;

        public Vector2 Move { get; init; }
        public float Turn { get; init; }
        public float Bob { get; init; }
        public float Lean { get; init; }
        public float Stretch { get; init; } = 1f;
        public float LegFront { get; init; }
        public float LegFrontLift { get; init; }
        public float LegBack { get; init; }
        public float LegBackLift { get; init; }
        public float Gun { get; init; }

        /// <summary>Moves the gun off the shoulder: the recoil, or the throw of the death.</summary>
        public Vector2 Kick { get; init; }

        public float GunFade { get; init; } = 1f;
        public bool Spinning { get; init; }

        /// <summary>Size of the power cell's glow; 0 hides it.</summary>
        public float Charge { get; init; }

        public float Antenna { get; init; }
        public string Eye { get; init; } = "eye-open";
        public Vector2 Gaze { get; init; }
        public string Mouth { get; init; } = "mouth-smirk";
        public PartPose[] Extras { get; init; } = [];

        public PartPose[] Build()
        {
            var parts = new List<PartPose>(16);
            if (Body)
            {
                var torso = new PartPose("torso") { Pivot = Hips, Degrees = Lean, Scale = new Vector2(1f, Stretch), Offset = new Vector2(0f, Bob) };
                parts.Add(new PartPose("figure") { Pivot = Feet, Degrees = Turn, Offset = Move });
                parts.Add(new PartPose("leg-back").Turn(LegBack, 134f, 142f).Move(0f, LegBackLift));
                parts.Add(new PartPose("leg-front").Turn(LegFront, 112f, 142f).Move(0f, LegFrontLift));
                parts.Add(torso);
                parts.Add(new PartPose("antenna").Turn(Antenna, 132f, 52f));
                parts.Add("body");
                parts.Add(new PartPose(Eye));
                if (Eye == "eye-open")
                    parts.Add(new PartPose("pupil") { Offset = Gaze });
                parts.Add(new PartPose(Mouth));
                var ride = Vector2.Transform(BodyShoulder, torso.Matrix) - BodyShoulder;
                parts.Add(new PartPose("gun").Turn(Gun, Shoulder.X, Shoulder.Y).Move(ride.X + Kick.X, ride.Y + Kick.Y).Fade(GunFade));
                parts.Add("arm-back");
                parts.Add("blaster");
                parts.Add(Spinning ? "barrels-spin" : "barrels-still");
                parts.Add("arm-front");
                if (Charge > 0f)
                    parts.Add(new PartPose("charge").Stretch(Charge, Charge, 78f, 97f));
            }
            parts.AddRange(Extras);
            return [.. parts];
        }
    }
}
