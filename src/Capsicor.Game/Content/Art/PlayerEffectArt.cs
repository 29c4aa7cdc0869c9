using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// The pictures of the hero's attacks and egg bombs, baked from their SVG files' parts: the egg
/// blasts, the ice shards, the wind gust, the earth quake, the shock charge glow, the buff punch
/// and the two streams (the shock shots are <see cref="AlienArt.ShockShots"/>, the laid eggs
/// <see cref="GameArt.EggBomb"/>). Nothing is read or drawn until a host first draws a frame.
/// </summary>
public static class PlayerEffectArt
{
    private static readonly ArtBox FuseBox = new("egg-fuse.svg", 0.6f);
    private static readonly ArtBox BlastBox = new("egg-blasts.svg", 2.8f);
    private static readonly ArtBox ShardBox = new("ice-shards.svg", 0.7f, 0.36f, new Vector2(0.5f, 0.5f));
    private static readonly ArtBox GustBox = new("wind-gust.svg", 1.6f, 1.2f, new Vector2(0.5f, 0.5f));
    private static readonly ArtBox QuakeBox = new("earth-quake.svg", 3.6f, 1.8f, new Vector2(0.5f, 40f / 180f));
    private static readonly ArtBox GlowBox = new("charge-glow.svg", 2f);
    private static readonly ArtBox PunchBox = new("buff-punch.svg", 1.4f, 1f, new Vector2(0f, 0.5f));
    // The streams' hit areas leave from the hero's eye line; the pictures are hung 0.2 units
    // lower and 0.05 back, so the jet leaves from his open mouth instead of covering his eye.
    private static readonly ArtBox StreamBox = new("streams.svg", 3.6f, 1f, new Vector2(0.05f / 3.6f, 0.5f + 0.2f));
    private static readonly ArtBox EggBox = new("eggs.svg", GameArt.EggBombSize);

    // Centres of the drawings, in their files' units.
    private const float BlastCentre = 140f;
    private const float GustWidth = 160f;
    private const float GroundLine = 140f;

    /// <summary>How far a blast's hit area reaches from the egg: the ring drawn round each blast.</summary>
    public const float BlastRadius = 1.18f;

    // ----- egg bombs

    /// <summary>On an elemental egg's blast while the fuse burns: the spark on the fuse fizzing.</summary>
    public static readonly ArtState EggFuse = new("EggFuse", 8f, true, FuseBox,
    [
        ["fuse-spark"],
        [new PartPose("fuse-spark").Stretch(0.65f, 0.65f, 36f, 8f).Turn(45f, 36f, 8f)],
    ]);

    /// <summary>Flames and embers, then smoke: 0.58 s, inside the 0.6 s the blast hurts.</summary>
    public static readonly ArtState FireBlast = Blast("FireBlast", "fire", "fire-embers", "fire-smoke");

    /// <summary>A splash with a wavy ring and flying drops, then mist.</summary>
    public static readonly ArtState WaterBlast = Blast("WaterBlast", "water", "water-drops", "water-mist");

    /// <summary>A crackling ball with bolts and a dashed ring, then an afterglow.</summary>
    public static readonly ArtState ShockBlast = Blast("ShockBlast", "shock", "shock-bolts", "shock-after", "shock-sparks");

    /// <summary>Crystal spikes bursting out with snowflakes, then frost.</summary>
    public static readonly ArtState IceBlast = Blast("IceBlast", "ice", "ice-flakes", "ice-mist");

    /// <summary>The blast of pepper 1 (fire), 2 (shock), 3 (water) or 4 (ice).</summary>
    public static ArtState BlastOf(int pepperNumber) => pepperNumber switch
    {
        Peppers.Fire => FireBlast,
        Peppers.Shock => ShockBlast,
        Peppers.Water => WaterBlast,
        Peppers.Ice => IceBlast,
        _ => throw new ArgumentOutOfRangeException(nameof(pepperNumber), pepperNumber, "Only fire, shock, water and ice eggs blast."),
    };

    /// <summary>The wind egg rocking on its base while its fuse burns.</summary>
    public static readonly ArtState WindEggWobble = new("WindEggWobble", 6f, true, EggBox,
    [
        ["egg-wind"],
        [new PartPose("egg-wind").Turn(7f, 50f, 88f)],
        ["egg-wind"],
        [new PartPose("egg-wind").Turn(-7f, 50f, 88f)],
    ]);

    // ----- what the attacks throw

    /// <summary>The ice burst's three shards, in the order they leave.</summary>
    public static readonly IReadOnlyList<Sprite> IceShards =
    [
        ShardBox.Sprite("IceShard1", ["shard-1"]),
        ShardBox.Sprite("IceShard2", ["shard-2"]),
        ShardBox.Sprite("IceShard3", ["shard-3"]),
    ];

    /// <summary>The gust's curl grows and rolls forwards for one second.</summary>
    public static readonly ArtState WindBlowRight = new("WindBlowRight", 10f, false, GustBox, GustFrames(mirrored: false));

    public static readonly ArtState WindBlowLeft = new("WindBlowLeft", 10f, false, GustBox, GustFrames(mirrored: true));

    /// <summary>Crack, spikes up with pebbles and dust, spikes back down: 0.67 s.</summary>
    public static readonly ArtState EarthBoom = new("EarthBoom", 12f, false, QuakeBox,
    [
        [Wide("quake-crack", 0.5f), Grown("quake-dust", 0.5f)],
        ["quake-crack", Rise(0.35f), Grown("quake-dust", 0.8f)],
        ["quake-crack", Rise(0.85f), "quake-pebbles", "quake-dust"],
        ["quake-crack", Rise(1.08f), new PartPose("quake-pebbles").Move(0f, -12f), Grown("quake-dust", 1.1f)],
        ["quake-crack", Rise(1f), new PartPose("quake-pebbles").Move(0f, -18f).Fade(0.7f), Grown("quake-dust", 1.2f, 0.85f)],
        ["quake-crack", Rise(0.85f, 0.9f), new PartPose("quake-pebbles").Move(0f, -10f).Fade(0.4f), Grown("quake-dust", 1.3f, 0.65f)],
        [new PartPose("quake-crack").Fade(0.7f), Rise(0.55f, 0.7f), Grown("quake-dust", 1.35f, 0.45f)],
        [new PartPose("quake-crack").Fade(0.4f), Rise(0.2f, 0.4f), Grown("quake-dust", 1.4f, 0.2f)],
    ]);

    // ----- on the hero

    /// <summary>The charge glow of each level, 1 to 4; each crackles: its arcs flicker, its sparks turn.</summary>
    public static readonly IReadOnlyList<ArtState> ChargeUp = [.. Enumerable.Range(1, 4).Select(n =>
        new ArtState($"ChargeUp{n}", 12f, true, GlowBox, ChargeFrames(n)))];

    /// <summary>Wind-up, the strike with its burst, and back: 0.5 s, the buff's punch gate.</summary>
    public static readonly ArtState PlayerPunch = new("PlayerPunch", 12f, false, PunchBox,
    [
        [new PartPose("punch-fist").Move(-18f, 0f).Stretch(0.9f, 0.9f, 72f, 50f)],
        [new PartPose("punch-fist").Move(12f, 0f), new PartPose("punch-streaks").Move(26f, 0f)],
        [new PartPose("punch-fist").Move(20f, 0f), new PartPose("punch-streaks").Move(34f, 0f).Fade(0.6f), "punch-impact"],
        [new PartPose("punch-fist").Move(18f, 0f), Impact(1.15f, 0.6f)],
        [new PartPose("punch-fist").Move(2f, 0f), Impact(1.25f, 0.25f)],
        [new PartPose("punch-fist").Move(-14f, 0f).Fade(0.85f)],
    ]);

    public static readonly ArtState FireStart = StreamStart("FireStart", "fire-beam");
    public static readonly ArtState FireLoop = StreamLoop("FireLoop", "fire-beam", "fire-embers");
    public static readonly ArtState FireFinish = StreamFinish("FireFinish", "fire-beam");
    public static readonly ArtState WaterStart = StreamStart("WaterStart", "water-beam");
    public static readonly ArtState WaterLoop = StreamLoop("WaterLoop", "water-beam", "water-spray");
    public static readonly ArtState WaterFinish = StreamFinish("WaterFinish", "water-beam");

    /// <summary>Every state declared here.</summary>
    public static IReadOnlyList<ArtState> States =>
    [
        EggFuse, FireBlast, WaterBlast, ShockBlast, IceBlast, WindEggWobble,
        WindBlowRight, WindBlowLeft, EarthBoom, .. ChargeUp, PlayerPunch,
        FireStart, FireLoop, FireFinish, WaterStart, WaterLoop, WaterFinish,
    ];

    /// <summary>Every sprite declared here.</summary>
    public static IReadOnlyList<Sprite> All => [.. States.SelectMany(s => s.Frames), .. IceShards];

    private static ArtState Blast(string name, string element, string bits, string after, string? sparks = null)
    {
        string flash = element + "-flash", ball = element + "-ball", ring = element + "-ring";
        PartPose[] Sparks(float scale, float opacity) => sparks is null ? [] : [Grown(sparks, scale, opacity)];
        return new ArtState(name, 12f, false, BlastBox,
        [
            [Grown(flash, 0.55f)],
            [Grown(ball, 0.5f), Grown(flash, 1f)],
            [Grown(ball, 0.85f), Grown(ring, 0.6f), Grown(bits, 0.6f), .. Sparks(0.7f, 1f)],
            [ball, Grown(ring, 0.85f), Grown(bits, 0.85f), .. Sparks(0.9f, 1f)],
            [Grown(after, 0.8f), Grown(ball, 0.95f, 0.8f), Grown(ring, 1f, 0.6f), bits, .. Sparks(1f, 0.7f)],
            [after, Grown(ball, 0.75f, 0.5f), Grown(bits, 1.1f, 0.5f), .. Sparks(1.1f, 0.4f)],
            [Grown(after, 1.15f, 0.35f), Grown(bits, 1.2f, 0.2f)],
        ]);
    }

    private static PartPose[][] GustFrames(bool mirrored)
    {
        const int count = 10;
        var frames = new PartPose[count][];
        for (var i = 0; i < count; i++)
        {
            var t = i / (count - 1f);
            var grow = 0.55f + 0.5f * t;
            PartPose[] poses =
            [
                new PartPose("gust-lines").Stretch(grow, grow, 40f, 60f).Move(-6f + 10f * t, 0f),
                new PartPose("gust-swirl").Stretch(grow, grow, 40f, 60f).Move(8f * t, 0f),
                new PartPose("gust-leaves").Turn(40f * i, 80f, 60f).Move(4f * t, 0f),
            ];
            frames[i] = mirrored ? [.. poses.Select(p => Mirror(p, GustWidth))] : poses;
        }
        return frames;
    }

    private static PartPose[][] ChargeFrames(int n)
    {
        float[] pulse = [1f, 0.92f, 1.06f];
        float[] flicker = [1f, 0.55f, 0.85f];
        var frames = new PartPose[3][];
        for (var i = 0; i < 3; i++)
        {
            frames[i] =
            [
                new PartPose($"charge-{n}-glow").Stretch(pulse[i], pulse[i], 100f, 98f),
                new PartPose($"charge-{n}-arcs").Turn(i * 25f, 100f, 98f).Fade(flicker[i]),
                new PartPose($"charge-{n}-sparks").Turn(i * 12f, 100f, 98f),
            ];
        }
        return frames;
    }

    private static ArtState StreamStart(string name, string beam) => new(name, 15f, false, StreamBox,
    [
        [new PartPose(beam).Stretch(0.2f, 0.55f, 0f, 50f)],
        [new PartPose(beam).Stretch(0.55f, 0.8f, 0f, 50f)],
        [new PartPose(beam).Stretch(0.85f, 0.95f, 0f, 50f)],
    ]);

    private static ArtState StreamLoop(string name, string beam, string bits) => new(name, 12f, true, StreamBox,
    [
        [beam, bits],
        [new PartPose(beam).Stretch(1.02f, 0.9f, 0f, 50f), new PartPose(bits).Move(8f, -3f).Fade(0.7f)],
        [new PartPose(beam).Stretch(0.98f, 1.06f, 0f, 50f), new PartPose(bits).Move(-6f, 4f)],
    ]);

    private static ArtState StreamFinish(string name, string beam) => new(name, 15f, false, StreamBox,
    [
        [new PartPose(beam).Stretch(1f, 0.6f, 0f, 50f).Move(14f, 0f).Fade(0.9f)],
        [new PartPose(beam).Stretch(0.8f, 0.35f, 0f, 50f).Move(50f, 0f).Fade(0.65f)],
        [new PartPose(beam).Stretch(0.55f, 0.15f, 0f, 50f).Move(110f, 0f).Fade(0.4f)],
    ]);

    /// <summary>A part grown about a blast's centre and faded.</summary>
    private static PartPose Grown(string group, float scale, float opacity = 1f) =>
        new PartPose(group).Stretch(scale, scale, BlastCentre, BlastCentre).Fade(opacity);

    private static PartPose Impact(float scale, float opacity) =>
        new PartPose("punch-impact").Stretch(scale, scale, 116f, 50f).Fade(opacity);

    /// <summary>The rock spikes pushed up out of the ground line to <paramref name="height"/> of their size.</summary>
    private static PartPose Rise(float height, float opacity = 1f) =>
        new PartPose("quake-rocks").Stretch(1f, height, 180f, GroundLine).Fade(opacity);

    private static PartPose Wide(string group, float width) =>
        new PartPose(group).Stretch(width, 1f, 180f, GroundLine);

    /// <summary>The same pose seen in a mirror down the middle of a drawing <paramref name="width"/> wide.</summary>
    private static PartPose Mirror(PartPose p, float width) => p with
    {
        Scale = new Vector2(-p.Scale.X, p.Scale.Y),
        Degrees = -p.Degrees,
        Offset = new Vector2(width - 2f * p.Pivot.X - p.Offset.X, p.Offset.Y),
    };
}
