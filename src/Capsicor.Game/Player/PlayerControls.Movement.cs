using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Running with a speed ramp, facing, jumping, the falling flag and the extra pull of
/// the fixed step. The horizontal velocity is set outright every step, so there is no sliding.</summary>
[AnimatorUses(States = ["CapsicorJump", "CapsicorBuffJumpIni"], Bools = ["isRunning", "isIdle", "isFalling"])]
public sealed partial class PlayerControls
{
    // Speed gained per frame update while a direction is held, times the fixed step length.
    private const float RunRamp = 30f;

    // Share of the world's gravity added to the vertical velocity every physics step, on top
    // of the pull the physics engine gives the body itself.
    private const float ExtraFallPull = 0.05f;

    // While jumping the character counts as falling from this vertical speed down.
    private const float FallingSpeed = 1f;

    private static readonly Vector3 FacingRightScale = new(1f, 1f, 1f);
    private static readonly Vector3 FacingLeftScale = new(-1f, 1f, 1f);

    protected override void FixedUpdate()
    {
        if (Dashing || Dead || PlayerRigidbody is null)
            return;
        var v = PlayerRigidbody.velocity;
        PlayerRigidbody.velocity = new Vector2(horizontalInput * currentMoveSpeed, v.Y + ExtraFallPull * Physics2D.gravity.Y);
    }

    /// <summary>Starts a jump unless one is under way; public for the on-screen jump button.</summary>
    public void Jump()
    {
        if (isJumping)
            return;
        isJumping = true;
        animator?.Play(isBuff ? "CapsicorBuffJumpIni" : "CapsicorJump");
        PlayerRigidbody?.AddForce(new Vector2(0f, jumpForce), ForceMode2D.Impulse);
    }

    // The clamp comes before the increment, so the fixed step can see up to
    // moveSpeed + one increment; a change of direction keeps the speed built up.
    private void SpeedAndFacing()
    {
        var c = Mathf.Clamp(currentMoveSpeed, 0f, moveSpeed);
        currentMoveSpeed = c;
        if (horizontalInput > 0f)
        {
            Run(c);
            transform.localScale = FacingRightScale;
            facingRight = true;
        }
        else if (horizontalInput < 0f)
        {
            Run(c);
            transform.localScale = FacingLeftScale;
            facingRight = false;
        }
        else
        {
            if (c > 0f)
                currentMoveSpeed = 0f;
            animator?.SetBool("isIdle", true);
            animator?.SetBool("isRunning", false);
        }
    }

    private void Run(float clampedSpeed)
    {
        currentMoveSpeed = clampedSpeed + RunRamp * Time.fixedDeltaTime;
        animator?.SetBool("isRunning", true);
        animator?.SetBool("isIdle", false);
    }

    // Only a jump sets the flag: walking off an edge never does.
    private void FallingFlag()
    {
        if (PlayerRigidbody is null)
            return;
        var vy = PlayerRigidbody.velocity.Y;
        if (isJumping)
        {
            if (vy <= FallingSpeed)
                animator?.SetBool("isFalling", true);
        }
        else if (vy >= 0f)
        {
            animator?.SetBool("isFalling", false);
        }
    }
}
