using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The four ground aliens the spawner saucers drop, and what they throw: every designer value
/// of an alien kind in one row of <see cref="Kinds"/>.
/// </summary>
public static class AlienTemplates
{
    private const int AlienOrder = 8;
    private const int ShotOrder = 9;
    private const int IceOrder = 11;

    /// <summary>One alien kind's designer values; its name and what it hurts with are the kind's
    /// own (<see cref="Game.Aliens"/>). Pushes are forces on a body of <see cref="Mass"/>.</summary>
    public sealed record Kind(
        int AlienType, float Health, int Points, float Speed, float ChaseRange, float FireRange,
        float ProjectileSpeed, float ProjectileHeight, float CoolDown, float GravityScale,
        Vector2 Body, string DeathClip);

    // Tuned by the difficulty report (docs/difficulty.md). One fire tick finishes a roly-poly, a
    // blob or a gunner, two a beefy, and a kind's weakness does it as quickly; the fire stream
    // (3.2 ahead) outreaches a roll, and a blob throws from a stride and a half. Every kind rests
    // a good while after an attack, long enough to walk in and answer it, walks slowly and gives
    // chase only from a few strides, so a wave of twenty comes at Capsicor a few at a time.

    // Every alien weighs the same, so the player's knock-backs throw each kind alike.
    public const float Mass = 2f;

    // The roll and the slam reach this far past the body on every side: a body pressed against
    // Capsicor never overlaps his, so an area no bigger than the body would miss an attack
    // begun in contact.
    private const float AttackReach = 0.15f;

    private static readonly Kind[] Kinds =
    [
        new(Game.Aliens.RolyPoly, 15f, 10, 1.0f, 5f, 3f, 18f, 0f, 4f, 1f, new(0.9f, 0.85f), GameSounds.AlienDeath),
        new(Game.Aliens.Blob, 10f, 15, 0.7f, 6f, 4.5f, 40f, 300f, 5f, 1f, new(1.15f, 0.95f), GameSounds.AlienDeath),
        new(Game.Aliens.Beefy, 20f, 25, 0.8f, 5f, 3f, 140f, 900f, 5f, 2f, new(1.5f, 1.6f), GameSounds.AlienDeath),
        new(Game.Aliens.Gunner, 8f, 20, 1.0f, 8f, 7f, 500f, 0f, 4f, 1f, new(0.8f, 1.15f), GameSounds.AlienDeath),
    ];

    /// <summary>The designer values of ground alien kind 1 to 4.</summary>
    public static Kind Values(int alienType) =>
        Game.Aliens.Find(alienType) is { Walks: true } ? Kinds[alienType - 1] : throw new ArgumentOutOfRangeException(nameof(alienType), alienType, "Ground aliens are kinds 1 to 4.");

    /// <summary>How far from its middle the blob bomb's blast burns.</summary>
    public const float BlastRadius = 1.1f;

    /// <summary>The four kinds, in alien-type order (entry 0 is kind 1).</summary>
    public static readonly Template[] Aliens = [.. Kinds.Select(Make)];

    /// <summary>The gunner's shot: weightless, so it flies level.</summary>
    public static readonly Template EnemyShot = new("EnemyShot", root =>
    {
        root.tag = GameTags.EnemyShotT1;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = AlienArt.EnemyShotT1;
        sprite.sortingOrder = ShotOrder;
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var area = root.AddComponent<CircleCollider2D>();
        area.radius = 0.16f;
        area.isTrigger = true;
        root.AddComponent<EnemyBullet>();
    });

    /// <summary>The blob's bomb: a bouncing ball whose first child is the blast.</summary>
    public static readonly Template BlobBomb = new("BlobBomb", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = AlienArt.EnemyBomb;
        sprite.sortingOrder = ShotOrder;
        root.AddComponent<Rigidbody2D>().mass = 1f;
        root.AddComponent<CircleCollider2D>().radius = 0.24f;
        var blast = new GameObject("Blast", root.transform) { tag = GameTags.EnemyExplosion };
        var blastSprite = blast.AddComponent<SpriteRenderer>();
        blastSprite.sortingOrder = ShotOrder + 1;
        blast.AddComponent<Animator>().controller = AlienAnimation.EnemyBomb;
        blast.AddComponent<AudioSource>();
        var area = blast.AddComponent<CircleCollider2D>();
        area.radius = BlastRadius;
        area.isTrigger = true;
        area.enabled = false;
        blast.AddComponent<BombBehavior>().enemyBomb = GameSounds.Get(GameSounds.AlienBomb);
        root.AddComponent<CallBlobBombExplosion>();
    });

    private static Template IceBlockFor(AlienLook look) => new("IceBlock", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = look.IceBlock;
        sprite.sortingOrder = IceOrder;
        sprite.color = Color.White.WithAlpha(0.85f);
        root.AddComponent<IceBlockBehavior>().Countdown = 3;
    });

    private static Template Make(Kind k)
    {
        var kind = Game.Aliens.Of(k.AlienType);
        var look = AlienArt.Kind(k.AlienType);
        var ice = IceBlockFor(look);
        return new Template(kind.Template, root =>
        {
            root.tag = GameTags.Enemy;
            root.layer = GameLayers.Aliens;
            var sprite = root.AddComponent<SpriteRenderer>();
            sprite.sprite = look.States[0].Frames[0];
            sprite.sortingOrder = AlienOrder;
            root.AddComponent<Animator>().controller = AlienAnimation.For(k.AlienType);
            var body = root.AddComponent<Rigidbody2D>();
            body.mass = Mass;
            body.gravityScale = k.GravityScale;
            body.freezeRotation = true;
            var box = root.AddComponent<BoxCollider2D>();
            box.size = k.Body;
            box.offset = new Vector2(0f, -look.FeetBelowPivot + k.Body.Y / 2f);

            // The roll and the slam hurt only through this area, which they switch on.
            if (kind.AttackArea)
            {
                var attack = new GameObject("AttackArea", root.transform) { tag = GameTags.EnemyFist };
                var area = attack.AddComponent<BoxCollider2D>();
                area.size = k.Body + new Vector2(2f * AttackReach, 2f * AttackReach);
                area.offset = box.offset;
                area.isTrigger = true;
            }
            var feet = new GameObject("GroundCheck", root.transform);
            feet.transform.localPosition = new Vector3(0f, -look.FeetBelowPivot, 0f);

            var attacks = root.AddComponent<AudioSource>();
            var vocals = root.AddComponent<AudioSource>();
            var damage = root.AddComponent<AudioSource>();
            var ambient = root.AddComponent<AudioSource>();
            root.AddComponent<EnemyDamageValues>();
            var alien = root.AddComponent<BasicEnemyControls>();
            alien.AlienType = k.AlienType;
            alien.EnemyHealth = k.Health;
            alien.enemyValue = k.Points;
            alien.MovementSpeed = k.Speed;
            alien.ChaseRange = k.ChaseRange;
            alien.FireRange = k.FireRange;
            alien.ProjectileSpeed = k.ProjectileSpeed;
            alien.ProjectileHeight = k.ProjectileHeight;
            alien.CoolDown = k.CoolDown;
            alien.groundCheck = feet.transform;
            alien.BulletObject = EnemyShot;
            alien.BombObject = BlobBomb;
            alien.IceBlock = ice;
            alien.enemyAttacks = attacks;
            alien.enemyVocals = vocals;
            alien.enemyDamage = damage;
            alien.enemyAmbient = ambient;
            alien.enemyPistol = GameSounds.Get(GameSounds.AlienShot);
            alien.enemyRapidFire = GameSounds.Get(GameSounds.AlienShot);
            // Only the saucer fires the ray; the sound set holds its loop all the same.
            alien.enemyLaser = GameSounds.Get(GameSounds.DeathRayLoop);
            var death = GameSounds.Get(k.DeathClip);
            alien.enemyDeath1 = alien.enemyDeath2 = alien.enemyDeath3 = alien.enemyDeath4 = alien.enemyDeath5 = death;
            alien.rolyPolyRoll = GameSounds.Get(GameSounds.RolyPolyRoll);
            alien.blobSpit = GameSounds.Get(GameSounds.BlobSpit);
            alien.beefySmash = GameSounds.Get(GameSounds.BeefySmash);
            alien.machineGunRev = GameSounds.Get(GameSounds.GunRev);
            alien.hitDamage = GameSounds.Get(GameSounds.AlienHurt);
            alien.criticalDamage = GameSounds.Get(GameSounds.AlienCritical);
        });
    }
}
