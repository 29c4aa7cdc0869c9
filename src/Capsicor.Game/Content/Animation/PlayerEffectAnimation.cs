using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game.Content;

/// <summary>
/// The animator controllers of the hero's attack objects and egg bombs. Each behaviour plays or
/// tests its states by name; the transitions below are the rest:
/// <list type="bullet">
/// <item>an elemental egg's blast fizzes on the fuse until "Boom", then blasts once;</item>
/// <item>a stream's "Start" runs on into "Loop", "Finish" and "StreamIdle" end in "Idle", where
/// nothing shows;</item>
/// <item>the buff arm's "PlayerPunch" ends back in "PlayerArmsIdle", where nothing shows;</item>
/// <item>the wind gust shows nothing until its start-up plays its way; the gust, the quake and
/// the blasts play once and hold their last frame until their object goes.</item>
/// </list>
/// Every transition is instant: the frames are flipbooks, which do not blend.
/// </summary>
public static class PlayerEffectAnimation
{
    // ----- states the behaviours name

    public const string EggFuse = "EggFuse";
    public const string Boom = "Boom";

    public const string StreamStart = "Start";
    public const string StreamLoop = "Loop";
    public const string StreamFinish = "Finish";
    public const string StreamIdle = "StreamIdle";
    public const string StreamRest = "Idle";

    public const string ChargeUpIdle = "ChargeUpIdle";

    public const string ArmsIdle = "PlayerArmsIdle";
    public const string Punch = "PlayerPunch";

    public const string WindBlowRight = "WindBlowRight";
    public const string WindBlowLeft = "WindBlowLeft";

    /// <summary>The gust's state before its start-up picks a way.</summary>
    public const string GustWaiting = "GustWaiting";

    public const string EarthBoom = "EarthBoom";

    public const string WindEggIdle = "WindEggIdle";

    /// <summary>The blast of the fire, shock, water and ice eggs, on each egg's first child.</summary>
    public static AnimatorController FireEggBlast { get; } = BuildEggBlast(Peppers.Fire);
    public static AnimatorController ShockEggBlast { get; } = BuildEggBlast(Peppers.Shock);
    public static AnimatorController WaterEggBlast { get; } = BuildEggBlast(Peppers.Water);
    public static AnimatorController IceEggBlast { get; } = BuildEggBlast(Peppers.Ice);

    /// <summary>The wind egg rocking while its fuse burns; nothing drives it.</summary>
    public static AnimatorController WindEgg { get; } = AnimatorController.Create("WindEgg")
        .State(WindEggIdle, PlayerEffectArt.WindEggWobble.Clip())
        .Build();

    public static AnimatorController FireStream { get; } = BuildStream("FireStream", PlayerEffectArt.FireStart, PlayerEffectArt.FireLoop, PlayerEffectArt.FireFinish);
    public static AnimatorController WaterStream { get; } = BuildStream("WaterStream", PlayerEffectArt.WaterStart, PlayerEffectArt.WaterLoop, PlayerEffectArt.WaterFinish);

    /// <summary>The glow round the hero, one state per charge level and "ChargeUpIdle" for none.</summary>
    public static AnimatorController ShockCharge { get; } = BuildShockCharge();

    public static AnimatorController PlayerArm { get; } = AnimatorController.Create("PlayerArm")
        .State(ArmsIdle, Nothing(ArmsIdle, loop: true))
        .State(Punch, PlayerEffectArt.PlayerPunch.Clip())
        .Transition(Punch, ArmsIdle, t => t.ExitTime(1f))
        .Build();

    public static AnimatorController WindGust { get; } = AnimatorController.Create("WindGust")
        .State(GustWaiting, Nothing(GustWaiting, loop: true))
        .State(WindBlowRight, PlayerEffectArt.WindBlowRight.Clip())
        .State(WindBlowLeft, PlayerEffectArt.WindBlowLeft.Clip())
        .Build();

    public static AnimatorController EarthQuake { get; } = AnimatorController.Create("EarthQuake")
        .State(EarthBoom, PlayerEffectArt.EarthBoom.Clip())
        .Build();

    /// <summary>The blast controller of egg pepper 1, 2, 3 or 4.</summary>
    public static AnimatorController EggBlast(int pepperNumber) => pepperNumber switch
    {
        Peppers.Fire => FireEggBlast,
        Peppers.Shock => ShockEggBlast,
        Peppers.Water => WaterEggBlast,
        Peppers.Ice => IceEggBlast,
        _ => throw new ArgumentOutOfRangeException(nameof(pepperNumber), pepperNumber, "Only fire, shock, water and ice eggs blast."),
    };

    private static AnimatorController BuildEggBlast(int pepperNumber)
    {
        var blast = PlayerEffectArt.BlastOf(pepperNumber);
        return AnimatorController.Create(blast.name)
            .Trigger(Boom)
            .State(EggFuse, PlayerEffectArt.EggFuse.Clip())
            .State(blast.name, blast.Clip())
            .Transition(EggFuse, blast.name, t => t.If(Boom))
            .Build();
    }

    private static AnimatorController BuildStream(string name, ArtState start, ArtState loop, ArtState finish) =>
        AnimatorController.Create(name)
            .State(StreamRest, Nothing(StreamRest, loop: true))
            .State(StreamStart, start.Clip())
            .State(StreamLoop, loop.Clip())
            .State(StreamFinish, finish.Clip())
            .State(StreamIdle, Nothing(StreamIdle, loop: false))
            .Transition(StreamStart, StreamLoop, t => t.ExitTime(1f))
            .Transition(StreamFinish, StreamRest, t => t.ExitTime(1f))
            .Transition(StreamIdle, StreamRest, t => t.ExitTime(0f))
            .Build();

    private static AnimatorController BuildShockCharge()
    {
        var b = AnimatorController.Create("ShockCharge").State(ChargeUpIdle, Nothing(ChargeUpIdle, loop: true));
        foreach (var level in PlayerEffectArt.ChargeUp)
            b.State(level.name, level.Clip());
        return b.Build();
    }

    /// <summary>A state that shows no picture, so what played before it vanishes.</summary>
    private static AnimationClip Nothing(string name, bool loop) =>
        new AnimationClip(name, 0.5f, loop).SpriteKeys("", (0f, null));
}
