using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Benchmarks;

/// <summary>The busy scene with physics and animation on top: 300 dynamic bodies (boxes and
/// circles) tumbling in a closed room with two slanted ledges, kicked by their own routines so
/// contacts begin and end all the time, every fifth one with a trigger area around it; and 100
/// animated dancers whose Update flips a bool and sets a trigger, so their four states take
/// turns by condition and by exit time.</summary>
public static class CrowdedScene
{
    public const string Name = "Crowded";

    public const int Boxes = 150;
    public const int Balls = 150;
    public const int Bodies = Boxes + Balls;

    /// <summary>Every this many bodies, one carries a trigger area (and so never sleeps).</summary>
    public const int SensingEvery = 5;

    public const int Dancers = 100;

    public const int Sprites = BusyScene.Walkers + BusyScene.DrawnBobbers + Bodies + Dancers;
    public const int Routines = BusyScene.RoutineOwners + Bodies;

    // The room: inside it is 20 wide and 13 tall, the view's middle at its middle.
    private const float RoomHalfWidth = 10f;
    private const float Floor = -5f;
    private const float Ceiling = 8f;
    private const float WallThickness = 1f;

    private const float BoxSize = 0.4f;
    private const float BallRadius = 0.2f;
    private const float SenseRadius = 0.6f;

    private static readonly Sprite Crate = new("BenchCrate", BoxSize, BoxSize, new ProceduralArt((_, _) => Color.FromBytes(200, 150, 90)));
    private static readonly Sprite Ball = new("BenchBall", 2f * BallRadius, 2f * BallRadius, new ProceduralArt((_, _) => Color.FromBytes(120, 180, 230)));

    private static readonly Sprite[] Poses = MakePoses(6);

    /// <summary>Four states, shared by every dancer: Idle and Walk loop and swap on "walking";
    /// "jump" leaves either for Jump, whose end (an event, then exit time) leads to Land, which
    /// goes back by exit time to Walk or Idle.</summary>
    public static AnimatorController DancerController { get; } = AnimatorController.Create("BenchDancer")
        .Bool("walking")
        .Trigger("jump")
        .State("Idle", new AnimationClip("DancerIdle", 0.5f, loop: true, frameRate: 8f)
            .Frames("Body", Poses[0], Poses[1], Poses[2], Poses[3])
            .Color("Body", (0f, Color.White), (0.25f, Color.FromBytes(255, 220, 180)), (0.5f, Color.White)))
        .State("Walk", new AnimationClip("DancerWalk", 0.5f, loop: true, frameRate: 12f)
            .Frames("Body", Poses)
            .Position("Body", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0.1f, 0f)), (0.5f, Vector3.Zero)))
        .State("Jump", new AnimationClip("DancerJump", 0.6f, frameRate: 5f)
            .Frames("Body", Poses[3], Poses[4], Poses[5])
            .Position("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.8f, 0f)), (0.6f, Vector3.Zero))
            .Event(0.6f, nameof(Dancer.OnLand)))
        .State("Land", new AnimationClip("DancerLand", 0.25f)
            .Frames("Body", Poses[5])
            .Color("Body", (0f, Color.FromBytes(255, 160, 120)), (0.25f, Color.White)))
        .Transition("Idle", "Walk", t => t.If("walking").Duration(0.1f))
        .Transition("Walk", "Idle", t => t.IfNot("walking").Duration(0.1f))
        .Transition("Idle", "Jump", t => t.If("jump"))
        .Transition("Walk", "Jump", t => t.If("jump"))
        .Transition("Jump", "Land", t => t.ExitTime(1f))
        .Transition("Land", "Walk", t => t.If("walking").ExitTime(1f))
        .Transition("Land", "Idle", t => t.ExitTime(1f))
        .Build();

    public static World CreateWorld()
    {
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Scenes = new SceneRegistry().Add(Name, Build),
            LogWriter = TextWriter.Null,
        });
        world.LoadSceneNow(Name);
        return world;
    }

    /// <summary>Throws unless the warmed-up world is the scene it should be and, over one more
    /// second of play, contacts begin and end and the dancers change state.</summary>
    public static void Verify(World world, List<SpriteRenderer> drawn, Action<World> draw)
    {
        if (drawn.Count != Sprites || world.RoutineCount != Routines || world.PendingCallCount != BusyScene.InvokeOwners
            || world.Physics.BodyCount != Bodies || world.Animators.Count != Dancers)
        {
            throw new InvalidOperationException(
                $"The crowded scene is not what it should be: {drawn.Count} sprites, {world.RoutineCount} routines, " +
                $"{world.PendingCallCount} delayed calls, {world.Physics.BodyCount} bodies, {world.Animators.Count} animators.");
        }
        var before = Tally(world);
        for (var i = 0; i < 60; i++)
            world.Frame(World.StandardFrame, draw);
        var after = Tally(world);
        if (after.Hits == before.Hits || after.Entered == before.Entered || after.Left == before.Left || after.Landings == before.Landings)
            throw new InvalidOperationException($"The crowded scene stood still for a second: {before} then {after}.");
    }

    private static (int Hits, int Entered, int Left, int Landings) Tally(World world)
    {
        int hits = 0, entered = 0, left = 0, landings = 0;
        foreach (var go in world.Objects)
        {
            if (go.GetComponent<Jostler>() is { } j)
            {
                hits += j.Hits;
                entered += j.Entered;
                left += j.Left;
            }
            if (go.GetComponent<Dancer>() is { } d)
                landings += d.Landings;
        }
        return (hits, entered, left, landings);
    }

    private static void Build(World world)
    {
        BusyScene.Build(world);
        var random = new Random(11);
        float Between(float min, float max) => min + (max - min) * random.NextSingle();

        var inside = Ceiling - Floor;
        Solid("Ground", new Vector2(0f, Floor - WallThickness / 2f), new Vector2(2f * RoomHalfWidth + 2f * WallThickness, WallThickness), 0f);
        Solid("Ceiling", new Vector2(0f, Ceiling + WallThickness / 2f), new Vector2(2f * RoomHalfWidth + 2f * WallThickness, WallThickness), 0f);
        Solid("Wall", new Vector2(-RoomHalfWidth - WallThickness / 2f, Floor + inside / 2f), new Vector2(WallThickness, inside), 0f);
        Solid("Wall", new Vector2(RoomHalfWidth + WallThickness / 2f, Floor + inside / 2f), new Vector2(WallThickness, inside), 0f);
        // Slanted ledges split the piles, so bodies keep sliding off and meeting new neighbours.
        Solid("Ledge", new Vector2(-4.5f, -1.5f), new Vector2(5f, 0.3f), -12f);
        Solid("Ledge", new Vector2(4.5f, -1.5f), new Vector2(5f, 0.3f), 12f);

        for (var i = 0; i < Bodies; i++)
        {
            var isBox = i < Boxes;
            var go = new GameObject(isBox ? "Crate" : "Ball");
            // Twenty to a row, spaced so no two start overlapping.
            go.transform.position = new Vector3(-9.5f + (i % 20) * 1f + Between(-0.2f, 0.2f), 0.5f + (i / 20) * 0.5f, 0f);
            go.AddComponent<Rigidbody2D>();
            if (isBox)
                go.AddComponent<BoxCollider2D>().size = new Vector2(BoxSize, BoxSize);
            else
                go.AddComponent<CircleCollider2D>().radius = BallRadius;
            var look = go.AddComponent<SpriteRenderer>();
            look.sprite = isBox ? Crate : Ball;
            look.sortingOrder = random.Next(-20, 20);
            var j = go.AddComponent<Jostler>();
            j.KickPeriod = Between(0.6f, 1.4f);
            if (i % SensingEvery == 0)
            {
                var sense = new GameObject("Sense");
                sense.transform.SetParent(go.transform, worldPositionStays: false);
                var area = sense.AddComponent<CircleCollider2D>();
                area.radius = SenseRadius;
                area.isTrigger = true;
            }
        }

        for (var i = 0; i < Dancers; i++)
        {
            var go = new GameObject("Dancer");
            go.transform.position = new Vector3(Between(-9f, 9f), Between(-4f, 4f), 0f);
            var body = new GameObject("Body");
            body.transform.SetParent(go.transform, worldPositionStays: false);
            body.AddComponent<SpriteRenderer>().sortingOrder = random.Next(-20, 20);
            go.AddComponent<Animator>().controller = DancerController;
            var d = go.AddComponent<Dancer>();
            d.WalkPeriod = Between(0.4f, 1.2f);
            d.JumpPeriod = Between(0.9f, 2.5f);
        }
    }

    private static void Solid(string name, Vector2 centre, Vector2 size, float degrees)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(centre, 0f);
        go.transform.rotation = degrees;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private static Sprite[] MakePoses(int count)
    {
        var poses = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            var shade = (byte)(120 + 20 * i);
            poses[i] = new Sprite($"BenchPose{i}", 0.6f, 0.9f, new ProceduralArt((_, _) => Color.FromBytes(shade, 90, 160)));
        }
        return poses;
    }
}

/// <summary>A body that kicks itself now and then and counts what it runs into; one with a
/// trigger area also counts what comes and goes around it.</summary>
public sealed class Jostler : Behaviour
{
    private static readonly Color Calm = Color.White;
    private static readonly Color Bumped = Color.FromBytes(255, 200, 200);

    public float KickPeriod;

    public int Hits;
    public int Entered;
    public int Left;

    private Rigidbody2D? body;
    private SpriteRenderer? look;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        look = GetComponent<SpriteRenderer>();
        StartCoroutine(Jostle());
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Hits++;
        if (look is not null)
            look.color = (Hits & 1) == 0 ? Calm : Bumped;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Entered++;

    protected internal override void OnTriggerExit2D(Collider2D other) => Left++;

    private IEnumerator<Wait> Jostle()
    {
        while (true)
        {
            yield return Wait.Seconds(KickPeriod);
            // Up and to a side: enough to leave the pile, not enough to reach the ceiling often.
            body!.AddForce(new Vector2(Rand.Range(-2f, 2f), Rand.Range(3f, 5f)) * body.mass, ForceMode2D.Impulse);
        }
    }
}

/// <summary>Drives a dancer's animator from Update: "walking" flips every walk period, "jump"
/// is set every jump period; the jump clip's event counts the landings.</summary>
[AnimatorUses(States = ["Idle", "Walk", "Jump", "Land"], Bools = ["walking"], Triggers = ["jump"])]
public sealed class Dancer : Behaviour
{
    public float WalkPeriod;
    public float JumpPeriod;

    public int Landings;

    private Animator? animator;
    private bool walking;
    private float walkClock;
    private float jumpClock;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        var dt = Time.deltaTime;
        walkClock += dt;
        if (walkClock >= WalkPeriod)
        {
            walkClock -= WalkPeriod;
            walking = !walking;
            animator!.SetBool("walking", walking);
        }
        jumpClock += dt;
        if (jumpClock >= JumpPeriod)
        {
            jumpClock -= JumpPeriod;
            animator!.SetTrigger("jump");
        }
    }

    public void OnLand() => Landings++;
}
