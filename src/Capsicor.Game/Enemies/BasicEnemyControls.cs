using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>
/// A ground alien of one of four kinds (by <see cref="AlienType"/>: 1 roly-poly, 2 blob, 3 beefy,
/// 4 gunner). It walks back and forth while the player is far, walks at the player within
/// <see cref="ChaseRange"/>, and within <see cref="FireRange"/> stops and runs its kind's attack.
/// This file holds the fields, start-up, the frame order, movement and the sound helper; the
/// attacks are in BasicEnemyControls.Attacks.cs, damage, status effects and death in
/// BasicEnemyControls.Damage.cs.
/// </summary>
// Only the roly-poly plays "RolyPolyIdle", so it is not declared here, where every kind's
// controller would be held to it.
[AnimatorUses(Triggers = ["Attack", "Untuck", "Slam", "Die"], Ints = ["Near", "R_or_L"])]
[AnimatorUses("Score", Triggers = ["Bulge"])]
public sealed partial class BasicEnemyControls : Behaviour
{
    private const float RoamPeriod = 1.5f;

    public Rigidbody2D? Rigidbody;
    public Transform? Target;
    public GameController? MainController;
    public EnemyDamageValues? DamageValues;
    public Animator? anim;
#pragma warning disable CS0067 // the punch arms join it; the arms punch from their own animation, so nothing raises it
    public event Action? OnPunch;
#pragma warning restore CS0067
    public static event Action<int>? OnEnemyDeath;
    public float EnemyHealth;
    public int enemyValue;
    public float MovementSpeed;
    public float ChaseRange;
    public float FireRange;
    public float ProjectileSpeed;
    public float ProjectileHeight;
    public float CoolDown;
    // 1 right, 2 left: fixed when a roll begins.
    public int DashDirection;
    public float groundDistance = 0.4f;
    public string groundMask = "Background";
    public bool CanRoam;
    public bool CanChase;
    // Shared gate of the fire, water and wind ticks: false while one is cooling down.
    public bool CanTakeDamage = true;
    public bool touchingGround;
    // Stunned, frozen or dead: no movement decision, no attack.
    public bool Freeze;
    public bool Dead;
    // False from the start of an attack until its cool-down has passed.
    public bool CanAttack = true;
    public bool takingFireDamage;
    public bool takingWaterDamage;
    public bool takingWindDamage;
    public bool ToTheRight;
    // False while frozen, so a second ice hit does not freeze again.
    public bool CanSpawnIceBlock = true;
    // Latch of the death sound.
    public bool soundPlaying;
    public PlayerControls? Player;
    public Transform? groundCheck;
    public Template? BulletObject;
    public Template? BombObject;
    public Template? IceBlock;
    public Material DefaultMaterial = Material.Default;
    public Material HotFlash = Material.HitFlash;
    public GameObject[] OtherEnemies = [];
    public Collider2D? AttackCollider;
    public Collider2D? Collider;
    public int AlienType;
    public AudioSource? enemyAttacks;
    public AudioSource? enemyVocals;
    public AudioSource? enemyDamage;
    public AudioSource? enemyAmbient;
    public AudioClip? enemyPistol;
    public AudioClip? enemyRapidFire;
    public AudioClip? enemyLaser;
    public AudioClip? enemyDeath1;
    public AudioClip? enemyDeath2;
    public AudioClip? enemyDeath3;
    public AudioClip? enemyDeath4;
    public AudioClip? enemyDeath5;
    public AudioClip? rolyPolyRoll;
    public AudioClip? blobSpit;
    public AudioClip? beefySmash;
    public AudioClip? machineGunRev;
    public AudioClip? hitDamage;
    public AudioClip? criticalDamage;

    // The layer bits of groundMask, worked out again only when the name changes.
    private string? maskName;
    private int maskBits;

    protected override void Start()
    {
        FloatingTextController.Initialize();
        CriticalFloatingTextController.Initialize();
        anim = GetComponent<Animator>();
        Rigidbody = GetComponent<Rigidbody2D>();
        DamageValues = GetComponent<EnemyDamageValues>();
        Collider = GetComponent<Collider2D>();
        MainController = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        Player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        InvokeRepeating(Roam, 0f, RoamPeriod);
        touchingGround = false;
        SetMaterial(DefaultMaterial);
        if (MainController is not null)
            MainController.EnemiesLeft++;
        if (Aliens.Find(AlienType) is { AttackArea: true } && transform.childCount > 0)
        {
            // The roll and the slam hurt only while they run.
            AttackCollider = transform.GetChild(0).GetComponent<Collider2D>();
            if (AttackCollider is not null)
                AttackCollider.enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if ((CanChase || CanRoam) && !Freeze && touchingGround && CanAttack && Rigidbody is not null)
        {
            Rigidbody.velocity = new Vector2(ToTheRight ? MovementSpeed : -MovementSpeed, Rigidbody.velocity.Y);
            anim?.SetInteger("Near", 1);
        }
        // Otherwise the velocity is left alone, so knock-backs and falls play out.
        SlideOffWhatItRestsOn();
    }

    protected override void Update()
    {
        Target = GameObject.FindWithTag(GameTags.Player)?.transform;
        ChaseTarget();
        if (EnemyHealth <= 0f && !Dead)
            EnemyDeathSequence();
        touchingGround = Physics2D.OverlapCircle(Flat((groundCheck ?? transform).position), groundDistance, GroundLayers()) is not null;
        // A tick closes the shared gate at once, so at most one starts per frame.
        if (takingFireDamage && CanTakeDamage)
            StartCoroutine(TakeFireDamage());
        if (takingWaterDamage && CanTakeDamage)
            StartCoroutine(TakeWaterDamage());
        if (takingWindDamage && CanTakeDamage)
            StartCoroutine(TakeWindDamage());
    }

    /// <summary>Turns a roaming alien around; a repeating delayed call.</summary>
    public void Roam()
    {
        if (CanRoam)
            ChaseDirection();
    }

    /// <summary>Chooses between roaming, chasing and attacking by the distance to the player.</summary>
    public void ChaseTarget()
    {
        if (Target is null)
            return;
        var d = Vector3.Distance(Target.position, transform.position);
        if (d <= ChaseRange && d > FireRange && !Freeze)
        {
            CanRoam = false;
            CanChase = true;
            ChaseDirection();
        }
        else if (d > FireRange)
        {
            if (Freeze)
                return;
            CanRoam = true;
            CanChase = false;
            enemyAttacks?.Stop();
            soundPlaying = false;
        }
        else
        {
            if (Freeze)
                return;
            CanRoam = false;
            CanChase = false;
            ChaseDirection();
            if (CanAttack && touchingGround && !Dead && !Freeze)
            {
                CanAttack = false;
                anim?.SetTrigger("Attack");
                var attack = AlienType switch
                {
                    Aliens.RolyPoly => DashAttack(),
                    Aliens.Blob => BombAttack(),
                    Aliens.Beefy => JumpSmashAttack(),
                    Aliens.Gunner => GunAttack(),
                    _ => null,
                };
                if (attack is not null)
                    StartCoroutine(attack);
            }
        }
    }

    /// <summary>A roaming alien turns around; any other turns to the player. The art faces
    /// left at scale x = 1.</summary>
    public void ChaseDirection()
    {
        if (CanRoam)
        {
            Face(right: !ToTheRight);
            return;
        }
        if (Target is not null && EnemyFacing.Towards(transform, Target) is { } right)
            Face(right);
    }

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> from its start; only the
    /// laser clip loops.</summary>
    public void SoundCall(AudioClip? clip, AudioSource? source) => EnemySound.Play(clip, source, enemyLaser);

    private void Face(bool right)
    {
        EnemyFacing.Turn(transform, right);
        ToTheRight = right;
    }

    private void SetMaterial(Material material)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
            sprite.material = material;
    }

    private void StopBody()
    {
        if (Rigidbody is not null)
            Rigidbody.velocity = Vector2.Zero;
    }

    // Where the player stood at the last frame update; the alien itself when there is none.
    private float TargetX => Target?.position.X ?? transform.position.X;

    private int GroundLayers()
    {
        if (maskBits == 0 || !string.Equals(maskName, groundMask, StringComparison.Ordinal))
        {
            maskName = groundMask;
            maskBits = LayerMask.GetMask(groundMask);
        }
        return maskBits;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
