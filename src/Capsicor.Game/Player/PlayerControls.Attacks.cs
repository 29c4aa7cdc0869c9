using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Player;

/// <summary>
/// The attack step: the attack input spends the slot-A pepper. Streams run while the input is
/// held and drain a refilling reserve, shock charges and fires on release, ice, wind, speed and
/// earth fire once per press and close the <see cref="canShoot"/> gate until
/// <see cref="shootWait"/> opens it again, heal starts the healing, and the buff runs on its own
/// with punches on the input.
/// </summary>
[AnimatorUses(States = ["CapsicorBuffIdle", "CapsicorIdle2", "CapsicorWingAttack"], Bools = ["isAttacking", "isIdle", "isBuff"])]
public sealed partial class PlayerControls
{
    // A stream reserve refills while it is below its full value; the last step takes it a little past.
    private static readonly float FireReserveTop = Peppers.Of(Peppers.Fire).Full;
    private static readonly float WaterReserveTop = Peppers.Of(Peppers.Water).Full;
    // Added per frame update on top of the fixed step length, so refilling beats draining.
    private const float StreamRefillBonus = 0.03f;

    // The shock charge stops growing at its full value; each whole second of charge is one stronger shot.
    private static readonly float FullCharge = Peppers.Of(Peppers.Shock).Full;

    private const int IceShardCount = 3;
    private const float IceShardGap = 0.3f;

    private const float DashSeconds = 0.1f;

    // The gust leaves from in front of the wings, a little above the middle.
    private const float WindSpawnAhead = 1.5f;
    private const float WindSpawnUp = 0.32f;
    private const float WindPush = 600f;
    private const float WindLift = 120f;

    private const float QuakeShake = 0.6f;

    private const float BuffTickSeconds = 1f;
    private const float BuffPunchSeconds = 0.5f;
    // A half-pressed input at or below this lets the buffed character rest.
    private const float BuffRestInput = 0.2f;

    // shootWait: the attack pose, then the rest of the cool-down.
    private const float ShockCoolDown = 0.4f;
    private const float DashCoolDown = 0.4f;
    private const float WindPose = 0.2f;
    private const float WindCoolDown = 1.8f;
    private const float ShotPose = 0.5f;
    private const float ShotCoolDown = 0.5f;

    private bool AttackPressed => FireControls >= 1f;

    private bool AttackReleased => FireControls <= 0f;

    private float Facing => facingRight ? 1f : -1f;

    /// <summary>Reads the attack input, then runs the slot-A pepper's attack. After death it only
    /// reads the input.</summary>
    private void PepAttacks()
    {
        FireControls = onMobile ? virtualAttackAxis : Input.GetAxisRaw(GameInput.FireControls);
        if (!canShoot || Dead)
            return;
        switch (pepperIndexA)
        {
            case Peppers.Fire:
                StreamStep(ref FireCoolDown, FireReserveTop, water: false);
                break;
            case Peppers.Shock:
                ShockStep();
                break;
            case Peppers.Water:
                StreamStep(ref WaterCoolDown, WaterReserveTop, water: true);
                break;
            case Peppers.Ice:
                if (AttackPressed)
                {
                    canShoot = false;
                    StartCoroutine(IceBurst());
                }
                break;
            case Peppers.Speed:
                if (AttackPressed && !Dashing)
                {
                    canShoot = false;
                    StartCoroutine(SpeedDash());
                }
                // The press that spends the last dash retires the pepper in the same frame.
                if (DashCount <= 0)
                    ConsumableOverA();
                break;
            case Peppers.Wind:
                if (AttackPressed)
                {
                    canShoot = false;
                    WindAttack();
                }
                break;
            case Peppers.Heal:
                if (AttackPressed && !Healing)
                {
                    Healing = true;
                    StartCoroutine(HealThePlayer());
                }
                if (HealthTimer <= 0)
                {
                    Healing = false;
                    ConsumableOverA();
                }
                break;
            case Peppers.Buff:
                BuffStep();
                break;
            case Peppers.Earth:
                if (AttackPressed)
                {
                    canShoot = false;
                    EarthAttack();
                }
                break;
        }
    }

    // The latch makes a stream start only on a fresh press: one that ran dry stays off until the
    // input is released and pressed again. A half-pressed input neither starts nor stops it.
    private void StreamStep(ref float reserve, float top, bool water)
    {
        if (AttackPressed && reserve > 0f && !isAxisInUse)
        {
            isAxisInUse = true;
            if (water)
                WaterAttackStart();
            else
                FireAttackStart();
        }
        if (AttackReleased && isAxisInUse)
        {
            isAxisInUse = false;
            StreamStop(water);
        }
        if (reserve <= 0f)
            StreamStop(water);
        var on = water ? waterLoopPlaying : fireLoopPlaying;
        if (AttackPressed && on)
            reserve -= Time.fixedDeltaTime;
        if (on)
            return;
        // No refill while the input reads exactly 1, so a dry stream held down stays dry.
        if (reserve < top && FireControls != 1f)
            reserve += StreamRefillBonus + Time.fixedDeltaTime;
    }

    private void StreamStop(bool water)
    {
        if (water)
            WaterAttackStop();
        else
            FireAttackStop();
    }

    private void ShockStep()
    {
        if (AttackPressed)
        {
            isAxisInUse = true;
            if (!shockLoopPlaying)
            {
                SoundCall(shockLoop, playerAmbient);
                shockLoopPlaying = true;
            }
            if (ChargeTime < FullCharge)
                ChargeTime += Time.fixedDeltaTime;
        }
        if (AttackReleased && isAxisInUse)
        {
            canShoot = false;
            isAxisInUse = false;
            ShockAttack();
        }
    }

    private void BuffStep()
    {
        // No press needed: the buff starts as soon as it reaches slot A.
        if (!isBuff)
            StartCoroutine(BuffTime());
        if (AttackPressed && canArmAttack)
            StartCoroutine(BuffAttack());
        // horizontalInput is still last frame's: movement input is read after the attack step.
        if (FireControls <= BuffRestInput && horizontalInput == 0f && !isJumping && canArmAttack)
        {
            animator?.Play("CapsicorBuffIdle");
            animator?.SetBool("isIdle", true);
        }
        if (FireControls <= BuffRestInput && canArmAttack)
            animator?.SetBool("isAttacking", false);
    }

    private void FireAttackStart()
    {
        fireLoopPlaying = true;
        animator?.SetBool("isAttacking", true);
        SoundCall(playerFire, playerSounds);
        StreamAnimFire?.StartBeam();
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

    private void WaterAttackStart()
    {
        waterLoopPlaying = true;
        animator?.SetBool("isAttacking", true);
        SoundCall(playerWater, playerSounds);
        StreamAnimWater?.StartBeam();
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

    /// <summary>Refills the reserves of the streams that are not in slot A; the one in slot A
    /// refills in the attack step.</summary>
    private void RefillStreamReserves()
    {
        if (pepperIndexA != Peppers.Fire)
        {
            if (!fireLoopPlaying && FireCoolDown < FireReserveTop)
                FireCoolDown += StreamRefillBonus + Time.fixedDeltaTime;
            if (pepperIndexA == Peppers.Water)
                return;
        }
        if (!waterLoopPlaying && WaterCoolDown < WaterReserveTop)
            WaterCoolDown += StreamRefillBonus + Time.fixedDeltaTime;
    }

    /// <summary>Fires the shot the charge has earned, one step stronger per whole second.</summary>
    private void ShockAttack()
    {
        playerAmbient?.Stop();
        shockLoopPlaying = false;
        if (ChargeTime >= 3f)
        {
            ElectricShotToUse = playerShockShot4;
            SoundCall(playerShock4, playerSounds);
        }
        else if (ChargeTime >= 2f)
        {
            ElectricShotToUse = playerShockShot3;
            SoundCall(playerShock3, playerSounds);
        }
        else if (ChargeTime >= 1f)
        {
            ElectricShotToUse = playerShockShot2;
            SoundCall(playerShock2, playerSounds);
        }
        else
        {
            ElectricShotToUse = playerShockShot1;
            SoundCall(playerShock1, playerSounds);
        }
        animator?.SetBool("isAttacking", true);
        if (ElectricShotToUse is not null)
            Push(Instantiate(ElectricShotToUse, transform.position, 0f), new Vector2(Facing * shotSpeed, 0f));
        StartCoroutine(shootWait());
    }

    // The facing is read per shard, so turning mid-burst sends the later shards the new way.
    private IEnumerator<Wait> IceBurst()
    {
        animator?.SetBool("isAttacking", true);
        SoundCall(playerIce, playerSounds);
        for (var i = 0; i < IceShardCount; i++)
        {
            if (playerIceShot is not null)
            {
                var shard = Instantiate(playerIceShot, transform.position, 0f);
                if (i < IceSprites.Length)
                    shard.GetComponent<SpriteRenderer>()?.sprite = IceSprites[i];
                Push(shard, new Vector2(Facing * shotSpeed, 0f));
            }
            yield return Wait.Seconds(IceShardGap);
        }
        animator?.SetBool("isAttacking", false);
        StartCoroutine(shootWait());
    }

    // The fixed step leaves the body alone while Dashing, so only the engine's gravity acts.
    private IEnumerator<Wait> SpeedDash()
    {
        Dashing = true;
        DashCount -= 1;
        var dashArea = playerDashCollider?.GetComponent<Collider2D>();
        dashArea?.enabled = true;
        SoundCall(playerDash, playerSounds);
        DashDirection = facingRight ? 1 : 2;
        PlayerRigidbody?.velocity = new Vector2(DashDirection == 1 ? DashSpeed : -DashSpeed, 0f);
        yield return Wait.Seconds(DashSeconds);
        PlayerRigidbody?.velocity = Vector2.Zero;
        dashArea?.enabled = false;
        Dashing = false;
        StartCoroutine(shootWait());
    }

    private void WindAttack()
    {
        animator?.SetBool("isAttacking", true);
        animator?.Play("CapsicorWingAttack");
        SoundCall(playerWind, playerSounds);
        if (playerWindShot is not null)
        {
            var at = transform.position + new Vector3(Facing * WindSpawnAhead, WindSpawnUp, 0f);
            var gust = Instantiate(playerWindShot, at, 0f);
            // Read by the gust at its start, which comes after this frame's spawn.
            gust.GetComponent<WindBehavior>()?.GoRight = facingRight;
            Push(gust, new Vector2(Facing * WindPush, 0f));
            Push(gust, new Vector2(0f, WindLift));
        }
        StartCoroutine(shootWait());
    }

    // The cool-down follows the pepper that moves up from slot B, so shootWait starts last.
    private void EarthAttack()
    {
        SoundCall(playerEarth, playerSounds);
        // The quake always starts on the stage's ground line, even from mid-air.
        if (playerEarthShot is not null)
            Instantiate(playerEarthShot, new Vector3(transform.position.X, GameStage.GroundY, 0f), 0f);
        GameObject.Find(GameNames.Controller)?.GetComponent<ScreenShake>()?.BombGoesOff(QuakeShake);
        ConsumableOverA();
        StartCoroutine(shootWait());
    }

    private IEnumerator<Wait> BuffTime()
    {
        isBuff = true;
        animator?.SetBool("isBuff", true);
        animator?.Play("CapsicorBuffIdle");
        for (var i = 0; i < MaxBuffTime; i++)
        {
            BuffTimer -= 1;
            yield return Wait.Seconds(BuffTickSeconds);
        }
        animator?.SetBool("isBuff", false);
        animator?.SetBool("isAttacking", false);
        animator?.Play("CapsicorIdle2");
        BuffCollider?.enabled = false;
        isBuff = false;
        ConsumableOverA();
    }

    // One punch; the gate keeps a held input to one punch every half second.
    private IEnumerator<Wait> BuffAttack()
    {
        canArmAttack = false;
        animator?.SetBool("isIdle", false);
        animator?.SetBool("isAttacking", true);
        StartCoroutine(BuffAudioHandler());
        yield return Wait.Seconds(BuffPunchSeconds);
        canArmAttack = true;
    }

    private IEnumerator<Wait> BuffAudioHandler()
    {
        SoundCall(buffPunch1 ? playerBuff : playerBuff2, playerSounds);
        buffPunch1 = !buffPunch1;
        yield return Wait.Seconds(BuffPunchSeconds);
    }

    /// <summary>The cool-down after a shot, by the pepper in slot A when it starts.</summary>
    private IEnumerator<Wait> shootWait()
    {
        switch (pepperIndexA)
        {
            case Peppers.Shock:
                ChargeTime = 0f;
                yield return Wait.Seconds(ShockCoolDown);
                animator?.SetBool("isAttacking", false);
                break;
            case Peppers.Speed:
                yield return Wait.Seconds(DashCoolDown);
                DashDirection = 0;
                break;
            case Peppers.Wind:
                yield return Wait.Seconds(WindPose);
                animator?.SetBool("isAttacking", false);
                yield return Wait.Seconds(WindCoolDown);
                break;
            default:
                yield return Wait.Seconds(ShotPose);
                animator?.SetBool("isAttacking", false);
                yield return Wait.Seconds(ShotCoolDown);
                break;
        }
        canShoot = true;
    }

    // A continuous force for one physics step, not an impulse: the speed it gives depends on
    // the body's mass and the step length.
    private static void Push(GameObject shot, Vector2 force) => shot.GetComponent<Rigidbody2D>()?.AddForce(force);
}
