using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>State names of the effects' animations, as their behaviours play them.</summary>
    public static class EffectStates
    {
        /// <summary>On the blast child of the bomb until "Boom": the fuse fizzing over the bomb.</summary>
        public const string BombFuse = "BombFuse";

        public const string BombBlast = "BombBlast";

        public const string ArmIdle = "ArmIdle";
        public const string ArmPunch = "ArmPunch";

        /// <summary>The shock shot of each charge, played by name from the shot's own name.</summary>
        public static string Shock(int charge) =>
            charge is >= 1 and <= 4 ? ShockNames[charge - 1] : throw new ArgumentOutOfRangeException(nameof(charge), charge, "Shock shots run from 1 to 4.");

        private static readonly string[] ShockNames = ["Shock1", "Shock2", "Shock3", "Shock4"];
    }

    private static readonly ArtBox ShotBox = new("enemy-shots.svg", 1f);
    private static readonly ArtBox BombBox = new("enemy-bomb.svg", 1f);
    private static readonly ArtBox BlastBox = new("enemy-blast.svg", 2f);
    private static readonly ArtBox ShockBox = new("shock-shots.svg", 1.4f);
    private static readonly ArtBox FistBox = new("enemy-fist.svg", 1.2f);

    /// <summary>The gunner's small shot, about 0.25 across in a glow of 0.4 (tag "enemyShotT1").</summary>
    public static readonly Sprite EnemyShotT1 = ShotBox.Sprite("EnemyShotT1", ["shot-t1"]);

    /// <summary>The big shot, about 0.45 across with spikes and a glow of 0.8 (tag "enemyShotT2").</summary>
    public static readonly Sprite EnemyShotT2 = ShotBox.Sprite("EnemyShotT2", ["shot-t2"]);

    /// <summary>The bomb body, 0.5 across in a 1 x 1 sprite centred on it like its fuse and blast.</summary>
    public static readonly Sprite EnemyBomb = BombBox.Sprite("EnemyBomb", ["bomb"]);

    /// <summary>A block of ice 2 wide and 1.4 tall for an enemy without its own (each ground
    /// kind's <see cref="AlienLook.IceBlock"/> fits that kind).</summary>
    public static readonly Sprite IceBlock = new("IceBlock", 2f, 1.4f, SvgArt.Group("ice-block.svg", "ice-block"));

    public static readonly ArtState BombFuse = new(EffectStates.BombFuse, 6f, true, BombBox,
    [
        ["fuse-glow", "fuse-spark", "fuse-light"],
        [new PartPose("fuse-glow").Stretch(0.8f, 0.8f, 129f, 71f), new PartPose("fuse-spark").Stretch(0.75f, 0.75f, 129f, 71f).Turn(30f, 129f, 71f)],
    ]);

    /// <summary>Flash, fireball, ring and flying goo, then smoke that thins away: 0.57 s.</summary>
    public static readonly ArtState BombBlast = new(EffectStates.BombBlast, 14f, false, BlastBox,
    [
        [Grown("blast-flash", 0.6f)],
        [Grown("blast-fire", 0.6f), Grown("blast-ring", 0.5f), "blast-flash"],
        [Grown("blast-fire", 0.9f), Grown("blast-ring", 0.8f), Grown("blast-goo", 0.7f)],
        ["blast-fire", Grown("blast-ring", 1f, 0.6f), "blast-goo"],
        [Grown("blast-smoke", 0.8f), Grown("blast-fire", 0.95f, 0.8f), Grown("blast-goo", 1.1f, 0.7f)],
        ["blast-smoke", Grown("blast-fire", 0.7f, 0.5f), Grown("blast-goo", 1.2f, 0.35f)],
        [Grown("blast-smoke", 1.1f, 0.6f)],
        [Grown("blast-smoke", 1.2f, 0.25f)],
    ]);

    public static readonly ArtState ArmIdle = new(EffectStates.ArmIdle, 4f, true, FistBox, [["fist"]]);

    /// <summary>Pulls back, shoots forwards with a burst, and comes back: 0.3 s.</summary>
    public static readonly ArtState ArmPunch = new(EffectStates.ArmPunch, 10f, false, FistBox,
    [
        [new PartPose("fist").Move(10f, 0f)],
        [new PartPose("fist").Move(-18f, 0f), new PartPose("speed").Move(-18f, 0f), "burst"],
        [new PartPose("fist").Move(-8f, 0f), new PartPose("speed").Move(-4f, 0f).Fade(0.5f)],
    ]);

    /// <summary>The shock shots of charge 1 to 4; each crackles: its arcs turn, its core pulses.</summary>
    public static readonly IReadOnlyList<ArtState> ShockShots = [.. Enumerable.Range(1, 4).Select(n =>
        new ArtState(EffectStates.Shock(n), 16f, true, ShockBox, Crackle(n)))];

    /// <summary>Every effect's states.</summary>
    public static IReadOnlyList<ArtState> Effects => [BombFuse, BombBlast, ArmIdle, ArmPunch, .. ShockShots];

    private static PartPose[][] Crackle(int n)
    {
        float[] turn = [0f, 35f, 70f];
        float[] pulse = [1f, 0.9f, 1.08f];
        var frames = new PartPose[3][];
        for (var i = 0; i < 3; i++)
        {
            frames[i] =
            [
                new PartPose($"shock{n}-glow").Stretch(2f - pulse[i], 2f - pulse[i], 70f, 70f),
                new PartPose($"shock{n}-arcs").Turn(turn[i], 70f, 70f),
                new PartPose($"shock{n}-core").Stretch(pulse[i], pulse[i], 70f, 70f),
                .. n == 4 ? [new PartPose("shock4-sparks").Turn(-turn[i], 70f, 70f)] : Array.Empty<PartPose>(),
            ];
        }
        return frames;
    }

    /// <summary>A part of the blast grown about the centre and faded.</summary>
    private static PartPose Grown(string group, float scale, float opacity = 1f) =>
        new PartPose(group).Stretch(scale, scale, 100f, 100f).Fade(opacity);
}
