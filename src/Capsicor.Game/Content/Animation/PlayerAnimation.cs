using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game.Content;

/// <summary>
/// The hero's animator controller, "Player". The player code drives it in two ways: movement sets
/// the bools every frame, and jumps, landings, the buff, the wind attack, hits and death play
/// states by name. The transitions below only fill the gaps between those plays:
/// <list type="bullet">
/// <item>idle and run follow "isRunning" / "isIdle", except while buffed, when the buff idle stays
/// (there is no buffed run);</item>
/// <item>a jump turns into its fall on "isFalling"; the landing rule plays the idle again;</item>
/// <item>the wing attack, and a hit, go back to the idle that fits (buffed, falling, or plain) at
/// their end, the attack also when "isAttacking" drops;</item>
/// <item>"isDead" pulls any state into the death, so the hit that is still played after the
/// killing blow, or the idle played when a buff runs out, never brings the hero back up.</item>
/// </list>
/// Every transition is instant: the frames are flipbooks, which do not blend, and a transition
/// under way would keep reporting the state being left, which the landing rule reads.
/// </summary>
public static class PlayerAnimation
{
    public const string ControllerName = "Player";

    // ----- states

    public const string Idle = CapsicorAnimation.Idle;
    public const string Run = CapsicorAnimation.Run;
    public const string Jump = CapsicorAnimation.Jump;
    public const string Fall = CapsicorAnimation.Fall;
    public const string BuffJumpIni = CapsicorAnimation.BuffJumpIni;
    public const string BuffJumpFall = CapsicorAnimation.BuffJumpFall;
    public const string BuffIdle = CapsicorAnimation.BuffIdle;
    public const string WingAttack = CapsicorAnimation.WingAttack;
    public const string Damage = CapsicorAnimation.Damage;
    public const string Death = CapsicorAnimation.Death;

    // ----- parameters

    public const string IsRunning = "isRunning";
    public const string IsIdle = "isIdle";
    public const string IsFalling = "isFalling";
    public const string IsAttacking = "isAttacking";
    public const string IsBuff = "isBuff";
    public const string IsDead = "isDead";

    /// <summary>The horizontal axis, mirrored in by the animation checker; no transition reads it.</summary>
    public const string Speed = "Speed";

    /// <summary>The whole take-off shows before a jump may turn into its fall: a flag left over
    /// from the last jump must not switch to the fall while the hero still stands on the ground,
    /// where the landing rule would end the jump at once.</summary>
    private const float TakeOffShown = 1f;

    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var b = AnimatorController.Create(ControllerName)
            .Bool(IsRunning).Bool(IsIdle).Bool(IsFalling).Bool(IsAttacking).Bool(IsBuff).Bool(IsDead)
            .Float(Speed);
        foreach (var state in CapsicorAnimation.States)
            b.State(state.name, state.Clip());
        return b
            .DefaultState(Idle)
            .AnyState(Death, t => t.If(IsDead))

            .Transition(Idle, BuffIdle, t => t.If(IsBuff))
            .Transition(Idle, Run, t => t.If(IsRunning))
            .Transition(Run, BuffIdle, t => t.If(IsBuff))
            .Transition(Run, Idle, t => t.If(IsIdle))

            .Transition(Jump, Fall, t => t.If(IsFalling).ExitTime(TakeOffShown))
            .Transition(BuffJumpIni, BuffJumpFall, t => t.If(IsFalling).ExitTime(TakeOffShown))

            .Transition(BuffIdle, Idle, t => t.IfNot(IsBuff))

            .Transition(WingAttack, Idle, t => t.IfNot(IsAttacking).IfNot(IsFalling))
            .Transition(WingAttack, Fall, t => t.IfNot(IsAttacking).If(IsFalling))
            .Transition(WingAttack, Fall, t => t.If(IsFalling).ExitTime(1f))
            .Transition(WingAttack, Idle, t => t.ExitTime(1f))

            .Transition(Damage, BuffJumpFall, t => t.If(IsBuff).If(IsFalling).ExitTime(1f))
            .Transition(Damage, BuffIdle, t => t.If(IsBuff).ExitTime(1f))
            .Transition(Damage, Fall, t => t.If(IsFalling).ExitTime(1f))
            .Transition(Damage, Idle, t => t.ExitTime(1f))
            .Build();
    }
}
