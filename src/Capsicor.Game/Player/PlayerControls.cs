using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// The player character: every player rule runs from here, in the order of its frame update.
/// Movement lives in PlayerControls.Movement.cs, the two pepper slots in PlayerControls.Slots.cs,
/// the attacks in PlayerControls.Attacks.cs, egg bombs in PlayerControls.Eggs.cs, and the immune
/// period, healing and death in PlayerControls.Health.cs; this file holds the fields of all of
/// them, start-up, the frame order and the sound helper.
/// </summary>
[AnimatorUses(Bools = ["isAttacking"])]
public sealed partial class PlayerControls : Behaviour
{
    // ----- movement, input and animation

    private Rigidbody2D? PlayerRigidbody;
    public Animator? animator;
    public int moveSpeed;
    public int jumpForce;
    public bool isJumping;
    // While a dash runs the fixed step leaves the body's velocity to the dash.
    private bool Dashing;
    private float horizontalInput;
    public float virtualHorizontalAxis;
    public int virtualAttackAxis;
    // Grows while a direction is held and drops to 0 when the input is released.
    private float currentMoveSpeed;
    // This frame's attack input: 1 or more is pressed, 0 or less released.
    private float FireControls;
    // Latch that turns a held attack input into press and release edges.
    private bool isAxisInUse;
    public bool facingRight = true;
    private bool onMobile;
    public AudioSource? playerSounds;
    public AudioSource? playerVocals;
    public AudioSource? playerAmbient;

    // ----- pepper slots and consumption

    public int pepperIndexA;
    public int pepperIndexB;
    // Dashes left of the speed pepper: a fresh one brings seven, each dash spends one.
    public int DashCount;
    // Heal ticks left of the heal pepper: a fresh one brings five, each second of healing spends one.
    public int HealthTimer;
    // Seconds left of the buff; it counts down only while the buff runs from slot A.
    public int BuffTimer;
    // How long a whole buff lasts, in seconds.
    public int MaxBuffTime = (int)Peppers.Of(Peppers.Buff).Full;
    // True from the start of a heal pepper's healing until the pepper is retired.
    private bool Healing;
    public Template? shitBrick;
    public AudioClip? brick;
    public AudioClip? pepperCollect;

    // ----- pepper attacks

    // The attack gate: a shot, a burst, a gust, a dash or a quake closes it, shootWait opens it.
    public bool canShoot = true;
    // False for half a second after each buff punch.
    private bool canArmAttack = true;
    public bool isBuff;
    // Which of the two punch sounds comes next.
    private bool buffPunch1 = true;
    public int shotSpeed;
    public int DashSpeed;
    // Seconds the shock charge has been held, up to 3: each whole second is one stronger shot.
    public float ChargeTime;
    // The fire and water streams' reserves, not cool-downs (the HUD and the bot read these names):
    // they drain while the stream runs and refill to a little over 4 while it is off.
    public float FireCoolDown;
    public float WaterCoolDown;
    // 1 right, 2 left, 0 when no dash is cooling down.
    private int DashDirection;
    private StreamAttackAnimationFire? StreamAnimFire;
    private StreamAttackAnimationWater? StreamAnimWater;
    public GameObject? playerFireShot;
    public GameObject? playerWaterShot;
    public GameObject? playerDashCollider;
    public Template? playerIceShot;
    public Template? playerShockShot1;
    public Template? playerShockShot2;
    public Template? playerShockShot3;
    public Template? playerShockShot4;
    private Template? ElectricShotToUse;
    public Template? playerWindShot;
    public Template? playerEarthShot;
    public Collider2D? BuffCollider;
    public Sprite[] IceSprites = [];
    public AudioClip? playerFire;
    public AudioClip? playerWater;
    public AudioClip? shockLoop;
    public AudioClip? playerShock1;
    public AudioClip? playerShock2;
    public AudioClip? playerShock3;
    public AudioClip? playerShock4;
    public AudioClip? playerIce;
    public AudioClip? playerWind;
    public AudioClip? playerEarth;
    public AudioClip? playerDash;
    public AudioClip? playerBuff;
    public AudioClip? playerBuff2;
    private bool fireLoopPlaying;
    private bool waterLoopPlaying;
    private bool shockLoopPlaying;

    // ----- egg bombs

    public Template? eggFire;
    public Template? eggShock;
    public Template? eggWater;
    public Template? eggIce;
    public Template? eggWind;
    public AudioClip? eggDrop;

    // ----- health, hits and healing

    // Set in the scene; neither bounded above nor clamped at 0.
    public int health;
    // True for good from the first frame update that finds health at 0 or below.
    public bool Dead;
    // True from a hit until the 0.8 s immune period after it ends.
    public bool isImmune;
    // A developer switch for long soaks: hits never take health below 1.
    public bool KeepAlive;
    public Material? NormalMaterial;
    public Material? HotFlash;
    public AudioClip? playerHit;
    public AudioClip? playerHeal;
    public AudioClip? playerDeath;

    // The sixth child is switched on by start-up; the scene decides what it is.
    private const int StartUpChildIndex = 5;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        PlayerRigidbody = GetComponent<Rigidbody2D>();
        StreamAnimFire = playerFireShot?.GetComponent<StreamAttackAnimationFire>();
        StreamAnimWater = playerWaterShot?.GetComponent<StreamAttackAnimationWater>();
        if (transform.childCount > StartUpChildIndex)
            transform.GetChild(StartUpChildIndex).gameObject.SetActive(true);
        BuffTimer = MaxBuffTime;
        if (BuffCollider is not null)
            BuffCollider.enabled = false;
        onMobile = Application.isMobilePlatform;
        MakeHealTextReady();
    }

    protected override void Update()
    {
        PepAttacks();
        SlotBCleanup();
        if (Dead)
            return;
        if (Input.GetButtonDown(GameInput.DropPepper))
            EggBombs();
        horizontalInput = onMobile ? virtualHorizontalAxis : Input.GetAxis(GameInput.Horizontal);
        SpeedAndFacing();
        if (Input.GetButtonDown(GameInput.Jump))
            Jump();
        FallingFlag();
        if (Input.GetButtonDown(GameInput.Switch))
            SwitchPepper();
        if (health <= 0)
            DeathSequence();
        RefillStreamReserves();
    }

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> from its start; only
    /// the stream and shock-charge clips loop.</summary>
    public void SoundCall(AudioClip? clip, AudioSource? source)
    {
        if (source is null)
            return;
        source.clip = clip;
        source.loop = false;
        if (clip is not null && (clip == playerFire || clip == playerWater || clip == shockLoop))
            source.loop = true;
        source.Play();
    }
}
