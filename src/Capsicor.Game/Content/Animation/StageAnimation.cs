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
/// above everything the camera can see, and each swoop dives from above the view, flies its path
/// over the stage, then climbs back out. A saucer drops its aliens where it is, so every point
/// of every path lies over the stage and above the floors: the first alien falls 1.5 s into the
/// swoop, and the path stays in view, low over the stage, until 10.5 s, long enough for a group
/// of ten.</para>
///
/// <para>The arrow controller goes on each arrow's object, placed by the scene at its wrap line;
/// it flips the frames of the child <see cref="ArrowPicture"/>, which carries the sprite renderer
/// and is mirrored (scale x −1) for the left arrow, so one bounce serves both sides.</para>
/// </summary>
public static class StageAnimation
{
    public const string SaucerControllerName = "SpawnerSaucer";
    public const string ArrowControllerName = "HintArrow";

    // ----- states

    public const string Parked = "Parked";
    public const string SwoopSpawning1 = "SwoopSpawning1";
    public const string SwoopSpawning2 = "SwoopSpawning2";
    public const string SwoopSpawning3 = "SwoopSpawning3";
    public const string Bounce = "Bounce";

    /// <summary>The swoop of saucer 1, 2 and 3, in that order.</summary>
    public static IReadOnlyList<string> Swoops { get; } = [SwoopSpawning1, SwoopSpawning2, SwoopSpawning3];

    /// <summary>The child of an arrow object that shows its picture.</summary>
    public const string ArrowPicture = "Picture";

    // ----- designer values, world units relative to the rig

    /// <summary>Where a saucer waits between swoops: high above the stage's middle, out of
    /// sight with the camera at its highest (it sees up to y = 7.2).</summary>
    public static readonly Vector3 SaucerParked = new(0f, 9f, 0f);

    /// <summary>Seconds a swoop lasts, from the dive to the saucer's return to its parking spot.</summary>
    public const float SwoopLength = 12f;

    // The rim lamps run round at this rate; every loop of the pattern the pilot blinks once.
    private const float LightsFrameRate = 8f;
    private static readonly int[] LightsPattern = [0, 1, 2, 0, 1, 2, 0, 1, 2, 3, 1, 2];

    // The arrow's bounce runs through its frames at this rate.
    private const float ArrowFrameRate = 12f;

    // Path keys are laid this often; the saucer leans into its flight by this much per unit of
    // speed, at most by the cap, and bobs on its path like a hovering thing.
    private const float PathStep = 0.1f;
    private const float LeanPerSpeed = 1.3f;
    private const float MaxLean = 12f;
    private const float BobHeight = 0.06f;
    private const float BobPeriod = 1.1f;

    // Saucer 3 rides a wave fixed over the stage: crests over the middle floor and every tenth
    // unit from it, troughs half-way between.
    private const float WaveMiddle = 3.95f;
    private const float WaveHeight = 0.35f;
    private const float WaveLength = 10f;
    private const float WaveStep = 1f;

    // The sweeps keep the hatch between about 3.6 and 4.5, and at 3.9 or more over the middle
    // floor (top 3.1), so a dropped alien's feet clear it; the dome stays in view with the camera
    // at its lowest (view top 5.9), as far below the HUD's top row as that allows.

    /// <summary>Saucer 1 comes in from above the left end, sweeps right across the whole stage,
    /// turns and comes half-way back before it climbs out (time s, x, y).</summary>
    private static readonly (float T, float X, float Y)[] Swoop1Path =
    [
        (0f, -19f, 8.6f), (1.5f, -16f, 4.4f), (3f, -7f, 4.35f), (4.8f, 5f, 4.45f), (6.3f, 15f, 4.25f),
        (7.2f, 17f, 4.45f), (8.1f, 13.5f, 4.35f), (9.4f, 4f, 4.35f), (10.5f, -4f, 4.4f), (12f, -9f, 8.8f),
    ];

    /// <summary>Saucer 2 mirrors it a little lower: in from the right, across to the left and
    /// half-way back.</summary>
    private static readonly (float T, float X, float Y)[] Swoop2Path =
    [
        (0f, 19f, 8.6f), (1.5f, 16f, 4f), (3f, 8f, 4f), (4.8f, -4f, 4.1f), (6.3f, -14.5f, 3.95f),
        (7.2f, -17f, 4.15f), (8.1f, -13f, 4.05f), (9.4f, -3.5f, 4.1f), (10.5f, 4f, 4.05f), (12f, 9f, 8.8f),
    ];

    /// <summary>Saucer 3 drops in over the middle, waves out to the left end, turns and waves
    /// all the way to the right end before it climbs out (time s, x; its height follows the wave).</summary>
    private static readonly (float T, float X)[] Swoop3Run =
    [
        (1.5f, -2f), (3.3f, -10f), (5f, -16.5f), (5.9f, -17.5f), (6.8f, -15f), (8.7f, 1f), (10.5f, 16f),
    ];

    private static readonly Vector3 Swoop3Start = new(1f, 8.8f, 0f);
    private static readonly Vector3 Swoop3End = new(19f, 8.6f, 0f);

    // ----- controllers

    public static AnimatorController Saucer { get; } = BuildSaucer();

    public static AnimatorController Arrow { get; } = BuildArrow();

    /// <summary>The path keys of saucer 1, 2 or 3: the saucer's local position along its swoop.</summary>
    public static IReadOnlyList<(float Time, Vector3 Position)> SwoopPath(int saucer) => saucer switch
    {
        1 => Sample(Swoop1Path),
        2 => Sample(Swoop2Path),
        3 => Sample(WavePoints()),
        _ => throw new ArgumentOutOfRangeException(nameof(saucer), saucer, "The spawner saucers are 1, 2 and 3."),
    };

    private static AnimatorController BuildSaucer()
    {
        var idle = new AnimationClip("SaucerParked", LightsPattern.Length / LightsFrameRate, loop: true, LightsFrameRate)
            .Frames("", Lights(LightsPattern.Length))
            .Position("", (0f, SaucerParked))
            .Rotation("", (0f, 0f));
        var b = AnimatorController.Create(SaucerControllerName)
            .State(Parked, idle)
            .DefaultState(Parked);
        for (var i = 0; i < Swoops.Count; i++)
        {
            var path = SwoopPath(i + 1);
            var clip = new AnimationClip(Swoops[i], SwoopLength, loop: false, LightsFrameRate)
                .Frames("", Lights((int)(SwoopLength * LightsFrameRate)))
                .Position("", [.. path])
                .Rotation("", Lean(path));
            b.State(Swoops[i], clip).Transition(Swoops[i], Parked, t => t.ExitTime(1f));
        }
        return b.Build();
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

    /// <summary>Saucer 3's waypoints: in from above, the wave run, out again.</summary>
    private static (float T, float X, float Y)[] WavePoints()
    {
        var points = new List<(float, float, float)> { (0f, Swoop3Start.X, Swoop3Start.Y) };
        foreach (var (t, x) in Swoop3Run)
            points.Add((t, x, WaveMiddle + WaveHeight * MathF.Cos(2f * MathF.PI * x / WaveLength)));
        // Between the run's points the wave's crests and troughs need points of their own.
        var run = new List<(float, float, float)>();
        for (var i = 1; i < points.Count; i++)
        {
            run.Add(points[i]);
            if (i + 1 >= points.Count)
                break;
            var (t0, x0, _) = points[i];
            var (t1, x1, _) = points[i + 1];
            var between = (int)MathF.Ceiling(MathF.Abs(x1 - x0) / WaveStep) - 1;
            for (var k = 1; k <= between; k++)
            {
                var f = k / (between + 1f);
                var x = x0 + (x1 - x0) * f;
                run.Add((t0 + (t1 - t0) * f, x, WaveMiddle + WaveHeight * MathF.Cos(2f * MathF.PI * x / WaveLength)));
            }
        }
        return [points[0], .. run, (SwoopLength, Swoop3End.X, Swoop3End.Y)];
    }

    /// <summary>Keys every <see cref="PathStep"/> seconds on a smooth curve through the waypoints,
    /// with the hover bob laid over the part above the stage.</summary>
    private static (float, Vector3)[] Sample((float T, float X, float Y)[] points)
    {
        var steps = (int)MathF.Round(SwoopLength / PathStep);
        var keys = new (float, Vector3)[steps + 1];
        for (var s = 0; s <= steps; s++)
        {
            var t = s * PathStep;
            var seg = 0;
            while (seg < points.Length - 2 && t > points[seg + 1].T)
                seg++;
            var u = Math.Clamp((t - points[seg].T) / (points[seg + 1].T - points[seg].T), 0f, 1f);
            var x = Curve(points.Select(p => p.X).ToArray(), seg, u);
            var y = Curve(points.Select(p => p.Y).ToArray(), seg, u);
            // The bob fades in after the dive and out before the climb.
            var hover = Math.Clamp(Math.Min(t - 1f, SwoopLength - 1f - t), 0f, 1f);
            y += hover * BobHeight * MathF.Sin(2f * MathF.PI * t / BobPeriod);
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
