using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game.Content;

/// <summary>
/// The animator controllers of the stage's furniture: the spawner saucers and the hint arrows.
///
/// <para>The saucer controller goes on each saucer's own object ("AlienSpawner1" to "AlienSpawner3",
/// with its sprite renderer and spawner), which is a child of a rig standing at the stage's
/// centre, world (0, 0): its tracks write the saucer's local position, so the paths below are
/// world positions as long as the rig stays there. The saucer waits at <see cref="SaucerParked"/>,
/// above everything the camera can see. Its swoop (<see cref="Swoops"/>) comes in low from beyond
/// a wrap line, reaches its first drop point 1.5 s in, where a player at the stage's centre sees
/// it, and sweeps on to the far end of the stage. Each time it reaches an end while its spawner
/// is still dropping (the bool <see cref="Dropping"/>) it sweeps across again, as often as the
/// group needs; otherwise it flies off past that end's wrap line and parks.
/// A saucer drops its aliens where it is, so every path lies over the stage, and the whole
/// saucer stays under the HUD's top row even with the camera at its lowest.</para>
///
/// <para>The arrow controller goes on each arrow's object, placed by the scene at its wrap line;
/// it flips the frames of the child <see cref="ArrowPicture"/>, which carries the sprite renderer
/// and is mirrored (scale x −1) for the left arrow, so one bounce serves both sides.</para>
/// </summary>
public static class StageAnimation
{
    public const string SaucerControllerName = "SpawnerSaucer";
    public const string ArrowControllerName = "HintArrow";

    // ----- states and parameters

    public const string Parked = "Parked";
    public const string SwoopSpawning1 = "SwoopSpawning1";
    public const string SwoopSpawning2 = "SwoopSpawning2";
    public const string SwoopSpawning3 = "SwoopSpawning3";
    public const string Bounce = "Bounce";

    /// <summary>True while the saucer's spawner still has aliens to drop.</summary>
    public const string Dropping = "Dropping";

    /// <summary>The swoop of saucer 1, 2 and 3, in that order.</summary>
    public static IReadOnlyList<string> Swoops { get; } = [SwoopSpawning1, SwoopSpawning2, SwoopSpawning3];

    /// <summary>The child of an arrow object that shows its picture.</summary>
    public const string ArrowPicture = "Picture";

    // ----- designer values, world units relative to the rig

    /// <summary>Where a saucer waits between swoops: high above the stage's middle, out of
    /// sight with the camera at its highest (it sees up to y = 7.2).</summary>
    public static readonly Vector3 SaucerParked = new(0f, 9f, 0f);

    /// <summary>Seconds into the swoop of the first drop: the wave controller orders it then.</summary>
    public const float FirstDropTime = 1.5f;

    // The rim lamps run round at this rate; every loop of the pattern the pilot blinks once.
    private const float LightsFrameRate = 8f;
    private static readonly int[] LightsPattern = [0, 1, 2, 0, 1, 2, 0, 1, 2, 3, 1, 2];

    // The arrow's bounce runs through its frames at this rate.
    private const float ArrowFrameRate = 12f;

    // Path keys are laid this often; the saucer leans into its flight by this much per unit of
    // speed, at most by the cap, and bobs on its path like a hovering thing. Every lap and every
    // swoop after its first drop lasts a whole number of bobs, so one runs into the next smoothly.
    private const float PathStep = 0.1f;
    private const float LeanPerSpeed = 1.3f;
    private const float MaxLean = 12f;
    private const float BobHeight = 0.06f;
    private const float BobPeriod = 1.1f;

    // Saucer 3 rides a wave fixed over the stage: crests over the middle floor and every tenth
    // unit from it, troughs half-way between.
    private const float WaveMiddle = 1.8f;
    private const float WaveHeight = 0.2f;
    private const float WaveLength = 10f;
    private const float WaveStep = 1f;

    // Beyond the wrap lines (±22.25) and the widest view (±22.1), where a saucer comes in and leaves.
    private const float OffStage = 24.5f;

    // The paths keep the hatch at 2 or lower (2.06 with the bob): leaning, the saucer's picture
    // reaches 1.19 above it, which stays under the HUD's top row (down to 3.36 with the camera at
    // its lowest). A dropped alien then starts below the top floor (top 3.1) and falls past it.

    /// <summary>Saucer 1 comes in from the left, makes its first drop left of the middle and
    /// sweeps to the right end; its half laps run between the two ends (time s, x, y).</summary>
    private static readonly (float T, float X, float Y)[] Swoop1Path = [(0f, -OffStage, 2f), (1.5f, -5f, 1.95f), (5.9f, 17f, 2f)];
    private static readonly (float T, float X, float Y)[] Back1Path = [(0f, 17f, 2f), (6.6f, -17f, 1.95f)];

    /// <summary>Saucer 2 mirrors it a little lower: in from the right, across to the left end.</summary>
    private static readonly (float T, float X, float Y)[] Swoop2Path = [(0f, OffStage, 1.85f), (1.5f, 7f, 1.8f), (5.9f, -17f, 1.85f)];
    private static readonly (float T, float X, float Y)[] Back2Path = [(0f, -17f, 1.85f), (5.5f, 17f, 1.8f)];

    /// <summary>Saucer 3 comes in from the right on its wave, below saucer 2 and pulling ahead of
    /// it, drops first right of the middle and waves to the left end (time s, x; its height
    /// follows the wave): its group spreads over most of the stage.</summary>
    private static readonly (float T, float X)[] Swoop3Run = [(0f, OffStage), (1.5f, 5f), (4.8f, -17f)];
    private static readonly (float T, float X)[] Back3Run = [(0f, -17f), (7.7f, 17f)];

    // Out beyond the wrap line at the end it is at.
    private const float LeaveLength = 2.2f;

    /// <summary>The half laps flown while aliens are left to drop: back from the swoop's far end
    /// to the near end, and out to the far end again.</summary>
    public static IReadOnlyList<string> SweepsBack { get; } = ["SweepBack1", "SweepBack2", "SweepBack3"];

    public static IReadOnlyList<string> SweepsOut { get; } = ["SweepOut1", "SweepOut2", "SweepOut3"];

    /// <summary>The flights off the stage after the last drop, from the far end or the near end.</summary>
    public static IReadOnlyList<string> LeavesFar { get; } = ["LeaveFar1", "LeaveFar2", "LeaveFar3"];

    public static IReadOnlyList<string> LeavesNear { get; } = ["LeaveNear1", "LeaveNear2", "LeaveNear3"];

    // ----- controllers, built from the names and paths above

    public static AnimatorController Saucer { get; } = BuildSaucer();

    public static AnimatorController Arrow { get; } = BuildArrow();

    /// <summary>The path keys of saucer 1, 2 or 3's swoop: its local position from the way in,
    /// past its first drop, to the far end of the stage.</summary>
    public static IReadOnlyList<(float Time, Vector3 Position)> SwoopPath(int saucer) => saucer switch
    {
        1 => Sample(Swoop1Path, Bob.AfterFirstDrop),
        2 => Sample(Swoop2Path, Bob.AfterFirstDrop),
        3 => Sample(WavePoints(Swoop3Run), Bob.AfterFirstDrop),
        _ => throw new ArgumentOutOfRangeException(nameof(saucer), saucer, "The spawner saucers are 1, 2 and 3."),
    };

    /// <summary>The path keys of saucer 1, 2 or 3's half lap back from the far end to the near one.</summary>
    public static IReadOnlyList<(float Time, Vector3 Position)> BackPath(int saucer) => saucer switch
    {
        1 => Sample(Back1Path, Bob.Always),
        2 => Sample(Back2Path, Bob.Always),
        3 => Sample(WavePoints(Back3Run), Bob.Always),
        _ => throw new ArgumentOutOfRangeException(nameof(saucer), saucer, "The spawner saucers are 1, 2 and 3."),
    };

    /// <summary>The half lap out again: the way back, flown the other way.</summary>
    public static IReadOnlyList<(float Time, Vector3 Position)> OutPath(int saucer)
    {
        var back = BackPath(saucer);
        var length = back[^1].Time;
        // Each half lap lasts a whole number of bobs, so the bob reads the same reversed but for its sign.
        return [.. back.Reverse().Select(k => (length - k.Time, Unbob(k.Time, k.Position, 2)))];
    }

    private static Vector3 Unbob(float t, Vector3 p, int times) =>
        p with { Y = p.Y - times * BobHeight * MathF.Sin(2f * MathF.PI * t / BobPeriod) };

    private static (float, Vector3)[] LeavePath(Vector3 from)
    {
        var away = from.X < 0f ? -OffStage : OffStage;
        return Sample([(0f, from.X, from.Y), (LeaveLength, away, from.Y)], Bob.FadingOut);
    }

    private static AnimatorController BuildSaucer()
    {
        var idle = new AnimationClip("SaucerParked", LightsPattern.Length / LightsFrameRate, loop: true, LightsFrameRate)
            .Frames("", Lights(LightsPattern.Length))
            .Position("", (0f, SaucerParked))
            .Rotation("", (0f, 0f));
        var b = AnimatorController.Create(SaucerControllerName)
            .Bool(Dropping)
            .State(Parked, idle)
            .DefaultState(Parked);
        for (var i = 0; i < Swoops.Count; i++)
        {
            var back = BackPath(i + 1);
            b.State(Swoops[i], Flight(Swoops[i], SwoopPath(i + 1)))
                .State(SweepsBack[i], Flight(SweepsBack[i], back))
                .State(SweepsOut[i], Flight(SweepsOut[i], OutPath(i + 1)))
                .State(LeavesFar[i], Flight(LeavesFar[i], LeavePath(back[0].Position)))
                .State(LeavesNear[i], Flight(LeavesNear[i], LeavePath(back[^1].Position)));
            // At each end of the stage: on across while aliens are left to drop, else away.
            foreach (var (pass, next, leave) in new[] { (Swoops[i], SweepsBack[i], LeavesFar[i]), (SweepsBack[i], SweepsOut[i], LeavesNear[i]), (SweepsOut[i], SweepsBack[i], LeavesFar[i]) })
            {
                b.Transition(pass, next, t => t.ExitTime(1f).If(Dropping));
                b.Transition(pass, leave, t => t.ExitTime(1f).IfNot(Dropping));
            }
            b.Transition(LeavesFar[i], Parked, t => t.ExitTime(1f));
            b.Transition(LeavesNear[i], Parked, t => t.ExitTime(1f));
        }
        return b.Build();
    }

    private static AnimationClip Flight(string name, IReadOnlyList<(float Time, Vector3 Position)> path)
    {
        var length = path[^1].Time;
        return new AnimationClip(name, length, loop: false, LightsFrameRate)
            .Frames("", Lights((int)MathF.Round(length * LightsFrameRate)))
            .Position("", [.. path])
            .Rotation("", Lean(path));
    }

    private static AnimatorController BuildArrow()
    {
        var frames = GameArt.HintArrowFrames;
        var bounce = new AnimationClip("ArrowBounce", frames.Count / ArrowFrameRate, loop: true, ArrowFrameRate).Frames(ArrowPicture, [.. frames]);
        return AnimatorController.Create(ArrowControllerName).State(Bounce, bounce).Build();
    }

    /// <summary>The saucer's frames for <paramref name="count"/> steps of the lamp pattern.</summary>
    private static Sprite[] Lights(int count)
    {
        var sprites = new Sprite[count];
        for (var i = 0; i < count; i++)
            sprites[i] = GameArt.Saucer[LightsPattern[i % LightsPattern.Length]];
        return sprites;
    }

    /// <summary>Saucer 3's waypoints: its run, with its height on the wave.</summary>
    private static (float T, float X, float Y)[] WavePoints((float T, float X)[] runPoints)
    {
        var points = runPoints.Select(p => (p.T, p.X, WaveY(p.X))).ToArray();
        // Between the run's points the wave's crests and troughs need points of their own.
        var run = new List<(float, float, float)> { points[0] };
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var (t0, x0, _) = points[i];
            var (t1, x1, _) = points[i + 1];
            var between = (int)MathF.Ceiling(MathF.Abs(x1 - x0) / WaveStep) - 1;
            for (var k = 1; k <= between; k++)
            {
                var f = k / (between + 1f);
                var x = x0 + (x1 - x0) * f;
                run.Add((t0 + (t1 - t0) * f, x, WaveY(x)));
            }
            run.Add(points[i + 1]);
        }
        return [.. run];
    }

    private static float WaveY(float x) => WaveMiddle + WaveHeight * MathF.Cos(2f * MathF.PI * x / WaveLength);

    private enum Bob
    {
        AfterFirstDrop,
        Always,
        FadingOut,
    }

    /// <summary>Keys every <see cref="PathStep"/> seconds on a smooth curve through the waypoints,
    /// with the hover bob laid over it.</summary>
    private static (float, Vector3)[] Sample((float T, float X, float Y)[] points, Bob bob)
    {
        var length = points[^1].T;
        var steps = (int)MathF.Round(length / PathStep);
        var xs = points.Select(p => p.X).ToArray();
        var ys = points.Select(p => p.Y).ToArray();
        var keys = new (float, Vector3)[steps + 1];
        for (var s = 0; s <= steps; s++)
        {
            var t = s == steps ? length : s * PathStep;
            var seg = 0;
            while (seg < points.Length - 2 && t > points[seg + 1].T)
                seg++;
            var u = Math.Clamp((t - points[seg].T) / (points[seg + 1].T - points[seg].T), 0f, 1f);
            var x = Curve(xs, seg, u);
            var y = Curve(ys, seg, u);
            // The bob starts at the first drop, where its phase is 0, and fades out as it leaves.
            var (weight, phase) = bob switch
            {
                Bob.AfterFirstDrop => (t < FirstDropTime ? 0f : 1f, t - FirstDropTime),
                Bob.Always => (1f, t),
                _ => (1f - t / length, t),
            };
            y += weight * BobHeight * MathF.Sin(2f * MathF.PI * phase / BobPeriod);
            keys[s] = (t, new Vector3(x, y, 0f));
        }
        return keys;
    }

    /// <summary>A cubic through the values that never swings past them: it stops at each turn
    /// (a saucer at the far end of its run, the bottom of its dive) instead of overshooting, so
    /// the waypoints bound the path.</summary>
    private static float Curve(float[] v, int seg, float u)
    {
        float Slope(int i)
        {
            if (i <= 0 || i >= v.Length - 1)
                return 0f;
            var before = v[i] - v[i - 1];
            var after = v[i + 1] - v[i];
            if (before * after <= 0f)
                return 0f;
            var m = (before + after) / 2f;
            var cap = 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after));
            return Math.Clamp(m, -cap, cap);
        }
        var (a, b) = (v[seg], v[seg + 1]);
        var (ma, mb) = (Slope(seg), Slope(seg + 1));
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a + (u3 - 2f * u2 + u) * ma + (-2f * u3 + 3f * u2) * b + (u3 - u2) * mb;
    }

    /// <summary>Rotation keys leaning the saucer into its sideways speed (nose down the way it flies).</summary>
    private static (float, float)[] Lean(IReadOnlyList<(float Time, Vector3 Position)> path)
    {
        var keys = new (float, float)[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[Math.Max(i - 1, 0)];
            var b = path[Math.Min(i + 1, path.Count - 1)];
            var speed = (b.Position.X - a.Position.X) / (b.Time - a.Time);
            keys[i] = (path[i].Time, Math.Clamp(-speed * LeanPerSpeed, -MaxLean, MaxLean));
        }
        // Parked and level at both ends.
        keys[0].Item2 = 0f;
        keys[^1].Item2 = 0f;
        return keys;
    }
}
