using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game.Content;

/// <summary>
/// The animator controllers of the aliens and of what they throw. The ground alien's behaviour
/// drives its controller with the integer "Near" (1 while walking, 2 from the start of a
/// cool-down), the triggers "Attack" and "Die", the roly-poly's "R_or_L", "Untuck" and the
/// beefy's "Slam", and plays "RolyPolyIdle" by name when the roly-poly freezes. Every kind's
/// controller carries all six parameters, since one behaviour sets them on every kind.
/// <list type="bullet">
/// <item>The standing states (idle, walk, cool-down) follow "Near": idle until the alien first
/// walks, walk at 1, cool-down at 2. "Near" keeps its value between attacks, so the cool-down
/// also shows while the alien stands in fire range waiting to attack again.</item>
/// <item>"Attack" starts the kind's attack from any standing state or the frozen one. A roly-poly
/// tucks for the 0.6 s before its roll, rolls until "Untuck", then uncurls; a beefy crouches and
/// leaps, holds the top of the leap until "Slam", then dives; the blob's spit and the gunner's
/// shot are one clip each, timed to their routine (the bomb leaves at 0.2 s, the shot at 0.7 s).
/// Every attack ends in the cool-down.</item>
/// <item>The frozen state is not entered by any transition: whoever freezes an alien plays it; it
/// holds for the ice's 3 s, then goes back to idle, from which "Near" picks up again.</item>
/// <item>"Die" pulls any state into the death, which plays once (under the 0.5 s before the
/// alien is removed) and holds its last frame.</item>
/// </list>
/// Every transition is instant: the frames are flipbooks, which do not blend.
/// </summary>
public static class AlienAnimation
{
    // ----- parameters of the ground aliens

    /// <summary>Integer: 1 while the alien walks, 2 from the start of each cool-down.</summary>
    public const string Near = "Near";

    /// <summary>Integer: the roll's direction, 1 right, 2 left. No transition reads it: the
    /// alien's mirroring already turns the roll the right way.</summary>
    public const string RorL = "R_or_L";

    public const string Attack = "Attack";
    public const string Untuck = "Untuck";
    public const string Slam = "Slam";
    public const string Die = "Die";

    public const int Walking = 1;
    public const int CoolingDown = 2;

    /// <summary>The state the ice effect plays on a roly-poly.</summary>
    public const string RolyPolyIdle = AlienArt.RolyPolyStates.Idle;

    /// <summary>How long the ice holds an alien; the frozen state lasts as long.</summary>
    public const float IceSeconds = 3f;

    // ----- parameters of the effects

    /// <summary>Trigger on the bomb's blast child.</summary>
    public const string Boom = "Boom";

    /// <summary>Trigger on a punch arm.</summary>
    public const string GoPunch = "GoPunch";

    public static AnimatorController RolyPoly { get; } = BuildRolyPoly();
    public static AnimatorController Blob { get; } = BuildBlob();
    public static AnimatorController Beefy { get; } = BuildBeefy();
    public static AnimatorController Gunner { get; } = BuildGunner();

    /// <summary>On the blast child of the blob's bomb: the fuse fizzing, then the blast on "Boom".</summary>
    public static AnimatorController EnemyBomb { get; } = BuildEnemyBomb();

    /// <summary>Shared by the four shock shots, each of which plays its own state, "Shock1" to "Shock4".</summary>
    public static AnimatorController LightningBullet { get; } = BuildLightningBullet();

    /// <summary>A punch arm: at rest until "GoPunch", then one punch.</summary>
    public static AnimatorController EnemyArm { get; } = BuildEnemyArm();

    /// <summary>The attack saucer's death ray: off, the beam while it fires, and its retreat back
    /// into the emitter, which ends off again.</summary>
    public static AnimatorController DeathRay { get; } = BuildDeathRay();

    /// <summary>The controller of ground alien kind 1 to 4.</summary>
    public static AnimatorController For(int alienType) => alienType switch
    {
        Aliens.RolyPoly => RolyPoly,
        Aliens.Blob => Blob,
        Aliens.Beefy => Beefy,
        Aliens.Gunner => Gunner,
        _ => throw new ArgumentOutOfRangeException(nameof(alienType), alienType, "Ground aliens are kinds 1 to 4."),
    };

    private static AnimatorController BuildRolyPoly()
    {
        const string idle = AlienArt.RolyPolyStates.Idle, walk = AlienArt.RolyPolyStates.Walk, tuck = AlienArt.RolyPolyStates.Tuck;
        const string roll = AlienArt.RolyPolyStates.Roll, untuck = AlienArt.RolyPolyStates.Untuck, coolDown = AlienArt.RolyPolyStates.CoolDown;
        var b = Ground("RolyPolyAlien", AlienArt.RolyPoly, idle, AlienArt.RolyPolyStates.Death);
        // The ice plays the idle mid-roll, and the routine still ends the roll: that "Untuck" is
        // spent wherever it lands, or it would cut the next roll short. The frozen hold keeps
        // it for the idle it returns to.
        foreach (var standing in new[] { idle, walk, coolDown })
            b.Transition(standing, standing, t => t.If(Untuck));
        return Standing(b, AlienArt.RolyPoly, idle, walk, coolDown, AlienArt.RolyPolyStates.Frozen, tuck)
            .Transition(tuck, roll, t => t.ExitTime(1f))
            .Transition(roll, untuck, t => t.If(Untuck))
            .Transition(untuck, coolDown, t => t.ExitTime(1f))
            .Build();
    }

    private static AnimatorController BuildBlob()
    {
        const string spit = AlienArt.BlobStates.Spit;
        var b = Ground("BlobAlien", AlienArt.Blob, AlienArt.BlobStates.Idle, AlienArt.BlobStates.Death);
        return Standing(b, AlienArt.Blob, AlienArt.BlobStates.Idle, AlienArt.BlobStates.Walk, AlienArt.BlobStates.CoolDown, AlienArt.BlobStates.Frozen, spit)
            .Transition(spit, AlienArt.BlobStates.CoolDown, t => t.ExitTime(1f))
            .Build();
    }

    private static AnimatorController BuildBeefy()
    {
        const string jump = AlienArt.BeefyStates.Jump, slam = AlienArt.BeefyStates.Slam;
        var b = Ground("BeefyAlien", AlienArt.Beefy, AlienArt.BeefyStates.Idle, AlienArt.BeefyStates.Death);
        return Standing(b, AlienArt.Beefy, AlienArt.BeefyStates.Idle, AlienArt.BeefyStates.Walk, AlienArt.BeefyStates.CoolDown, AlienArt.BeefyStates.Frozen, jump)
            .Transition(jump, slam, t => t.If(Slam))
            .Transition(slam, AlienArt.BeefyStates.CoolDown, t => t.ExitTime(1f))
            .Build();
    }

    private static AnimatorController BuildGunner()
    {
        const string shoot = AlienArt.GunnerStates.Shoot;
        var b = Ground("GunnerAlien", AlienArt.Gunner, AlienArt.GunnerStates.Idle, AlienArt.GunnerStates.Death);
        return Standing(b, AlienArt.Gunner, AlienArt.GunnerStates.Idle, AlienArt.GunnerStates.Walk, AlienArt.GunnerStates.CoolDown, AlienArt.GunnerStates.Frozen, shoot)
            .Transition(shoot, AlienArt.GunnerStates.CoolDown, t => t.ExitTime(1f))
            .Build();
    }

    /// <summary>What every kind shares first: the parameters, a state per baked state, and the death.</summary>
    private static AnimatorControllerBuilder Ground(string name, AlienLook look, string idle, string death)
    {
        var b = AnimatorController.Create(name)
            .Int(Near).Int(RorL).Trigger(Attack).Trigger(Untuck).Trigger(Slam).Trigger(Die);
        foreach (var state in look.States)
            b.State(state.name, state.Clip());
        return b.DefaultState(idle).AnyState(death, t => t.If(Die));
    }

    /// <summary>The standing states following "Near", the attack's start from any of them or
    /// from the frozen hold, and the hold's end.</summary>
    private static AnimatorControllerBuilder Standing(AnimatorControllerBuilder b, AlienLook look, string idle, string walk, string coolDown, string frozen, string attack)
    {
        foreach (var standing in new[] { idle, walk, coolDown, frozen })
            b.Transition(standing, attack, t => t.If(Attack));
        return b
            .Transition(idle, walk, t => t.Equal(Near, Walking))
            .Transition(idle, coolDown, t => t.Equal(Near, CoolingDown))
            .Transition(walk, coolDown, t => t.Equal(Near, CoolingDown))
            .Transition(coolDown, walk, t => t.Equal(Near, Walking))
            .Transition(frozen, idle, t => t.ExitTime(IceSeconds / look.State(frozen).Length));
    }

    private static AnimatorController BuildEnemyBomb()
    {
        var blast = AlienArt.BombBlast;
        var frame = 1f / blast.frameRate;
        return AnimatorController.Create("EnemyBomb")
            .Trigger(Boom)
            .State(AlienArt.BombFuse.name, AlienArt.BombFuse.Clip())
            // The last wisp of smoke fades out rather than hanging until the bomb is removed.
            .State(blast.name, blast.Clip().Opacity("", (blast.Length - frame, 1f), (blast.Length, 0f)))
            .Transition(AlienArt.BombFuse.name, blast.name, t => t.If(Boom))
            .Build();
    }

    private static AnimatorController BuildLightningBullet()
    {
        var b = AnimatorController.Create("LightningBullet");
        foreach (var shot in AlienArt.ShockShots)
            b.State(shot.name, shot.Clip());
        return b.Build();
    }

    private static AnimatorController BuildEnemyArm() =>
        AnimatorController.Create("EnemyArm")
            .Trigger(GoPunch)
            .State(AlienArt.ArmIdle.name, AlienArt.ArmIdle.Clip())
            .State(AlienArt.ArmPunch.name, AlienArt.ArmPunch.Clip())
            .Transition(AlienArt.ArmIdle.name, AlienArt.ArmPunch.name, t => t.If(GoPunch))
            .Transition(AlienArt.ArmPunch.name, AlienArt.ArmIdle.name, t => t.ExitTime(1f))
            .Build();

    private static AnimatorController BuildDeathRay() =>
        AnimatorController.Create("DeathRay")
            .State(AlienArt.LaserOff.name, AlienArt.LaserOff.Clip())
            .State(AlienArt.LaserShoot.name, AlienArt.LaserShoot.Clip())
            .State(AlienArt.LaserRetract.name, AlienArt.LaserRetract.Clip())
            .Transition(AlienArt.LaserRetract.name, AlienArt.LaserOff.name, t => t.ExitTime(1f))
            .Build();
}
