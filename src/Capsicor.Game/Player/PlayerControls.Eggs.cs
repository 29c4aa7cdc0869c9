using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Egg bombs: laying the slot-A pepper as an egg. Fire, shock, water, ice and wind lay
/// one; the consumables (speed, heal, buff, earth) cannot be laid and stay in their slots.</summary>
[AnimatorUses("FireShot", States = ["Loop", "Start"])]
[AnimatorUses("WaterShot", States = ["Loop", "Start"])]
public sealed partial class PlayerControls
{
    /// <summary>Lays the slot-A pepper as an egg bomb at the player's feet and moves slot B up;
    /// public for the on-screen drop button.</summary>
    public void EggBombs()
    {
        // A charge or a stream in progress ends without its shot; the attack flags stay as they are.
        if (shockLoopPlaying)
        {
            shockLoopPlaying = false;
            playerAmbient?.Stop();
        }
        if (fireLoopPlaying || waterLoopPlaying)
        {
            fireLoopPlaying = false;
            waterLoopPlaying = false;
            playerSounds?.Stop();
        }

        if (Peppers.Find(pepperIndexA) is { LaysEgg: true })
        {
            SoundCall(eggDrop, playerSounds);
            if (pepperIndexA == Peppers.Fire && IsBeaming(StreamAnimFire))
                StreamAnimFire!.GoToIdle();
            if (pepperIndexA == Peppers.Water && IsBeaming(StreamAnimWater))
                StreamAnimWater!.GoToIdle();
            if (EggOf(pepperIndexA) is { } egg)
                Instantiate(egg, transform.position, 0f);
        }

        // The consumables (speed, heal, buff, earth) stay put.
        if (Peppers.Find(pepperIndexA) is not { Consumable: true })
        {
            pepperIndexA = pepperIndexB;
            pepperIndexB = 0;
        }
    }

    private Template? EggOf(int pepper) => pepper switch
    {
        Peppers.Fire => eggFire,
        Peppers.Shock => eggShock,
        Peppers.Water => eggWater,
        Peppers.Ice => eggIce,
        Peppers.Wind => eggWind,
        _ => null,
    };

    // A jet still starting would run on into its loop and burn with nothing to end it when a
    // second pepper of its kind moves up, so it is finished like a looping one.
    private static bool IsBeaming(StreamAttackAnimation? stream) =>
        stream?.Anim is { } anim && (anim.GetCurrentAnimatorStateInfo(0).IsName("Loop") || anim.GetCurrentAnimatorStateInfo(0).IsName("Start"));
}
