using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Egg bombs: laying the slot-A pepper as an egg. Fire, shock, water, ice and wind lay
/// one; the consumables (speed, heal, buff, earth) cannot be laid and stay in their slots.</summary>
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

        Template? egg = null;
        switch (pepperIndexA)
        {
            case 1:
                SoundCall(eggDrop, playerSounds);
                if (IsBeaming(StreamAnimFire))
                    StreamAnimFire!.GoToIdle();
                egg = eggFire;
                break;
            case 2:
                SoundCall(eggDrop, playerSounds);
                egg = eggShock;
                break;
            case 3:
                SoundCall(eggDrop, playerSounds);
                if (IsBeaming(StreamAnimWater))
                    StreamAnimWater!.GoToIdle();
                egg = eggWater;
                break;
            case 4:
                SoundCall(eggDrop, playerSounds);
                egg = eggIce;
                break;
            case 6:
                SoundCall(eggDrop, playerSounds);
                egg = eggWind;
                break;
        }
        if (egg is not null)
            Instantiate(egg, transform.position, 0f);

        // The consumables (speed, heal, buff, earth) stay put.
        if (pepperIndexA is not (5 or 7 or 8 or 9))
        {
            pepperIndexA = pepperIndexB;
            pepperIndexB = 0;
        }
    }

    // A jet still starting would run on into its loop and burn with nothing to end it when a
    // second pepper of its kind moves up, so it is finished like a looping one.
    private static bool IsBeaming(StreamAttackAnimation? stream) =>
        stream?.Anim is { } anim && (anim.GetCurrentAnimatorStateInfo(0).IsName("Loop") || anim.GetCurrentAnimatorStateInfo(0).IsName("Start"));
}
