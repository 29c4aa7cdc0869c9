/*
 * Turns each contact into damage, a stun or a lasting effect on the saucer script looked up in
 * Start. Shock, earth, speed and anchor arms hits lower its health at once. Fire, water and wind
 * only set flags, which the saucer's own Update polls to start damage ticks until the contact
 * ends. That Update also notices health at or below zero, so death is not handled here.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>
/// The attack saucer's hit area, on a child of the saucer: what the player's attacks do to it.
/// Shock shots never pierce it and are never critical on it. The reactions and ice effects it
/// starts run here, on the child.
/// </summary>
public sealed class AttackSaucerCollision : Behaviour
{
    public AttackUFOBehavior? AttackUFOScript;
    public EnemyDamageValues? DamageValues;

    protected override void Start()
    {
        AttackUFOScript = GetComponentInParent<AttackUFOBehavior>();
        DamageValues = GetComponentInParent<EnemyDamageValues>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (AttackUFOScript is not { } ufo)
            return;
        var hit = other.gameObject;
        // Missing damage values count as 0: the hit still stuns and shows a number.
        var shock = DamageValues?.ElectricDamage ?? 0f;
        // Every shock shot ends in the saucer.
        if (ShockShots.Find(hit.name) is { } shot)
        {
            ShockHit(hit, shock * shot.Multiplier, shot.Stun);
            // Without EndsTests the same object goes on to the tests below and can hurt a second
            // time.
            if (shot.EndsTests)
                return;
        }
        if (hit.CompareTag(GameTags.Earth))
        {
            Stun(2f);
            Hurt(DamageValues?.EarthDamage ?? 0f);
        }
        else if (hit.CompareTag(GameTags.Speed))
        {
            Stun(0.3f);
            Hurt(DamageValues?.SpeedDamage ?? 0f);
        }
        else if (hit.name == GameNames.AnchorArms)
        {
            Stun(1f);
            Hurt(DamageValues?.JackedDamage ?? 0f);
        }
        else if (hit.CompareTag(GameTags.Fire))
        {
            ufo.takingFireDamage = true;
        }
        else if (hit.CompareTag(GameTags.Water))
        {
            ufo.takingWaterDamage = true;
        }
        else if (hit.CompareTag(GameTags.Wind))
        {
            ufo.takingWindDamage = true;
            // Wind ticks carry no stun of their own, so this one comes once per entry.
            Stun(2f);
        }
        else if (hit.CompareTag(GameTags.Ice))
        {
            // TakeIceDamage holds this false through its three one-second ticks; ice arriving
            // meanwhile is not destroyed and only makes the sound.
            if (ufo.CanSpawnIceBlock)
            {
                Destroy(hit);
                StartCoroutine(ufo.TakeIceDamage());
            }
            ufo.SoundCall(ufo.hitDamage, ufo.enemyDamage);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (AttackUFOScript is not { } ufo)
            return;
        if (other.CompareTag(GameTags.Fire))
            ufo.takingFireDamage = false;
        else if (other.CompareTag(GameTags.Water))
            ufo.takingWaterDamage = false;
        else if (other.CompareTag(GameTags.Wind))
            ufo.takingWindDamage = false;
    }

    private void ShockHit(GameObject shot, float damage, float seconds)
    {
        Destroy(shot);
        AttackUFOScript!.EnemyHealth -= damage;
        Stun(seconds);
        AttackUFOScript.DisplayDamage(damage);
        AttackUFOScript.SoundCall(AttackUFOScript.hitDamage, AttackUFOScript.enemyDamage);
    }

    private void Hurt(float damage)
    {
        AttackUFOScript!.EnemyHealth -= damage;
        AttackUFOScript.DisplayDamage(damage);
    }

    /// <summary>
    /// The zeros are pushes the saucer ignores. The flash adds 0.1 seconds, so Stun(2f) freezes it
    /// for about 2.1.
    /// </summary>
    private void Stun(float seconds) => StartCoroutine(AttackUFOScript!.HitByAttack(0, 0, seconds));
}
