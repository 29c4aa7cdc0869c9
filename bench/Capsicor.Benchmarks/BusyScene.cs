using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Benchmarks;

/// <summary>A scene far busier than any wave: 1,000 behaviours (500 with Update only, 300 with
/// FixedUpdate and Update, 200 with Update and LateUpdate), 200 timed routines, 100 repeating
/// delayed calls and 500 drawn sprites, 300 of which re-sort as they move.</summary>
public static class BusyScene
{
    public const string Name = "Busy";

    public const int Bobbers = 500;
    public const int Walkers = 300;
    public const int Trackers = 200;

    /// <summary>Bobbers that run a routine: the even ones wait a frame, the odd ones seconds.</summary>
    public const int RoutineOwners = 200;

    /// <summary>Trackers that retarget through a repeating delayed call.</summary>
    public const int InvokeOwners = 100;

    /// <summary>Bobbers with a sprite; every walker has one too.</summary>
    public const int DrawnBobbers = 200;

    private static readonly Sprite Dot = new("BenchDot", 0.5f, 0.5f, new ProceduralArt((_, _) => Color.White));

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

    /// <summary>Builds the busy scene into <paramref name="world"/>; other scenes start from it.</summary>
    internal static void Build(World world)
    {
        var random = new Random(7);
        float Between(float min, float max) => min + (max - min) * random.NextSingle();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();

        for (var i = 0; i < Bobbers; i++)
        {
            var go = new GameObject("Bobber");
            go.transform.position = new Vector3(Between(-9f, 9f), Between(-4f, 4f), 0f);
            var b = go.AddComponent<Bobber>();
            b.Speed = Between(1f, 4f);
            b.Phase = Between(0f, MathF.Tau);
            b.Routine = i < RoutineOwners ? (i % 2 == 0 ? Bobber.RoutineKind.EveryFrame : Bobber.RoutineKind.Timed) : Bobber.RoutineKind.None;
            b.HopPeriod = Between(0.05f, 0.6f);
            if (i < DrawnBobbers)
            {
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = Dot;
                r.sortingOrder = random.Next(-20, 20);
            }
        }

        for (var i = 0; i < Walkers; i++)
        {
            var go = new GameObject("Walker");
            go.transform.position = new Vector3(Between(-9f, 9f), Between(-4f, 4f), 0f);
            var w = go.AddComponent<Walker>();
            w.Velocity = new Vector2(Between(-3f, 3f), Between(-2f, 2f));
            go.AddComponent<SpriteRenderer>().sprite = Dot;
        }

        for (var i = 0; i < Trackers; i++)
        {
            var go = new GameObject("Tracker");
            go.transform.position = new Vector3(Between(-9f, 9f), Between(-4f, 4f), 0f);
            var t = go.AddComponent<Tracker>();
            t.Retargets = i < InvokeOwners;
            t.RetargetDelay = Between(0f, 0.5f);
            t.RetargetPeriod = Between(0.1f, 0.5f);
        }
    }
}

/// <summary>Bobs up and down; some also flicker their colour every frame or hop now and then.</summary>
public sealed class Bobber : Behaviour
{
    public enum RoutineKind : byte { None, EveryFrame, Timed }

    public float Speed;
    public float Phase;
    public RoutineKind Routine;
    public float HopPeriod;

    private float baseY;
    private SpriteRenderer? look;

    protected override void Start()
    {
        baseY = transform.localPosition.Y;
        look = GetComponent<SpriteRenderer>();
        if (Routine == RoutineKind.EveryFrame)
            StartCoroutine(Flicker());
        else if (Routine == RoutineKind.Timed)
            StartCoroutine(Hop());
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        p.Y = baseY + 0.5f * MathF.Sin(Time.time * Speed + Phase);
        transform.localPosition = p;
    }

    private IEnumerator<Wait> Flicker()
    {
        var step = 0;
        while (true)
        {
            step = (step + 1) & 15;
            if (look is not null)
                look.color = Color.White.WithAlpha(0.5f + step / 32f);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Hop()
    {
        while (true)
        {
            yield return Wait.Seconds(HopPeriod);
            baseY = baseY > 3f ? -3f : baseY + 0.25f;
            yield return Wait.NextFrame;
            Phase += 0.1f;
        }
    }
}

/// <summary>Bounces inside the view: velocity in the fixed step, position every frame, and a
/// sorting order from its height, so the draw order changes as it moves.</summary>
public sealed class Walker : Behaviour
{
    public Vector2 Velocity;

    private SpriteRenderer? look;

    protected override void Start() => look = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate()
    {
        var p = transform.localPosition;
        // Point back inside rather than flip, so a walker past an edge never jitters there.
        if (p.X < -9f || p.X > 9f)
            Velocity.X = -MathF.Sign(p.X) * MathF.Abs(Velocity.X);
        if (p.Y < -4f || p.Y > 4f)
            Velocity.Y = -MathF.Sign(p.Y) * MathF.Abs(Velocity.Y);
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        var dt = Time.deltaTime;
        transform.localPosition = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        if (look is not null)
            look.sortingOrder = -(int)(p.Y * 4f);
    }
}

/// <summary>Picks a target in Update (or through a repeating delayed call) and eases towards it
/// in LateUpdate, the way a follow camera does.</summary>
public sealed class Tracker : Behaviour
{
    public bool Retargets;
    public float RetargetDelay;
    public float RetargetPeriod;

    private Vector3 target;
    private float wobble;

    protected override void Start()
    {
        target = transform.localPosition;
        if (Retargets)
            InvokeRepeating(Retarget, RetargetDelay, RetargetPeriod);
    }

    protected override void Update()
    {
        wobble += Time.deltaTime;
        if (wobble > MathF.Tau)
            wobble -= MathF.Tau;
        if (!Retargets)
            target.X = 4f * MathF.Cos(wobble);
    }

    protected override void LateUpdate() =>
        transform.localPosition = Vector3.Lerp(transform.localPosition, target, 0.1f);

    private void Retarget() => target = new Vector3(Rand.Range(-8f, 8f), Rand.Range(-4f, 4f), 0f);
}
