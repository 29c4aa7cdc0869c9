using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Player;

/// <summary>Health: the immune period after a hit, healing and the death sequence. The hits
/// themselves arrive through <see cref="PlayerCollision"/>.</summary>
[AnimatorUses(States = ["CapsicorDamage", "CapsicorDeath"], Bools = ["isDead"])]
public sealed partial class PlayerControls
{
    // The immune period: the flash, then the rest of it with the damage animation.
    private const float FlashSeconds = 0.2f;
    private const float ImmuneAfterFlashSeconds = 0.6f;

    // A heal pepper: five ticks of +10, one a second.
    private const int HealTicks = 5;
    private const int HealPerTick = 10;
    private const float HealTickSeconds = 1f;

    /// <summary>With <see cref="KeepAlive"/> on, a hit leaves at least 1 health.</summary>
    internal void KeepHealthUp()
    {
        if (KeepAlive && health < 1)
            health = 1;
    }

    private void MakeHealTextReady() => HealTextPopup.Initialize();

    /// <summary>Runs once, in the first frame update that finds health at 0 or below.</summary>
    private void DeathSequence()
    {
        animator?.SetBool("isDead", true);
        animator?.Play("CapsicorDeath");
        HideStream(StreamAnimFire);
        HideStream(StreamAnimWater);
        PlayerRigidbody?.velocity = Vector2.Zero;
        Dead = true;
    }

    private static void HideStream(StreamAttackAnimation? stream)
    {
        if (stream?.GetComponent<SpriteRenderer>() is { } drawer)
            drawer.enabled = false;
    }

    /// <summary>The immune period after a hit; the hit rules run it on <see cref="PlayerCollision"/>.
    /// A dead player's period ends at once and leaves <see cref="isImmune"/> as it is.</summary>
    public IEnumerator<Wait> iFrames()
    {
        if (Dead)
            yield break;
        var drawer = GetComponent<SpriteRenderer>();
        drawer?.material = HotFlash ?? Material.HitFlash;
        yield return Wait.Seconds(FlashSeconds);
        // Played even after the killing blow; with "isDead" set the controller goes back to the death.
        animator?.Play("CapsicorDamage");
        drawer?.material = NormalMaterial ?? Material.Default;
        yield return Wait.Seconds(ImmuneAfterFlashSeconds);
        isImmune = false;
    }

    /// <summary>A heal pepper's five ticks. No upper limit: healing at full health goes past the
    /// starting health. Ticks that find the player dead pass at once.</summary>
    private IEnumerator<Wait> HealThePlayer()
    {
        SoundCall(playerHeal, playerAmbient);
        for (var tick = 0; tick < HealTicks; tick++)
        {
            if (Dead)
                continue;
            HealthTimer -= 1;
            health += HealPerTick;
            DisplayHeal(HealPerTick);
            yield return Wait.Seconds(HealTickSeconds);
        }
    }

    /// <summary>"+" and the amount cut to a whole number, over the player.</summary>
    private void DisplayHeal(float amount) =>
        HealTextPopup.CreateFloatingText("+" + ((int)amount).ToString(CultureInfo.InvariantCulture), transform);
}
