using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// Receives the player's contacts. Enemy shots, blasts, punches and the death ray that touch the
/// player's body cost health and start the immune period; standing on the ground or on an alien's
/// back ends a jump, so the player can jump again from an alien.
/// </summary>
[AnimatorUses("Player", States = ["CapsicorJump", "CapsicorBuffJumpIni", "CapsicorFall", "CapsicorBuffJumpFall", "CapsicorBuffIdle", "CapsicorIdle2"])]
public sealed class PlayerCollision : Behaviour
{
    private const float DeathRayPeriod = 0.4f;
    private const int DeathRayDamage = 10;

    private PlayerControls? Player;
    // The colliders on this object are the player's body. The stream hit areas and the arms on
    // the children report their contacts here as well; a shot that meets only those missed.
    private readonly List<Collider2D> body = new(2);
    // What overlaps the body now, so that a child meeting the same object later, or leaving it
    // first, is not taken for a second touch or for the end of this one.
    private readonly HashSet<Collider2D> onBody = [];

    protected override void Start()
    {
        Player = GetComponentInParent<PlayerControls>();
        body.Clear();
        gameObject.GetComponents(body);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Player is null || !BodyTouches(other) || !onBody.Add(other))
            return;
        var damage = HitDamage(other);
        if (damage > 0 && !Player.Dead && !Player.isImmune)
            Hit(damage);
        if (other.CompareTag(GameTags.EnemyDeathRay) && !Player.Dead)
            InvokeRepeating(CollidingDeathRay, 0f, DeathRayPeriod);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BodyTouches(other) || !onBody.Remove(other))
            return;
        // Stops every ray's calls, also those of a second ray still on the player.
        if (other.CompareTag(GameTags.EnemyDeathRay))
            CancelInvoke(nameof(CollidingDeathRay));
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (Player?.animator is not { } animator)
            return;
        var other = collision.gameObject;
        if (!other.CompareTag(GameTags.Ground) && !other.CompareTag(GameTags.Enemy))
            return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // The take-off still touches the ground; only a jump past its first state can land.
        if (!state.IsName("CapsicorJump") && !state.IsName("CapsicorBuffJumpIni"))
            Player.isJumping = false;
        if (state.IsName("CapsicorFall") || state.IsName("CapsicorBuffJumpFall"))
            animator.Play(Player.isBuff ? "CapsicorBuffIdle" : "CapsicorIdle2");
    }

    // Exits are not heard while switched off, so what was on the body then is forgotten.
    protected override void OnDisable() => onBody.Clear();

    private bool BodyTouches(Collider2D other)
    {
        foreach (var own in body)
            if (own.IsTouching(other))
                return true;
        return false;
    }

    private static int HitDamage(Collider2D other) => other.tag switch
    {
        GameTags.EnemyShotT1 => 10,
        GameTags.EnemyExplosion => 20,
        GameTags.EnemyFist => 20,
        _ => 0,
    };

    private void Hit(int damage)
    {
        var sounds = Player!.playerSounds;
        // A stream's loop keeps the source busy, and then the hit stays silent.
        if (sounds is { isPlaying: false })
        {
            sounds.clip = Player.playerHit;
            sounds.loop = false;
            sounds.Play();
        }
        Player.isImmune = true;
        Player.health -= damage;
        Player.KeepHealthUp();
        StartCoroutine(Player.iFrames());
    }

    /// <summary>One beat of a death ray that stays on the player. It does not ask whether the
    /// player is dead: a call already running can still take health once after death.</summary>
    private void CollidingDeathRay()
    {
        if (Player is null || Player.isImmune)
            return;
        // The test is on the main source, the cry goes to the voice.
        if (Player.playerSounds is { isPlaying: false })
            Player.SoundCall(Player.playerHit, Player.playerVocals);
        Player.isImmune = true;
        Player.health -= DeathRayDamage;
        Player.KeepHealthUp();
        StartCoroutine(Player.iFrames());
    }
}
