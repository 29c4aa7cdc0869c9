using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;
using Capsicor.Game.World;

namespace Capsicor.Bot;

/// <summary>One frame as the player sees it: the hero, the HUD, and whatever is inside the
/// camera's picture. Nothing off screen and nothing the picture does not show (no healths of
/// aliens, no timers but the HUD's bars) is taken. Velocities are what the eye makes of two
/// frames in a row.</summary>
internal sealed class Sight
{
    public readonly record struct Hero(
        Vector2 Position, Vector2 Velocity, bool FacingRight, bool InJump, int Health,
        int SlotA, int SlotB, float FireBar, float WaterBar, float Charge, bool Dead);

    /// <summary>An alien on screen, its pose being the animation its picture plays.</summary>
    public readonly record struct Alien(GameObject Id, int Kind, Vector2 Position, Vector2 Velocity, bool FacingRight, string Pose, bool Dying);

    public readonly record struct Thing(GameObject Id, Vector2 Position, Vector2 Velocity);

    public readonly record struct Saucer(GameObject Id, Vector2 Position, Vector2 Velocity, bool RayOn, bool Dying);

    public readonly record struct Pickup(GameObject Id, int Pepper, Vector2 Position);

    /// <summary>A thin floor in view: its middle, the height of its top and half its width.</summary>
    public readonly record struct Floor(GameObject Id, float X, float Top, float Half);

    public long Frame;
    public bool Playing;
    public int Wave;
    public Vector2 ViewMin, ViewMax;
    public Hero Me;
    public readonly List<Alien> Aliens = [];
    public readonly List<Thing> Shots = [];
    public readonly List<Thing> Bombs = [];
    /// <summary>Bombs' blasts going off now; a blast rides on with what is left of its bomb.</summary>
    public readonly List<Thing> Blasts = [];
    public readonly List<Saucer> Saucers = [];
    public readonly List<Pickup> Pickups = [];
    public readonly List<Floor> Floors = [];
    /// <summary>From one wrap line to the other: the stage's width, walked round.</summary>
    public float StageWidth;
    /// <summary>How tall the hero's body is and how fast he runs, as his player soon knows.</summary>
    public float HeroHeight, HeroSpeed;

    private const float FrameSeconds = 1f / 60f;

    /// <summary>Looks at the world's picture this frame; <paramref name="before"/> is an earlier
    /// look, from which movement is judged (over a few frames, as physics does not move things
    /// every frame).</summary>
    public static Sight Look(World world, long frame, Sight? before)
    {
        var s = new Sight { Frame = frame };
        var span = before is null ? 1f : MathF.Max(1f, frame - before.Frame) * FrameSeconds;
        Vector2 Moved(Vector2? from, Vector2 to)
        {
            if (from is not { } f)
                return Vector2.Zero;
            var v = (to - f) / span;
            // A jump across the wrap is no motion.
            return v.Length() > 40f ? Vector2.Zero : v;
        }
        var player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        var camera = world.MainCamera;
        var controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        if (player is null || camera is null || controller is null)
            return s;
        s.Playing = world.TimeScale > 0f;
        if (camera.GetComponent<CameraController>() is { } follow)
            s.StageWidth = follow.WrapRight - follow.WrapLeft;
        s.HeroSpeed = player.moveSpeed;
        s.HeroHeight = player.GetComponent<BoxCollider2D>()?.size.Y ?? 1f;
        s.Wave = controller.WaveCount;
        (s.ViewMin, s.ViewMax) = camera.ViewBounds();
        var at = Flat(player.transform.position);
        s.Me = new Hero(at, Moved(before?.Me.Position, at), player.facingRight, player.isJumping, player.health,
            player.pepperIndexA, player.pepperIndexB, player.FireCoolDown, player.WaterCoolDown, player.ChargeTime, player.Dead);

        foreach (var go in world.Objects)
        {
            if (!go.activeInHierarchy)
                continue;
            var p = Flat(go.transform.position);
            if (!s.InView(p))
                continue;
            if (go.GetComponent<BasicEnemyControls>() is { } alien)
            {
                var pose = go.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo(0).name ?? "";
                var was = before?.FindAlien(go);
                s.Aliens.Add(new Alien(go, alien.AlienType, p, Moved(was?.Position, p), go.transform.localScale.X < 0f, pose, alien.Dead));
            }
            else if (go.CompareTag(GameTags.EnemyShotT1))
            {
                s.Shots.Add(new Thing(go, p, Moved(FindThing(before?.Shots, go), p)));
            }
            else if (go.GetComponent<CallBlobBombExplosion>() is not null)
            {
                // Once its picture is gone the bomb is a blast, seen through its child.
                if (go.GetComponent<SpriteRenderer>() is { enabled: true })
                    s.Bombs.Add(new Thing(go, p, Moved(FindThing(before?.Bombs, go), p)));
            }
            else if (go.GetComponent<AttackUFOBehavior>() is { } saucer)
            {
                var ray = saucer.DeathRayAnimation?.BeamCollider is { enabled: true };
                var was = before?.FindSaucer(go);
                s.Saucers.Add(new Saucer(go, p, Moved(was?.Position, p), ray, saucer.Dead));
            }
            else if (go.GetComponent<PepperBehavior>() is { } pepper)
            {
                s.Pickups.Add(new Pickup(go, pepper.PepperType, p));
            }
            else if (go.CompareTag(GameTags.Ground) && go.GetComponent<BoxCollider2D>() is { oneWay: true } floor)
            {
                s.Floors.Add(new Floor(go, p.X + floor.offset.X, p.Y + floor.offset.Y + floor.size.Y / 2f, floor.size.X / 2f));
            }
            if (go.CompareTag(GameTags.EnemyExplosion) && go.GetComponent<Collider2D>() is { enabled: true, isTrigger: true })
                s.Blasts.Add(new Thing(go, p, Moved(FindThing(before?.Blasts, go), p)));
        }
        return s;
    }

    public bool InView(Vector2 p) => p.X >= ViewMin.X && p.X <= ViewMax.X && p.Y >= ViewMin.Y && p.Y <= ViewMax.Y;

    private Alien? FindAlien(GameObject go)
    {
        foreach (var a in Aliens)
            if (a.Id == go)
                return a;
        return null;
    }

    private Saucer? FindSaucer(GameObject go)
    {
        foreach (var a in Saucers)
            if (a.Id == go)
                return a;
        return null;
    }

    private static Vector2? FindThing(List<Thing>? things, GameObject go)
    {
        if (things is null)
            return null;
        foreach (var t in things)
            if (t.Id == go)
                return t.Position;
        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
