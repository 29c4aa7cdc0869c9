using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// The two pepper slots. Slot A is the one the attack input and the egg drop spend; slot B is a
/// reserve that "Switch" swaps in. A used-up consumable pepper (speed, heal, buff, earth) is
/// retired with a brick dropped at the player's feet.
/// </summary>
public sealed partial class PlayerControls
{
    // What a fresh speed or heal pepper brings.
    private static readonly int FreshDashes = (int)Peppers.Of(Peppers.Speed).Full;
    private static readonly int FreshHealTicks = (int)Peppers.Of(Peppers.Heal).Full;

    /// <summary>Gives a pepper about to be picked up its fresh stock: a new charge, seven dashes,
    /// five heal ticks, a whole buff. The pickup calls it before <see cref="PepperCollision"/>.</summary>
    public void PrimePepper(int pepperNumber)
    {
        switch (pepperNumber)
        {
            case Peppers.Shock:
                ChargeTime = 0f;
                break;
            case Peppers.Speed:
                DashCount = FreshDashes;
                break;
            case Peppers.Heal:
                HealthTimer = FreshHealTicks;
                break;
            case Peppers.Buff:
                BuffTimer = MaxBuffTime;
                break;
        }
    }

    /// <summary>Puts a picked-up pepper into slot A if it is empty, else into slot B if that is
    /// empty; with both full nothing happens.</summary>
    public void PepperCollision(int pepperNumber)
    {
        if (pepperIndexA == 0)
        {
            SoundCall(pepperCollect, playerSounds);
            pepperIndexA = pepperNumber;
        }
        else if (pepperIndexB == 0)
        {
            SoundCall(pepperCollect, playerSounds);
            pepperIndexB = pepperNumber;
        }
    }

    /// <summary>Swaps the slots, ending a running stream or shock charge first; the buff cannot
    /// be switched away. Public for the on-screen switch button.</summary>
    public void SwitchPepper()
    {
        if (fireLoopPlaying)
            FireAttackStop();
        if (waterLoopPlaying)
            WaterAttackStop();
        if (shockLoopPlaying)
        {
            // The charge is lost: no shot is fired.
            playerAmbient?.Stop();
            shockLoopPlaying = false;
            isAxisInUse = false;
            ChargeTime = 0f;
        }
        if (pepperIndexA != Peppers.Buff)
            (pepperIndexA, pepperIndexB) = (pepperIndexB, pepperIndexA);
    }

    // A consumable only counts down while it is in use, so one waiting in slot B keeps its count;
    // this retires the ones that ran out there (a heal keeps healing after a swap).
    private void SlotBCleanup()
    {
        switch (pepperIndexB)
        {
            case Peppers.Buff when BuffTimer <= 0:
                if (BuffCollider is not null)
                    BuffCollider.enabled = false;
                isBuff = false;
                ConsumableOverB();
                break;
            case Peppers.Heal when HealthTimer <= 0:
                Healing = false;
                ConsumableOverB();
                break;
            case Peppers.Speed when DashCount <= 0:
                ConsumableOverB();
                break;
        }
    }

    private void ConsumableOverA()
    {
        pepperIndexA = pepperIndexB;
        pepperIndexB = 0;
        DropBrick();
    }

    private void ConsumableOverB()
    {
        pepperIndexB = 0;
        DropBrick();
    }

    private void DropBrick()
    {
        if (shitBrick is not null)
            Instantiate(shitBrick, transform.position, 0f);
        SoundCall(brick, playerAmbient);
    }
}
