using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>The attack step: the slot-A pepper's attack, the stream reserves.</summary>
public sealed partial class PlayerControls
{
    /// <summary>The attack step: reads the attack input, then runs the slot-A pepper's attack.
    /// After death it only reads the input.</summary>
    private void PepAttacks()
    {
        FireControls = onMobile ? virtualAttackAxis : Input.GetAxisRaw(GameInput.FireControls);
        if (!canShoot || Dead)
            return;
        switch (pepperIndexA)
        {
            case 5:
                // The dash on a press comes here.
                if (DashCount <= 0)
                    ConsumableOverA();
                break;
            case 7:
                // Starting the healing on a press comes here.
                if (HealthTimer <= 0)
                {
                    Healing = false;
                    ConsumableOverA();
                }
                break;
            default:
                // The attacks of the other peppers come here.
                break;
        }
    }

    private void FireAttackStop()
    {
        if (!fireLoopPlaying)
            return;
        fireLoopPlaying = false;
        animator?.SetBool("isAttacking", false);
        StreamAnimFire?.GoToIdle();
        playerSounds?.Stop();
    }

    private void WaterAttackStop()
    {
        if (!waterLoopPlaying)
            return;
        waterLoopPlaying = false;
        animator?.SetBool("isAttacking", false);
        StreamAnimWater?.GoToIdle();
        playerSounds?.Stop();
    }

    /// <summary>Refills the reserves of the streams that are not in slot A.</summary>
    private void RefillStreamReserves()
    {
        // The stream reserves outside slot A refill here.
    }
}
