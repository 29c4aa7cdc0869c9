using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>How the alien is hurt: what it recognises entering its trigger area, the fire,
/// water and wind ticks, the ice effect, the hit reaction, the numbers it shows and its death.</summary>
public sealed partial class BasicEnemyControls
{
    // Standing in a stream or gust costs one tick per gate; the three share it.
    private const float TickGate = 0.6f;
    private const float FlashTime = 0.1f;
    private const int IceTicks = 3;
    private const float IceTickPeriod = 1f;
    private const float RemoveAfterDeath = 0.5f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var hit = other.gameObject;
        var shock = DamageValues?.ElectricDamage ?? 0f;
        if (ShockShots.Find(hit.name) is { } shot)
        {
            if (shot.PierceLimit < 0)
                Destroy(hit);
            else
                Pierce(hit, shot.PierceLimit);
            ShockHit(shock * shot.Multiplier, shot.PushX, shot.PushY, shot.Stun);
            if (shot.EndsTests)
                return;
        }
        if (hit.CompareTag(GameTags.Earth))
        {
            StartCoroutine(HitByAttack(0, 400, 2f));
            var damage = DamageValues?.EarthDamage ?? 0f;
            EnemyHealth -= damage;
            DisplayDamage(damage);
        }
        else if (hit.CompareTag(GameTags.Speed))
        {
            StartCoroutine(HitByAttack(0, 200, 0.3f));
            var damage = DamageValues?.SpeedDamage ?? 0f;
            EnemyHealth -= damage;
            DisplayDamage(damage);
        }
        else if (hit.name == GameNames.AnchorArms)
        {
            StartCoroutine(HitByAttack(200, 300, 1f));
            EnemyHealth -= DamageValues?.JackedDamage ?? 0f;
            CriticalFloatingTextController.CreateFloatingText("KO", transform);
        }
        else if (hit.CompareTag(GameTags.Fire))
        {
            takingFireDamage = true;
        }
        else if (hit.CompareTag(GameTags.Water))
        {
            takingWaterDamage = true;
        }
        else if (hit.CompareTag(GameTags.Wind))
        {
            takingWindDamage = true;
            StartCoroutine(HitByAttack(300, 600, 2f));
        }
        else if (hit.CompareTag(GameTags.Ice))
        {
            if (CanSpawnIceBlock)
            {
                // An ice egg's blast stays for whatever else it catches.
                if (hit.name != GameNames.ExplosionHitBox)
                    Destroy(hit);
                StartCoroutine(TakeIceDamage());
            }
            HitSound(critical: WeakTo(Peppers.Ice));
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(GameTags.Fire))
            takingFireDamage = false;
        else if (other.CompareTag(GameTags.Water))
            takingWaterDamage = false;
        else if (other.CompareTag(GameTags.Wind))
            takingWindDamage = false;
    }

    /// <summary>One fire tick; the roly-poly alien's weakness.</summary>
    public IEnumerator<Wait> TakeFireDamage() => StreamTick(DamageValues?.FireDamage ?? 0f, critical: WeakTo(Peppers.Fire), knockBack: true);

    /// <summary>One water tick; the blob alien's weakness.</summary>
    public IEnumerator<Wait> TakeWaterDamage() => StreamTick(DamageValues?.WaterDamage ?? 0f, critical: WeakTo(Peppers.Water), knockBack: true);

    /// <summary>One wind tick; the gust itself gave the knock-back on contact.</summary>
    public IEnumerator<Wait> TakeWindDamage() => StreamTick(DamageValues?.WindDamage ?? 0f, critical: WeakTo(Peppers.Wind), knockBack: false);

    /// <summary>The ice effect: frozen in a block for three seconds, hurt once a second.</summary>
    public IEnumerator<Wait> TakeIceDamage()
    {
        CanSpawnIceBlock = false;
        if (AlienType == Aliens.RolyPoly)
            anim?.Play("RolyPolyIdle");
        StartCoroutine(HitByAttack(0, 0, 3f));
        StopBody();
        transform.rotation = 0f;
        if (IceBlock is not null)
            Instantiate(IceBlock, transform.position, 0f, transform);
        for (var tick = 0; tick < IceTicks; tick++)
        {
            var damage = DamageValues?.IceDamage ?? 0f;
            EnemyHealth -= damage;
            if (WeakTo(Peppers.Ice))
                DisplayCriticalDamage(damage);
            else
                DisplayDamage(damage);
            yield return Wait.Seconds(IceTickPeriod);
        }
        CanSpawnIceBlock = true;
    }

    /// <summary>The hit reaction: a flash, a stun of <paramref name="Seconds"/> and, on the
    /// ground, a knock-back away from the player's facing. Reactions overlap; each clears
    /// the stun at its own end.</summary>
    public IEnumerator<Wait> HitByAttack(int xSpeed, int ySpeed, float Seconds)
    {
        if (Dead)
            yield break;
        Freeze = true;
        SetMaterial(HotFlash);
        if (touchingGround && Rigidbody is not null)
        {
            Rigidbody.velocity = Vector2.Zero;
            Rigidbody.AddForce(new Vector2(0f, ySpeed));
            var right = Player?.facingRight ?? true;
            Rigidbody.AddForce(new Vector2(right ? xSpeed : -xSpeed, 0f));
        }
        yield return Wait.Seconds(FlashTime);
        SetMaterial(DefaultMaterial);
        yield return Wait.Seconds(Seconds);
        Freeze = false;
    }

    /// <summary>Shows "-amount" as an ordinary damage number over the alien.</summary>
    public void DisplayDamage(float amount) =>
        FloatingTextController.CreateFloatingText(DamageText(amount), transform);

    /// <summary>Shows "-amount" as a critical number over the alien.</summary>
    public void DisplayCriticalDamage(float amount) =>
        CriticalFloatingTextController.CreateFloatingText(DamageText(amount), transform);

    /// <summary>"-" and the amount cut to a whole number. The amount is first rounded to seven
    /// significant digits, so a product such as 7 × 1.2 that lands a hair under a whole number
    /// is not cut down by one.</summary>
    public static string DamageText(float amount) =>
        "-" + decimal.Truncate((decimal)amount).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Runs once: points to the score, one fewer enemy left, the death event, and the
    /// object gone half a second later.</summary>
    public void EnemyDeathSequence()
    {
        Freeze = true;
        Dead = true;
        StopBody();
        if (MainController is not null)
            MainController.score += enemyValue;
        GameObject.Find(GameNames.Score)?.GetComponent<Animator>()?.SetTrigger("Bulge");
        if (MainController is not null)
            MainController.EnemiesLeft--;
        anim?.SetTrigger("Die");
        var deathClip = AlienType switch
        {
            Aliens.RolyPoly => enemyDeath4,
            Aliens.Blob => enemyDeath5,
            Aliens.Beefy => enemyDeath2,
            Aliens.Gunner => enemyDeath1,
            _ => null,
        };
        if (deathClip is not null && !soundPlaying)
        {
            SoundCall(deathClip, enemyVocals);
            soundPlaying = true;
        }
        OnEnemyDeath?.Invoke(AlienType);
        Destroy(gameObject, RemoveAfterDeath);
    }

    private IEnumerator<Wait> StreamTick(float damage, bool critical, bool knockBack)
    {
        CanTakeDamage = false;
        ShowHit(damage, critical);
        EnemyHealth -= damage;
        if (knockBack)
            StartCoroutine(HitByAttack(100, 100, 0.7f));
        yield return Wait.Seconds(TickGate);
        CanTakeDamage = true;
    }

    private void ShockHit(float damage, int xSpeed, int ySpeed, float seconds)
    {
        EnemyHealth -= damage;
        StartCoroutine(HitByAttack(xSpeed, ySpeed, seconds));
        ShowHit(damage, critical: WeakTo(Peppers.Shock));
    }

    // The stronger shock shots fly on through up to limit + 1 aliens and end in the next one.
    private static void Pierce(GameObject shot, int limit)
    {
        if (shot.GetComponent<BasicBullet>() is { } bullet)
            bullet.PassThrough(limit);
        else
            Destroy(shot);
    }

    private void ShowHit(float damage, bool critical)
    {
        if (critical)
            DisplayCriticalDamage(damage);
        else
            DisplayDamage(damage);
        HitSound(critical);
    }

    private bool WeakTo(int pepper) => Aliens.WeakTo(AlienType, pepper);

    private void HitSound(bool critical) => SoundCall(critical ? criticalDamage : hitDamage, enemyDamage);
}
