using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>How the saucer is hurt: its hit reaction (no push: it floats), the fire, water and
/// wind ticks, the ice effect, the numbers it shows, and its death in a burst of pieces. The
/// contacts themselves reach it through <see cref="AttackSaucerCollision"/> on its hit area.</summary>
public sealed partial class AttackUFOBehavior
{
    private const float TickGate = 0.6f;
    private const float StreamStun = 0.7f;
    private const float FlashTime = 0.1f;
    private const float IceStun = 3f;
    private const int IceTicks = 3;
    private const float IceTickPeriod = 1f;
    private const float RemoveAfterDeath = 1f;

    /// <summary>The hit reaction: a flash and a stun of <paramref name="Seconds"/>. The pushes
    /// are taken for the ground aliens' sake and ignored.</summary>
    public IEnumerator<Wait> HitByAttack(int xSpeed, int ySpeed, float Seconds)
    {
        if (Dead)
            yield break;
        Freeze = true;
        SetMaterial(HotFlash);
        yield return Wait.Seconds(FlashTime);
        SetMaterial(DefaultMaterial);
        yield return Wait.Seconds(Seconds);
        Freeze = false;
    }

    /// <summary>One fire tick: a plain number, the hit sound and a short stun.</summary>
    public IEnumerator<Wait> TakeFireDamage() => StreamTick(DamageValues?.FireDamage ?? 0f);

    /// <summary>One water tick, as the fire tick.</summary>
    public IEnumerator<Wait> TakeWaterDamage() => StreamTick(DamageValues?.WaterDamage ?? 0f);

    /// <summary>One wind tick: always a critical number, no stun.</summary>
    public IEnumerator<Wait> TakeWindDamage()
    {
        CanTakeDamage = false;
        var damage = DamageValues?.WindDamage ?? 0f;
        DisplayCriticalDamage(damage);
        SoundCall(criticalDamage, enemyDamage);
        EnemyHealth -= damage;
        yield return Wait.Seconds(TickGate);
        CanTakeDamage = true;
    }

    /// <summary>The ice effect: stopped in a block of ice for three seconds, hurt once a second.
    /// Started by the hit area, on which it runs.</summary>
    public IEnumerator<Wait> TakeIceDamage()
    {
        CanSpawnIceBlock = false;
        StartStun(IceStun);
        if (Rigidbody is not null)
            Rigidbody.velocity = Vector2.Zero;
        if (IceBlock is not null)
            Instantiate(IceBlock, transform.position, 0f, transform);
        for (var tick = 0; tick < IceTicks; tick++)
        {
            var damage = DamageValues?.IceDamage ?? 0f;
            EnemyHealth -= damage;
            DisplayDamage(damage);
            yield return Wait.Seconds(IceTickPeriod);
        }
        CanSpawnIceBlock = true;
    }

    /// <summary>Shows "-amount" as an ordinary damage number over the saucer.</summary>
    public void DisplayDamage(float amount) =>
        FloatingTextController.CreateFloatingText(BasicEnemyControls.DamageText(amount), transform);

    /// <summary>Shows "-amount" as a critical number over the saucer.</summary>
    public void DisplayCriticalDamage(float amount) =>
        CriticalFloatingTextController.CreateFloatingText(BasicEnemyControls.DamageText(amount), transform);

    /// <summary>Runs once: the beam and its sound stop, the saucer bursts into pieces, its points
    /// go to the score, one fewer enemy is left, the death event, and the object gone a second
    /// later.</summary>
    public void EnemyDeathSequence()
    {
        Dead = true;
        Freeze = true;
        if (Rigidbody is not null)
            Rigidbody.velocity = Vector2.Zero;
        if (SpriteRender is not null)
            SpriteRender.sprite = NormalAppearance;
        DeathRayAnimation?.TurnOffBeam();
        enemyAttacks?.Stop();
        SoundCall(enemyDeath, enemyVocals);
        var rayCollider = SaucerRay?.GetComponent<Collider2D>();
        if (SaucerRay?.GetComponent<SpriteRenderer>() is { } raySprite)
            raySprite.enabled = false;
        if (rayCollider is not null)
            rayCollider.enabled = false;
        if (ExplodingSaucer is not null)
            Instantiate(ExplodingSaucer, transform.position, 0f);
        if (SpriteRender is not null)
            SpriteRender.enabled = false;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).GetComponent<SpriteRenderer>() is { } childSprite)
                childSprite.enabled = false;
        }
        if (MainController is not null)
            MainController.score += enemyValue;
        GameObject.Find(GameNames.Score)?.GetComponent<Animator>()?.SetTrigger("Bulge");
        if (MainController is not null)
            MainController.EnemiesLeft--;
        OnEnemyDeath?.Invoke(AlienType);
        Destroy(gameObject, RemoveAfterDeath);
        if (rayCollider is not null)
            rayCollider.enabled = false;
    }

    // Fire and water ticks always read plain and stun the saucer briefly.
    private IEnumerator<Wait> StreamTick(float damage)
    {
        CanTakeDamage = false;
        DisplayDamage(damage);
        SoundCall(hitDamage, enemyDamage);
        EnemyHealth -= damage;
        StartStun(StreamStun);
        yield return Wait.Seconds(TickGate);
        CanTakeDamage = true;
    }

    private void StartStun(float seconds) => StartCoroutine(HitByAttack(0, 0, seconds));

    private void SetMaterial(Material material)
    {
        if (SpriteRender is not null)
            SpriteRender.material = material;
    }
}
