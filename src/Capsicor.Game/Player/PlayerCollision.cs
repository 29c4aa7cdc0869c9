using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// Receives the player's contacts. Standing on the ground or on an alien's back ends a jump, so
/// the player can jump again from an alien; the hit rules join it with the player's health.
/// </summary>
[AnimatorUses("Player", States = ["CapsicorJump", "CapsicorBuffJumpIni", "CapsicorFall", "CapsicorBuffJumpFall", "CapsicorBuffIdle", "CapsicorIdle2"])]
public sealed class PlayerCollision : Behaviour
{
    private PlayerControls? Player;

    protected override void Start() => Player = GetComponentInParent<PlayerControls>();

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (Player?.animator is not { } animator)
            return;
        var other = collision.gameObject;
        if (!other.CompareTag("Ground") && !other.CompareTag("Enemy"))
            return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // The take-off still touches the ground; only a jump past its first state can land.
        if (!state.IsName("CapsicorJump") && !state.IsName("CapsicorBuffJumpIni"))
            Player.isJumping = false;
        if (state.IsName("CapsicorFall") || state.IsName("CapsicorBuffJumpFall"))
            animator.Play(Player.isBuff ? "CapsicorBuffIdle" : "CapsicorIdle2");
    }
}
