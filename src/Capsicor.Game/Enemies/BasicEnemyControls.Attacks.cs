using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>The four attacks. Each starts with <see cref="CanAttack"/> already false and ends
/// by starting the cool-down; a freeze meanwhile skips the push, spawn or shot but not the waits.</summary>
public sealed partial class BasicEnemyControls
{
    // The beefy alien drops hard onto the player, then falls normally again.
    private const float SmashGravity = 12f;
    private const float RestGravity = 2f;
    private const float SmashShake = 0.2f;

    /// <summary>The roly-poly alien tucks in and rolls at the player.</summary>
    public IEnumerator<Wait> DashAttack()
    {
        StopBody();
        DashDirection = ToTheRight ? 1 : 2;
        anim?.SetInteger("R_or_L", DashDirection);
        yield return Wait.Seconds(0.6f);
        SwitchAttackCollider(true);
        SoundCall(rolyPolyRoll, enemyAttacks);
        if (!Freeze)
            Rigidbody?.AddForce(new Vector2(DashDirection == 2 ? -ProjectileSpeed : ProjectileSpeed, 0f), ForceMode2D.Impulse);
        yield return Wait.Seconds(0.6f);
        anim?.SetTrigger("Untuck");
        if (Rigidbody is not null)
        {
            Rigidbody.velocity = Vector2.Zero;
            Rigidbody.angularVelocity = 0f;
        }
        SwitchAttackCollider(false);
        StartCoroutine(shootWait());
    }

    /// <summary>The blob alien spits a bomb in an arc that lands near the player.</summary>
    public IEnumerator<Wait> BombAttack()
    {
        StopBody();
        yield return Wait.Seconds(0.2f);
        SoundCall(blobSpit, enemyAttacks);
        if (!Freeze && BombObject is not null)
        {
            var bomb = Instantiate(BombObject, transform.position + new Vector3(ToTheRight ? 0.5f : -0.5f, 0.5f, 0f));
            var body = bomb.GetComponent<Rigidbody2D>();
            body?.AddForce(new Vector2(0f, ProjectileHeight));
            body?.AddForce(new Vector2((TargetX - transform.position.X) * ProjectileSpeed, 0f));
        }
        StartCoroutine(shootWait());
    }

    /// <summary>The beefy alien leaps towards the player and slams down on it.</summary>
    public IEnumerator<Wait> JumpSmashAttack()
    {
        StopBody();
        yield return Wait.Seconds(0.2f);
        if (!Freeze && Rigidbody is not null)
        {
            Rigidbody.AddForce(new Vector2((TargetX - transform.position.X) * ProjectileSpeed, 0f));
            Rigidbody.AddForce(new Vector2(0f, ProjectileHeight));
        }
        yield return Wait.Seconds(0.5f);
        anim?.SetTrigger("Slam");
        yield return Wait.Seconds(0.2f);
        SwitchAttackCollider(true);
        if (Rigidbody is not null)
            Rigidbody.gravityScale = SmashGravity;
        yield return Wait.Seconds(0.4f);
        GameObject.Find(GameNames.Controller)?.GetComponent<ScreenShake>()?.BombGoesOff(SmashShake);
        if (Rigidbody is not null)
            Rigidbody.gravityScale = RestGravity;
        SwitchAttackCollider(false);
        SoundCall(beefySmash, enemyAttacks);
        StartCoroutine(shootWait());
    }

    /// <summary>The gunner alien revs up and fires one shot the way it faces.</summary>
    public IEnumerator<Wait> GunAttack()
    {
        StopBody();
        SoundCall(machineGunRev, enemyAmbient);
        yield return Wait.Seconds(0.7f);
        if (!Freeze)
        {
            SoundCall(enemyPistol, enemyAttacks);
            if (BulletObject is not null)
            {
                var shot = Instantiate(BulletObject, transform.position + new Vector3(ToTheRight ? 1f : -1f, 0.1f, 0f));
                shot.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(ToTheRight ? ProjectileSpeed : -ProjectileSpeed, 0f));
            }
        }
        StartCoroutine(shootWait());
    }

    /// <summary>The cool-down after every attack.</summary>
    public IEnumerator<Wait> shootWait()
    {
        anim?.SetInteger("Near", 2);
        yield return Wait.Seconds(CoolDown);
        CanAttack = true;
    }

    private void SwitchAttackCollider(bool on)
    {
        if (AttackCollider is not null)
            AttackCollider.enabled = on;
    }
}
