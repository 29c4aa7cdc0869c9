using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>
/// The attack saucer of every fifth wave. It floats at its height and drifts between its bounds
/// while the player is far, follows the player sideways when near, and within
/// <see cref="FireRange"/> (or right above the player) charges and fires its death ray straight
/// down. This file holds the fields, start-up, the frame order, movement and the ray; the damage
/// it takes and its death are in AttackUFOBehavior.Damage.cs.
/// </summary>
[AnimatorUses("Score", Triggers = ["Bulge"])]
public sealed partial class AttackUFOBehavior : Behaviour
{
    // Right above the player: it hovers instead of following.
    private const float HoverRange = 0.5f;

    private const float RayWarmUp = 1.5f;
    private const float RayCharge = 1f;
    private const float RayBeam = 3f;
    private const float RayCoolDown = 0.2f;

    public Rigidbody2D? Rigidbody;
    public Transform? Target;
    public GameController? MainController;
    public EnemyDamageValues? DamageValues;
    public DeathRayAnimation? DeathRayAnimation;
    public SpriteRenderer? SpriteRender;
    public static event Action<int>? OnEnemyDeath;
    public float EnemyHealth;
    public int enemyValue;
    public float MovementSpeed;
    public float FireRange;
    public float MaximumDistanceRight;
    public float MaximumDistanceLeft;
    public bool CanRoam;
    public bool CanChase;
    // True once the saucer has started: the gate of its movement.
    public bool TouchStop;
    // Stunned, frozen or dead.
    public bool Freeze;
    public bool takingFireDamage;
    public bool takingWaterDamage;
    public bool takingWindDamage;
    // Shared gate of the fire, water and wind ticks.
    public bool CanTakeDamage = true;
    public bool Dead;
    public bool CanAttack = true;
    // False while a ray cycle runs.
    public bool CanFireRay = true;
    public bool ToTheRight;
    // False while frozen, so a second ice hit does not freeze again.
    public bool CanSpawnIceBlock = true;
    public PlayerControls? Player;
    public Template? IceBlock;
    public GameObject? SaucerRay;
    public Template? ExplodingSaucer;
    public Sprite? NormalAppearance;
    public Sprite? AttackAppearance;
    public Material DefaultMaterial = Material.Default;
    public Material HotFlash = Material.HitFlash;
    public Collider2D? Collider;
    public int AlienType = Aliens.Saucer;
    public AudioSource? enemyAttacks;
    public AudioSource? enemyVocals;
    public AudioSource? enemyDamage;
    public AudioSource? enemyAmbient;
    public AudioClip? enemyLaser;
    public AudioClip? enemyDeath;
    public AudioClip? laserCharge;
    public AudioClip? hitDamage;
    public AudioClip? criticalDamage;

    protected override void Start()
    {
        FloatingTextController.Initialize();
        CriticalFloatingTextController.Initialize();
        Rigidbody = GetComponent<Rigidbody2D>();
        DamageValues = GetComponent<EnemyDamageValues>();
        Collider = GetComponent<Collider2D>();
        SpriteRender = GetComponent<SpriteRenderer>();
        MainController = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        Player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        DeathRayAnimation = SaucerRay?.GetComponent<DeathRayAnimation>();
        if (SpriteRender is not null)
        {
            SpriteRender.material = DefaultMaterial;
            SpriteRender.sprite = NormalAppearance;
        }
        if (MainController is not null)
            MainController.EnemiesLeft++;
        TouchStop = true;
    }

    protected override void FixedUpdate()
    {
        if ((CanChase || CanRoam) && !Freeze && TouchStop && CanAttack && Rigidbody is not null)
            Rigidbody.velocity = new Vector2(ToTheRight ? MovementSpeed : -MovementSpeed, Rigidbody.velocity.Y);
    }

    protected override void Update()
    {
        Target = GameObject.FindWithTag(GameTags.Player)?.transform;
        ChaseTarget();
        if (EnemyHealth <= 0f && !Dead)
            EnemyDeathSequence();
        // A tick closes the shared gate at once, so at most one starts per frame.
        if (takingFireDamage && CanTakeDamage)
            StartCoroutine(TakeFireDamage());
        if (takingWaterDamage && CanTakeDamage)
            StartCoroutine(TakeWaterDamage());
        if (takingWindDamage && CanTakeDamage)
            StartCoroutine(TakeWindDamage());
    }

    /// <summary>Chooses between roaming, following, hovering and firing by the sideways distance
    /// to the player; height does not count.</summary>
    public void ChaseTarget()
    {
        if (Target is null)
            return;
        var dx = MathF.Abs(Target.position.X - transform.position.X);
        if (dx > HoverRange && dx <= FireRange && !Freeze)
        {
            CanRoam = false;
            CanChase = true;
            ChaseDirection();
            if (CanFireRay)
                StartCoroutine(RayTime());
        }
        else if (dx <= HoverRange && !Freeze)
        {
            CanChase = false;
            if (Rigidbody is not null)
                Rigidbody.velocity = Vector2.Zero;
            ChaseDirection();
            if (CanFireRay)
                StartCoroutine(RayTime());
        }
        else if (Freeze)
        {
            // Stunned or frozen farther off: it keeps whatever it was doing.
        }
        else if (dx <= 2f * FireRange)
        {
            CanRoam = false;
            CanChase = true;
            ChaseDirection();
        }
        else
        {
            CanRoam = true;
            CanChase = false;
            // Asked every frame, so beyond a bound it turns again on each frame it stays there.
            var x = transform.position.X;
            if (x > MaximumDistanceRight || x < MaximumDistanceLeft)
                ChaseDirection();
        }
    }

    /// <summary>Roaming, turns round; otherwise faces the player.</summary>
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

    /// <summary>One ray cycle of 5.7 seconds: a pause, the charge, three seconds of beam, and a
    /// short rest. A saucer that dies meanwhile neither fires nor sounds its laser.</summary>
    public IEnumerator<Wait> RayTime()
    {
        CanFireRay = false;
        yield return Wait.Seconds(RayWarmUp);
        if (Dead)
            yield break;
        SoundCall(laserCharge, enemyAmbient);
        yield return Wait.Seconds(RayCharge);
        if (Dead)
            yield break;
        if (SpriteRender is not null)
            SpriteRender.sprite = AttackAppearance;
        DeathRayAnimation?.TurnOnBeam();
        SoundCall(enemyLaser, enemyAttacks);
        yield return Wait.Seconds(RayBeam);
        DeathRayAnimation?.TurnOffBeam();
        yield return Wait.Seconds(RayCoolDown);
        if (Dead)
            yield break;
        if (SpriteRender is not null)
            SpriteRender.sprite = NormalAppearance;
        enemyAttacks?.Stop();
        CanFireRay = true;
    }

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> from its start; only the
    /// laser clip loops.</summary>
    public void SoundCall(AudioClip? clip, AudioSource? source) => EnemySound.Play(clip, source, enemyLaser);

    private void Face(bool right)
    {
        EnemyFacing.Turn(transform, right);
        ToTheRight = right;
    }
}
