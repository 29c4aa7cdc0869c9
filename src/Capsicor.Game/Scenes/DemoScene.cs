using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Game.Scenes;

/// <summary>A small scene that shows the engine at work: routines, delayed calls, a mirrored
/// parent with its children, spawned templates with a sound, sorting and the hit flash.</summary>
public static class DemoScene
{
    private static readonly Color Sky = Color.FromBytes(92, 148, 210);
    private static readonly Color Grass = Color.FromBytes(96, 170, 72);
    private static readonly Color Pepper = Color.FromBytes(255, 78, 0);
    private static readonly Color Shock = Color.FromBytes(255, 246, 0);
    private static readonly Color Water = Color.FromBytes(0, 114, 255);
    private static readonly Color Alien = Color.FromBytes(152, 42, 143);

    private static readonly Sprite GroundSprite = new("DemoGround", 20f, 1.2f, ShapeArt.Box(Grass, aspect: 20f / 1.2f, corner: 0.4f, outline: 0.06f));
    private static readonly Sprite BallSprite = new("DemoBall", 1f, 1f, ShapeArt.Disc(Water));
    private static readonly Sprite BlockSprite = new("DemoBlock", 1.4f, 1.4f, ShapeArt.Box(Alien));
    private static readonly Sprite BodySprite = new("DemoBody", 1.2f, 1.6f, ShapeArt.Box(Pepper, aspect: 0.75f, corner: 0.8f));
    private static readonly Sprite ArmSprite = new("DemoArm", 0.9f, 0.35f, ShapeArt.Box(Pepper, aspect: 0.9f / 0.35f, corner: 1f, outline: 0.12f), new Vector2(0f, 0.5f));
    private static readonly Sprite EyeSprite = new("DemoEye", 0.3f, 0.3f, ShapeArt.Disc(Color.White, outline: 0.25f));
    private static readonly Sprite SparkSprite = new("DemoSpark", 0.4f, 0.4f, ShapeArt.Disc(Shock, outline: 0.1f));

    public static IEnumerable<Sprite> Sprites => [GroundSprite, BallSprite, BlockSprite, BodySprite, ArmSprite, EyeSprite, SparkSprite];

    /// <summary>A spark that rises, fades and removes itself.</summary>
    public static readonly Template Spark = new("Spark", root =>
    {
        root.AddComponent<SpriteRenderer>().sprite = SparkSprite;
        root.GetComponent<SpriteRenderer>()!.sortingOrder = 5;
        root.AddComponent<DemoSpark>();
    });

    public static void Build(World world)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Sky;

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -3.8f, 0);
        ground.AddComponent<SpriteRenderer>().sprite = GroundSprite;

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

        // A mirrored parent: turning round flips the body, the arm and the eye together.
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(0, -2.4f, 0);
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

        // Spawns sparks from a template, with a blip each.
        var fountain = new GameObject("Fountain");
        fountain.transform.position = new Vector3(0, 2.5f, 0);
        fountain.AddComponent<AudioSource>().clip = Synth.Blip("Blip", 880f, 440f, 0.12f);
        fountain.AddComponent<DemoFountain>().spark = Spark;
    }
}
