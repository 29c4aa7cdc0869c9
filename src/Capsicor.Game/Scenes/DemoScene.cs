using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Game.Scenes;

/// <summary>A small scene that shows the engine at work: routines, delayed calls, a mirrored
/// parent whose child hit area turns with it, spawned templates with a sound, sorting, the hit
/// flash, falling crates, a trigger that counts, an animator, buttons and a video.</summary>
public static partial class DemoScene
{
    private static Color Sky => Color.FromBytes(92, 148, 210);
    private static Color Grass => Color.FromBytes(96, 170, 72);
    private static Color Pepper => Color.FromBytes(255, 78, 0);
    private static Color Shock => Color.FromBytes(255, 246, 0);
    private static Color Water => Color.FromBytes(0, 114, 255);
    private static Color Alien => Color.FromBytes(152, 42, 143);
    private static Color Wood => Color.FromBytes(196, 132, 72);

    private const float GroundY = -3.8f;
    private const float GroundHeight = 1.2f;

    private static readonly Sprite GroundSprite = new("DemoGround", 20f, GroundHeight, ShapeArt.Box(Grass, aspect: 20f / GroundHeight, corner: 0.4f, outline: 0.06f));
    private static readonly Sprite BallSprite = new("DemoBall", 1f, 1f, ShapeArt.Disc(Water));
    private static readonly Sprite BlockSprite = new("DemoBlock", 1.4f, 1.4f, ShapeArt.Box(Alien));
    private static readonly Sprite BodySprite = new("DemoBody", 1.2f, 1.6f, ShapeArt.Box(Pepper, aspect: 0.75f, corner: 0.8f));
    private static readonly Sprite ArmSprite = new("DemoArm", 0.9f, 0.35f, ShapeArt.Box(Pepper, aspect: 0.9f / 0.35f, corner: 1f, outline: 0.12f), new Vector2(0f, 0.5f));
    private static readonly Sprite EyeSprite = new("DemoEye", 0.3f, 0.3f, ShapeArt.Disc(Color.White, outline: 0.25f));
    private static readonly Sprite SparkSprite = new("DemoSpark", 0.4f, 0.4f, ShapeArt.Disc(Shock, outline: 0.1f));
    private static readonly Sprite CrateSprite = new("DemoCrate", 0.8f, 0.8f, ShapeArt.Box(Wood, corner: 0.15f, outline: 0.1f));
    private static readonly Sprite GateSprite = new("DemoGate", 0.6f, 3f, ShapeArt.Box(Shock.WithAlpha(0.35f), aspect: 0.2f, corner: 1f, outline: 0.04f));

    public static IEnumerable<Sprite> Sprites =>
        [GroundSprite, BallSprite, BlockSprite, BodySprite, ArmSprite, EyeSprite, SparkSprite, CrateSprite, GateSprite, .. LampSprites];

    /// <summary>A spark that rises, fades and removes itself.</summary>
    public static readonly Template Spark = new("Spark", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = SparkSprite;
        sprite.sortingOrder = 5;
        root.AddComponent<DemoSpark>();
    });

    /// <summary>A wooden crate that falls, tumbles and lands; removed after a while so they never pile up.</summary>
    public static readonly Template Crate = new("Crate", root =>
    {
        root.AddComponent<SpriteRenderer>().sprite = CrateSprite;
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = 1f;
        root.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
        root.tag = "Crate";
    });

    public static void Build(Engine.World world)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Sky;

        var ground = new GameObject("Ground") { tag = "Ground" };
        ground.transform.position = new Vector3(0, GroundY, 0);
        ground.AddComponent<SpriteRenderer>().sprite = GroundSprite;
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20f, GroundHeight);
        Wall("WallLeft", -9.4f);
        Wall("WallRight", 9.4f);

        // Moved around a square by a routine, one corner every half second.
        var orbiter = new GameObject("Orbiter");
        orbiter.transform.position = new Vector3(-5, 1, 0);
        orbiter.AddComponent<SpriteRenderer>().sprite = BallSprite;
        orbiter.AddComponent<DemoOrbiter>();

        // Flashes white every second through a repeating delayed call.
        var block = new GameObject("Blinker");
        block.transform.position = new Vector3(5, 1, 0);
        block.AddComponent<SpriteRenderer>().sprite = BlockSprite;
        block.AddComponent<DemoBlinker>();

        BuildWalker();

        // Spawns sparks from a template, with a blip each.
        var fountain = new GameObject("Fountain");
        fountain.transform.position = new Vector3(0, 2.5f, 0);
        fountain.AddComponent<AudioSource>().clip = Synth.Blip("Blip", 880f, 440f, 0.12f);
        fountain.AddComponent<DemoFountain>().spark = Spark;

        // The menu tune, quietly, looping without a seam.
        var music = new GameObject("Music");
        var tune = music.AddComponent<AudioSource>();
        tune.clip = GameMusic.Get(GameMusic.MenuTheme);
        tune.loop = true;
        tune.bus = AudioBus.Music;
        tune.volume = 0.5f;
        tune.playOnAwake = true;

        // Drops a crate from the sky every 1.2 s.
        var dropper = new GameObject("Dropper");
        dropper.transform.position = new Vector3(0, 5.6f, 0);
        dropper.AddComponent<DemoDropper>().crate = Crate;

        // A trigger that counts the crates passing through it.
        var gate = new GameObject("Gate");
        gate.transform.position = new Vector3(-2.5f, GroundY + GroundHeight / 2 + 1.5f, 0);
        var gateSprite = gate.AddComponent<SpriteRenderer>();
        gateSprite.sprite = GateSprite;
        gateSprite.sortingOrder = -1;
        var gateBox = gate.AddComponent<BoxCollider2D>();
        gateBox.size = new Vector2(0.6f, 3f);
        gateBox.isTrigger = true;
        gate.AddComponent<DemoCounter>();

        BuildLamp();
        BuildCanvas();
    }

    private static void Wall(string name, float x)
    {
        var wall = new GameObject(name) { tag = "Wall" };
        wall.transform.position = new Vector3(x, 0, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 12f);
    }

    /// <summary>A mirrored parent: turning round flips the body, the arm, the eye and the hit area together.</summary>
    private static void BuildWalker()
    {
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(0, GroundY + GroundHeight / 2 + 0.8f, 0);
        walker.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        walker.AddComponent<DemoWalker>();
        var body = new GameObject("Body", walker.transform);
        body.AddComponent<SpriteRenderer>().sprite = BodySprite;
        var arm = new GameObject("Arm", walker.transform);
        arm.transform.localPosition = new Vector3(0.35f, -0.1f, 0);
        arm.transform.localRotation = 20f;
        var armRenderer = arm.AddComponent<SpriteRenderer>();
        armRenderer.sprite = ArmSprite;
        armRenderer.sortingOrder = 1;
        var eye = new GameObject("Eye", walker.transform);
        eye.transform.localPosition = new Vector3(0.25f, 0.35f, 0);
        var eyeRenderer = eye.AddComponent<SpriteRenderer>();
        eyeRenderer.sprite = EyeSprite;
        eyeRenderer.sortingOrder = 2;
        // In front of the walker: crates it meets are knocked up and away.
        var hit = new GameObject("HitArea", walker.transform);
        hit.transform.localPosition = new Vector3(0.9f, 0, 0);
        var hitBox = hit.AddComponent<BoxCollider2D>();
        hitBox.size = new Vector2(0.6f, 1.4f);
        hitBox.isTrigger = true;
        hit.AddComponent<DemoKnocker>();
    }
}
