using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>The four attacks. Each starts with <see cref="CanAttack"/> already false and ends
/// by starting the cool-down; a freeze meanwhile skips the push, spawn or shot but not the waits.</summary>
public sealed partial class BasicEnemyControls
{
    // The roll: tucked in for a moment, then rolling until it untucks.
    public const float RollTuck = 0.6f;
    public const float RollTime = 0.6f;

    // The blob takes aim, then spits from in front of its mouth.
    private const float SpitAim = 0.2f;
    private static readonly Vector2 SpitFrom = new(0.5f, 0.5f);

    // The slam: crouch, leap, the slam pose, then the drop with its area live until it lands.
    private const float LeapCrouch = 0.2f;
    private const float LeapTime = 0.5f;
    private const float SlamPose = 0.2f;
    private const float SlamDrop = 0.4f;

    // The beefy alien drops hard onto the player, then falls normally again.
    private const float SmashGravity = 12f;
    private const float RestGravity = 2f;
    private const float SmashShake = 0.2f;

    // The gunner revs up before each shot, fired from the muzzle.
    private const float GunRev = 0.7f;
    private static readonly Vector2 MuzzleFrom = new(1f, 0.1f);

    /// <summary>The roly-poly alien tucks in and rolls at the player.</summary>
    public IEnumerator<Wait> DashAttack()
    {
        StopBody();
        DashDirection = ToTheRight ? 1 : 2;
        anim?.SetInteger("R_or_L", DashDirection);
        yield return Wait.Seconds(RollTuck);
        SwitchAttackCollider(true);
        SoundCall(rolyPolyRoll, enemyAttacks);
        if (!Freeze)
            Rigidbody?.AddForce(new Vector2(DashDirection == 2 ? -ProjectileSpeed : ProjectileSpeed, 0f), ForceMode2D.Impulse);
        yield return Wait.Seconds(RollTime);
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
        yield return Wait.Seconds(SpitAim);
        SoundCall(blobSpit, enemyAttacks);
        if (!Freeze && BombObject is not null)
        {
            var bomb = Instantiate(BombObject, transform.position + new Vector3(ToTheRight ? SpitFrom.X : -SpitFrom.X, SpitFrom.Y, 0f));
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
        yield return Wait.Seconds(LeapCrouch);
        if (!Freeze && Rigidbody is not null)
        {
            Rigidbody.AddForce(new Vector2((TargetX - transform.position.X) * ProjectileSpeed, 0f));
            Rigidbody.AddForce(new Vector2(0f, ProjectileHeight));
        }
        yield return Wait.Seconds(LeapTime);
        anim?.SetTrigger("Slam");
        yield return Wait.Seconds(SlamPose);
        SwitchAttackCollider(true);
        if (Rigidbody is not null)
            Rigidbody.gravityScale = SmashGravity;
        yield return Wait.Seconds(SlamDrop);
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
        yield return Wait.Seconds(GunRev);
        if (!Freeze)
        {
            SoundCall(enemyPistol, enemyAttacks);
            if (BulletObject is not null)
            {
                var shot = Instantiate(BulletObject, transform.position + new Vector3(ToTheRight ? MuzzleFrom.X : -MuzzleFrom.X, MuzzleFrom.Y, 0f));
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
