using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Waves;
using Capsicor.Game.World;
using Capsicor.Tests.Player;

namespace Capsicor.Tests.Enemies;

/// <summary>
/// A play scene cut down to what a ground alien meets: "Controller" with the wave controller
/// and the screen shake, the main camera, "Canvas" with the two floating-text templates, the
/// "Score" text with its animator, the player (a static trigger box, so it never shoves an
/// alien and stays where a test puts it) and, unless told otherwise, a ground tagged "Ground" on the layer "Background"
/// whose top is at y = 0. Aliens are one-unit boxes; their feet probe sits half a unit down.
/// </summary>
internal sealed class AlienScene
{
    // An alien that floats here stands just above the ground: never pressed against it, yet
    // its probe reaches it, so positions stay exact.
    public const float FloatY = 0.6f;

    public const float ChaseRange = 4f;
    public const float FireRange = 2f;

    public AlienScene(bool ground = true)
    {
        T = PlayerRig.World();
        Controller = new GameObject("Controller").AddComponent<GameController>();
        Shake = Controller.gameObject.AddComponent<ScreenShake>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        Shake.mainCamera = cam.AddComponent<Camera>();
        new GameObject("Canvas").AddComponent<Canvas>();
        FloatingTextController.popupText = TextTemplate(NormalText);
        CriticalFloatingTextController.criticalpopupText = TextTemplate(CriticalText);

        var score = new GameObject("Score");
        score.AddComponent<Text>();
        ScoreAnimator = score.AddComponent<Animator>();
        ScoreAnimator.controller = AnimatorController.Create("Score").Trigger("Bulge")
            .State("Still", null).State("Bulged", null)
            .Transition("Still", "Bulged", t => t.If("Bulge")).Build();
        AnimatorChecks.CheckUses(ScoreAnimator.controller, typeof(BasicEnemyControls), "Score");

        Rig = new PlayerRig(T);
        // Its own fall pull would drag it down: it stands still where a test puts it.
        Rig.Body.bodyType = RigidbodyType2D.Static;
        Rig.Object.GetComponent<BoxCollider2D>()!.isTrigger = true;
        PlacePlayer(100f, FloatY);

        if (ground)
        {
            Ground = PlayerRig.Floor("Ground", top: 0f, width: 60f);
            Ground.layer = GameLayers.Background;
        }
    }

    public const string NormalText = "DamageText";
    public const string CriticalText = "CriticalText";

    public TestWorld T { get; }
    public GameController Controller { get; }
    public ScreenShake Shake { get; }
    public Animator ScoreAnimator { get; }
    public PlayerRig Rig { get; }
    public GameObject? Ground { get; }

    public void PlacePlayer(float x, float y) => Rig.Object.transform.position = new Vector3(x, y, 0f);

    /// <summary>A ground alien of <paramref name="type"/>: 1000 health, standing still
    /// (no walking speed), ranges <see cref="ChaseRange"/> and <see cref="FireRange"/>. Kinds 1
    /// and 3 carry their attack area as the first child.</summary>
    public BasicEnemyControls Alien(int type, float x = 0f, float y = FloatY, float gravityScale = 0f)
    {
        var go = new GameObject("Alien" + type) { tag = "Enemy" };
        go.transform.position = new Vector3(x, y, 0f);
        if (type is 1 or 3)
        {
            var area = new GameObject("AttackArea", go.transform) { tag = "enemyFist" };
            var box = area.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1.2f, 1.2f);
            box.isTrigger = true;
        }
        var feet = new GameObject("GroundCheck", go.transform);
        feet.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.freezeRotation = true;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Animator>().controller = AlienAnimator();
        go.AddComponent<EnemyDamageValues>();
        var c = go.AddComponent<BasicEnemyControls>();
        c.AlienType = type;
        c.EnemyHealth = 1000f;
        c.enemyValue = 10 * type;
        c.ChaseRange = ChaseRange;
        c.FireRange = FireRange;
        c.ProjectileSpeed = 50f;
        c.ProjectileHeight = 300f;
        c.CoolDown = 1f;
        c.groundCheck = feet.transform;
        c.BulletObject = new Template("Shot", root =>
        {
            root.AddComponent<Rigidbody2D>().gravityScale = 0f;
            root.AddComponent<CircleCollider2D>().isTrigger = true;
        });
        c.BombObject = new Template("Bomb", root =>
        {
            root.AddComponent<Rigidbody2D>().gravityScale = 0f;
            root.AddComponent<CircleCollider2D>().isTrigger = true;
        });
        c.IceBlock = new Template("IceBlock", _ => { });
        c.enemyAttacks = go.AddComponent<AudioSource>();
        c.enemyVocals = go.AddComponent<AudioSource>();
        c.enemyDamage = go.AddComponent<AudioSource>();
        c.enemyAmbient = go.AddComponent<AudioSource>();
        c.enemyPistol = PlayerRig.Clip("enemyPistol");
        c.enemyLaser = PlayerRig.Clip("enemyLaser");
        c.enemyDeath1 = PlayerRig.Clip("enemyDeath1");
        c.enemyDeath2 = PlayerRig.Clip("enemyDeath2");
        c.enemyDeath3 = PlayerRig.Clip("enemyDeath3");
        c.enemyDeath4 = PlayerRig.Clip("enemyDeath4");
        c.enemyDeath5 = PlayerRig.Clip("enemyDeath5");
        c.rolyPolyRoll = PlayerRig.Clip("rolyPolyRoll");
        c.blobSpit = PlayerRig.Clip("blobSpit");
        c.beefySmash = PlayerRig.Clip("beefySmash");
        c.machineGunRev = PlayerRig.Clip("machineGunRev");
        c.hitDamage = PlayerRig.Clip("hitDamage");
        c.criticalDamage = PlayerRig.Clip("criticalDamage");
        return c;
    }

    /// <summary>A still trigger area named <paramref name="name"/> and tagged <paramref name="tag"/>
    /// over the point (x, y); it reaches the aliens there at the next physics step.</summary>
    public static GameObject Hitter(string name, string tag, float x = 0f, float y = FloatY, float size = 1f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(x, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = true;
        return go;
    }

    /// <summary>A player's shock shot of the given name with its shot behaviour, flying right.</summary>
    public static GameObject ShockShot(string name, float x, float speed)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, FloatY, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.15f;
        circle.isTrigger = true;
        go.AddComponent<BasicBullet>();
        body.velocity = new Vector2(speed, 0f);
        return go;
    }

    /// <summary>The floating numbers shown so far, in order; critical ones start with "!".</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var go in T.World.Objects)
        {
            if (go.IsDestroyed || go.GetComponent<FloatingText>()?.DamageText is not { } text)
                continue;
            list.Add(go.name == CriticalText + "(Clone)" ? "!" + text.text : text.text);
        }
        return list;
    }

    public int CountNamed(string name) => Rig.CountNamed(name);

    /// <summary>Runs frames until <paramref name="probe"/> holds, for at most five seconds.</summary>
    public void RunUntil(Func<bool> probe)
    {
        for (var i = 0; i < 300; i++)
        {
            if (probe())
                return;
            T.Frame();
        }
        Assert.Fail("the awaited moment never came");
    }

    public static AnimatorController AlienAnimator()
    {
        var controller = AnimatorController.Create("Alien")
            .Trigger("Attack").Trigger("Untuck").Trigger("Slam").Trigger("Die").Int("Near").Int("R_or_L")
            .State("Walk", null).State("RolyPolyIdle", null).State("Dead", null)
            .AnyState("Dead", t => t.If("Die"))
            .Build();
        AnimatorChecks.CheckUses(controller, typeof(BasicEnemyControls));
        return controller;
    }

    // A text that stays until the test ends: its animator plays no clip.
    private static Template TextTemplate(string name) => new(name, root =>
    {
        root.AddComponent<Text>();
        root.AddComponent<FloatingText>().animator = root.AddComponent<Animator>();
    });
}
