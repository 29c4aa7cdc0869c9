using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;
using Capsicor.Game.Scenes;

namespace Capsicor.Bot;

/// <summary>
/// A player-like bot: an input device that plays the real game by pressing the named inputs a
/// player presses ("Horizontal", "Vertical", "FireControls", "Jump", "Switch", "Drop Pepper").
///
/// What it knows. Each frame it looks at the picture (<see cref="Sight"/>): the hero, the HUD
/// (health, both slots, the stream bars, the shock charge, the wave number) and whatever lies
/// inside the camera's view: aliens with the pose their picture shows, enemy shots, bombs and
/// blasts, attack saucers and whether their beam is on, pepper pickups. It never reads an
/// alien's health, a cool-down or anything off screen. It remembers what it has seen: pickups
/// until the spot is back in view without them or a new wave replaces them, where it last saw an
/// alien, and when it last saw each alien attack (aliens rest a moment after an attack; the bot
/// counts on a fixed 1.5 s, whatever the alien's real cool-down).
///
/// Reaction time. Every decision is taken on the picture of <see cref="ReactionSeconds"/> ago
/// (0.25 s unless set): a shot, a roll, a bomb, an alien walking into view, its own slots and its
/// own position. It guesses where things are now the way a player does: what flies carries on
/// along the motion it saw, and the hero has moved on by what its own hands pressed since (it
/// knows how the hero answers the stick: the input eases in over a third of a second, the speed
/// builds to 6). It never looks again to check. A button pressed is not pressed again before its
/// effect could have been seen, and a new way to walk is held a moment rather than flicked.
///
/// What it knows of the game it reads from the game: each kind's attack range and weakness, the
/// roll's tuck, time and speed, the blast's radius from the alien catalogue and templates; the
/// floors, the stage's width, the hero's height and speed from what the stage shows.
///
/// Each frame it first makes a plan (rules 1 to 6), then looks out for danger (rule 7).
/// 1. Heal. Hurt (60 or less) with a heal pepper held: bring it to slot A and press.
/// 2. Swap. Slot A empty, a dry stream, or a pepper that does not suit the chosen alien while
///    slot B holds one that does: switch.
/// 3. Peppers. With a slot free, fetch the best pepper it knows of, worth more when it is the
///    weakness of an alien it has seen (fire for roly-polys, water for blobs, ice for beefies,
///    shock for gunners) or a heal when hurt. The first pepper of a run is fire or shock. With
///    both slots full and a much better pepper in view, no alien near, it lays the worse one as
///    an egg to make room.
/// 4. Eggs. Two aliens close together and close to it, and slot B holding a pepper as good
///    against them: lay slot A as an egg.
/// 5. Fight. Pick an alien on screen: the one within its own reach of it first, then the ones
///    its slot-A pepper is strong against, then the nearest; stay on it until another is clearly
///    better. With a stream it goes straight in, already blowing, and stays on it, since each
///    tick stuns the alien again. With shock or ice it keeps outside the alien's reach, charges
///    shock past the second shot and lets go once lined up. With a short-reach pepper (the dash,
///    the buff, the quake, the gust) it goes in only while the alien rests after an attack, and
///    waits just outside otherwise. An alien on a floor above: climb to it, or wait below.
/// 5b. The attack saucer. With no ground alien in sight (or seen in the last two seconds), it
///    climbs to the highest floor by way of a lower one (up through it from below, then a leap
///    from its near end), since nothing fired from the ground reaches the saucer and its beam
///    burns only below it. Up there it faces the saucer and fires a stream, shock, ice or the gust
///    once the saucer is in reach; a dry stream is waited for rather than swapped for a dash or a
///    punch, which would carry it off the floor.
/// 6. Explore. Nothing to fight on screen: go where it last saw an alien, else walk one way round
///    the wrapping stage, turning now and then. Stuck against something: jump.
/// 7. Danger. What it saw becomes a list of dangers, each a place, a motion and a time: a tucked
///    or rolling roly-poly on its level rolls at about 9 units a second for 0.6 s; a leaping
///    beefy comes down where it is heading; a bomb comes down where its arc meets the ground and
///    bursts there for half a second; a blast burns where it is; a beam burns under its saucer,
///    and a saucer right above may fire. It follows its plan if that walk stays clear; otherwise
///    it takes the clearest of walking left, right or standing (keeping to the way it dodged
///    last when that is as good), and jumps when a roll it cannot clear would reach it within a
///    third of a second, or a shot flying at it on its level would within half a second.
/// </summary>
public sealed class PlayerBot : IInputDevice
{
    public const float DefaultReactionSeconds = 0.25f;

    private const float FrameSeconds = 1f / 60f;
    private const int Fire = Peppers.Fire, Shock = Peppers.Shock, Water = Peppers.Water, Ice = Peppers.Ice, Speed = Peppers.Speed,
        Wind = Peppers.Wind, Heal = Peppers.Heal, Buff = Peppers.Buff, Earth = Peppers.Earth;
    private const int RolyPoly = Aliens.RolyPoly, Blob = Aliens.Blob, Beefy = Aliens.Beefy, Gunner = Aliens.Gunner, Saucer = Aliens.Saucer;

    private const float GroundY = GameStage.GroundY;
    private const float HurtHealth = 60f;
    // Nearer than this a roll or a slam could start against its body.
    private const float StreamClosest = 1.3f;
    // A roll as the game makes it: tucked in, then pushed along at its impulse over its mass.
    private static readonly float RollSpeed = AlienTemplates.Values(RolyPoly).ProjectileSpeed / AlienTemplates.Mass;
    private const float RollTuck = BasicEnemyControls.RollTuck;
    private const float RollTime = BasicEnemyControls.RollTime;
    // A blast's reach from its middle to the hero's: its radius, half his width and a little to spare.
    private const float BlastReach = AlienTemplates.BlastRadius + 0.5f;

    // What it learns by looking: the floors (centre x, top y, half width), how tall the hero
    // is, how fast he runs and how wide the wrapping stage is.
    private readonly Dictionary<GameObject, (float X, float Top, float Half)> floorsSeen = [];
    private (float X, float Top, float Half)[] Floors = [];
    private float HeroHeight = 1f;
    private float TopSpeed = 6f;
    private float StageWidth = 44.5f;

    // How far each kind's attack reaches: the scene's attack ranges.
    private static float Reach(int kind) => Aliens.Find(kind) is { Walks: true } ? AlienTemplates.Values(kind).FireRange : 3f;

    private static int Weakness(int kind) => Aliens.Find(kind)?.Weakness ?? Fire;

    // How well a pepper does against a kind, as a player comes to feel it: 2 its weakness, 1 fair, 0 poor.
    private static int Suits(int pepper, int kind)
    {
        if (pepper == Weakness(kind))
            return 2;
        return pepper switch
        {
            Fire or Earth or Buff => 1,
            Water => kind == Gunner ? 0 : 1,
            Shock => kind == Blob ? 1 : 0,
            Ice => kind == RolyPoly ? 0 : 1,
            _ => 0,
        };
    }

    // The distances it fights from with each pepper, nearest and farthest.
    private static (float Near, float Far) Band(int pepper) => pepper switch
    {
        Fire or Water => (1.3f, 2.8f),
        Shock => (3.5f, 8f),
        Ice => (3f, 8f),
        Wind => (1.5f, 4f),
        Speed => (1.2f, 2.4f),
        Earth => (0f, 1.3f),
        Buff => (0.5f, 1.1f),
        _ => (2f, 4f),
    };

    private readonly World world;
    // Players differ from try to try: which pepper looks best, how close they like to stand,
    // which way they set off to look. The seed of the game sets these whims.
    private readonly Random whims;
    private readonly Dictionary<GameObject, float> fancy = [];
    private readonly int delayFrames;
    private readonly Queue<Sight> pictures = new();
    // The last few pictures, to judge movement by.
    private readonly Queue<Sight> earlier = new();
    private const int MotionFrames = 5;

    // Memory of what it has seen.
    private readonly Dictionary<GameObject, (int Pepper, Vector2 At)> pickups = [];
    private readonly Dictionary<GameObject, long> attackedAt = [];
    // The pose each alien shows and since when it has shown it, to time a tuck or a roll by.
    private readonly Dictionary<GameObject, (string Pose, long Since)> poses = [];
    private readonly HashSet<int> kindsSeen = [];
    private int wave;
    private Vector2? alienLastSeen;
    private long alienLastSeenFrame = -10_000;
    private int patrol = 1;
    private long patrolSince;
    private int patrolFrames = 20 * 60;

    // What its hands are doing.
    private long pressedSwitch = -10_000, pressedDrop = -10_000, pressedJump = -10_000, pressedHeal = -10_000;
    private int stuck;
    private int lastMove;
    // The way it last pressed, which is the way the hero faces: a player knows it without looking.
    private bool facing = true;
    private long dodgedAt = -10_000, dodgeChosen = -10_000;
    private long movedSince;
    private const int SteadyFrames = 8;
    private const int CommitFrames = 36;
    private int dodgedTo;
    private bool holdingFire;
    private int heldFor;
    private bool refilling;
    private long chargedFrom, released = -10_000;
    // A little past one second of charge (the second shot), and the 0.4 s the gun rests after.
    private const int ShockChargeFrames = 68;
    private const int ShockRestFrames = 26;

    public PlayerBot(World world, int seed, float reactionSeconds = DefaultReactionSeconds)
    {
        this.world = world;
        whims = new Random(seed);
        patrol = whims.Next(2) == 0 ? -1 : 1;
        ReactionSeconds = reactionSeconds;
        delayFrames = Math.Max(0, (int)MathF.Round(reactionSeconds / FrameSeconds));
    }

    public float ReactionSeconds { get; }

    public int EggsLaid { get; private set; }

    /// <summary>Where to write what it does, a line a frame, when watching it.</summary>
    public TextWriter? Watch { get; set; }

    // Which rule decided this frame, for watching.
    private string why = "";

    private readonly record struct Act(int Move, bool Down, bool Fire, bool Jump, bool Switch, bool Drop);

    public void Poll(InputState state, long frame)
    {
        var now = Sight.Look(world, frame, earlier.Count == MotionFrames ? earlier.Peek() : null);
        earlier.Enqueue(now);
        if (earlier.Count > MotionFrames)
            earlier.Dequeue();
        pictures.Enqueue(now);
        while (pictures.Count > delayFrames + 1)
            pictures.Dequeue();
        if (pictures.Count <= delayFrames)
            return;
        var act = Decide(pictures.Peek(), frame);
        // Hands do not flick back and forth: a new way to walk holds a moment, unless it runs from danger.
        if (act.Move != lastMove && frame - movedSince < SteadyFrames && why != "dodge")
            act = act with { Move = lastMove };
        if (act.Move != lastMove)
            movedSince = frame;
        if (Watch is { } w)
            w.WriteLine($"{frame} w{now.Wave} {why,-8} move {act.Move,2} fire {(act.Fire ? 1 : 0)} jump {(act.Jump ? 1 : 0)} | me {now.Me.Position.X:0.0},{now.Me.Position.Y:0.0} hp {now.Me.Health} A{now.Me.SlotA} B{now.Me.SlotB} fb {now.Me.FireBar:0.0} | "
                + string.Join(" ", now.Aliens.Select(a => $"{a.Kind}@{a.Position.X:0.0},{a.Position.Y:0.0}:{a.Pose.Replace("RolyPoly", "")}"))
                + string.Concat(now.Bombs.Select(b => $" bomb@{b.Position.X:0.0},{b.Position.Y:0.0}")) + string.Concat(now.Blasts.Select(b => $" blast@{b.Position.X:0.0},{b.Position.Y:0.0}"))
                + string.Concat(now.Saucers.Select(u => $" saucer@{u.Position.X:0.0},{u.Position.Y:0.0}{(u.RayOn ? "!" : "")}"))
                + $" want {(fetching is { } fw && pickups.TryGetValue(fw, out var pw) ? $"{pw.Pepper}@{pw.At.X:0.0},{pw.At.Y:0.0}" : "-")}" + " || " + string.Join(" ", dangers.Select(d => $"[{d.X0:0.0}{(d.Vx != 0 ? $"{d.Vx:+0;-0}" : "")} {d.From:0.00}-{d.To:0.00} r{d.Radius:0.0}]")));
        lastMove = act.Move;
        if (act.Move != 0)
            facing = act.Move > 0;
        Feel(act.Move);
        heldFor = act.Fire ? heldFor + 1 : 0;
        if (act.Fire && !holdingFire)
            chargedFrom = frame;
        else if (!act.Fire && holdingFire)
            released = frame;
        holdingFire = act.Fire;
        if (act.Move != 0)
            state.NamedAxes[GameInput.Horizontal] = act.Move;
        if (act.Down)
            state.NamedAxes[GameInput.Vertical] = -1f;
        if (act.Fire)
            state.NamedAxes[GameInput.FireControls] = 1f;
        if (act.Jump)
        {
            state.NamedButtons.Add(GameInput.Jump);
            pressedJump = frame;
        }
        if (act.Switch)
        {
            state.NamedButtons.Add(GameInput.Switch);
            pressedSwitch = frame;
        }
        if (act.Drop)
        {
            state.NamedButtons.Add(GameInput.DropPepper);
            pressedDrop = frame;
            EggsLaid++;
        }
    }

    // ----- deciding

    private Act Decide(Sight s, long frame)
    {
        if (!s.Playing || s.Me.Dead || s.ViewMax.X <= s.ViewMin.X)
        {
            stuck = 0;
            return default;
        }
        Remember(s);
        var me = s.Me with { FacingRight = facing };
        // Where it is now: where it saw itself, moved on by what it has pressed since.
        var at = new Vector2(me.Position.X + Moved(), me.Position.Y);
        var feet = me.Position.Y - CapsicorAnimation.FeetBelowPivot;
        var canJump = !me.InJump && frame - pressedJump > delayFrames + 4;
        var canPress = (long p) => frame - p > delayFrames + 4;

        var plan = Plan(s, me, at, feet, canJump, canPress, frame);
        return Safely(s, plan, at, feet, canJump, frame);
    }

    // What it means to do, before it looks out for danger.
    private Act Plan(Sight s, Sight.Hero me, Vector2 at, float feet, bool canJump, Func<long, bool> canPress, long frame)
    {
        var a = me.SlotA;
        var b = me.SlotB;

        // Heal when hurt.
        if (me.Health <= HurtHealth)
        {
            if (a == Heal)
            {
                if (canPress(pressedHeal))
                {
                    pressedHeal = frame;
                    why = "heal";
                    return new Act(0, false, true, false, false, false);
                }
            }
            else if (b == Heal && a != Buff && canPress(pressedSwitch))
            {
                why = "toheal";
                return new Act(0, false, false, false, true, false);
            }
        }

        var target = ChooseTarget(s, at, feet, a);
        var wasFetching = why == "pepper";
        var want = WantedPickup(s, at, me);
        var calm = target is null || target.Value.Distance > 4f;

        // Both hands full and a much better pepper about: lay the worse one as an egg (from
        // slot A, so a worse one in slot B is switched up first).
        if (want is { } finer && a != 0 && b != 0 && calm && a != Buff)
        {
            var (wa, wb) = (Worth(a, me), Worth(b, me));
            if (finer.Worth > MathF.Min(wa, wb) + 1f)
            {
                if (wa <= wb && Peppers.Find(a) is { LaysEgg: true } && canPress(pressedDrop) && canPress(pressedSwitch))
                {
                    why = "discard";
                    return new Act(0, false, false, false, false, true);
                }
                if (wb < wa && Peppers.Find(b) is { LaysEgg: true } && canPress(pressedSwitch) && canPress(pressedDrop))
                {
                    why = "discard";
                    return new Act(0, false, false, false, true, false);
                }
            }
        }
        if (a != 0 && b != 0)
            want = null;

        // Swaps.
        if (canPress(pressedSwitch) && a != Buff)
        {
            var dry = (a == Fire && me.FireBar <= 0.2f) || (a == Water && me.WaterBar <= 0.2f);
            // Against the saucer a dry stream is waited for rather than traded for a short reach.
            if (dry && target is null && SaucerInMind(s) is not null && !ReachesSaucer(b))
                dry = false;
            var saucerSwap = target is null && SaucerInMind(s) is not null && !ReachesSaucer(a) && ReachesSaucer(b);
            var healIdle = a == Heal && me.Health > HurtHealth && pressedHeal < frame - 330;
            var better = target is { } t && b != 0 && b != Heal && Suits(b, t.Kind) > Suits(a, t.Kind);
            if ((a == 0 && b != 0) || (dry && b is not (0 or Heal)) || (healIdle && b != 0) || better || saucerSwap)
            {
                why = "switch";
                return new Act(0, false, false, false, true, false);
            }
        }

        // A free slot and a pepper worth fetching, unless an alien is at its throat.
        if (want is { } p && (a == 0 || target is null || target.Value.Distance > 5f || (b == 0 && Vector2.Distance(p.At, at) < 4f && target.Value.Distance > 3.5f)
            || wasFetching && target.Value.Distance > 3.5f))
        {
            why = "pepper";
            // A pepper that grew where it already stands is only taken by stepping onto it again.
            onPepper = onPepper > 40 || MathF.Abs(Wrapped(p.At.X - at.X)) < 0.4f ? onPepper + 1 : 0;
            if (onPepper > 40)
            {
                // Off it by more than its width, then back.
                if (onPepper > 90)
                    onPepper = 0;
                return new Act(facing ? 1 : -1, false, false, false, false, false);
            }
            return Go(s, at, feet, p.At, p.At.Y - 0.3f, 0.2f, canJump);
        }

        // With no ground alien in sight, the attack saucer: fought from the top floor, above its beam.
        if (target is null && SaucerInMind(s) is { } saucer)
            return FightSaucer(s, at, feet, saucer, canJump, frame);

        if (target is not { } aim)
        {
            why = "explore";
            return Explore(s, at, feet, canJump, frame);
        }

        // Eggs among a group.
        // Only when what moves up from slot B is worth as much, so its best weapon is never the egg.
        if (Peppers.Find(a) is { LaysEgg: true } && b is not (0 or Heal) && Suits(b, aim.Kind) >= Suits(a, aim.Kind)
            && Worth(b, me) >= Worth(a, me) && canPress(pressedDrop) && Grouped(s, at, feet))
        {
            why = "egg";
            return new Act(0, false, false, false, false, true);
        }

        return Fight(s, at, feet, aim, canJump, frame);
    }

    private readonly record struct Target(Sight.Alien Alien, float Dx, float Dy, float Distance)
    {
        public int Kind => Alien.Kind;
    }

    // The alien it has its eye on, kept until another is clearly the better one.
    private GameObject? eyeOn;

    private Target? ChooseTarget(Sight s, Vector2 at, float feet, int pepper)
    {
        Target? best = null;
        var bestScore = float.MaxValue;
        foreach (var alien in s.Aliens)
        {
            if (alien.Dying)
                continue;
            var dx = alien.Position.X - at.X;
            var dy = AlienFeet(alien) - feet;
            // The one at its throat first, then the one its pepper is made for.
            var near = MathF.Abs(dx) < Reach(alien.Kind) && MathF.Abs(dy) < 0.9f;
            var score = MathF.Abs(dx) * (near ? 0.5f : 1f) + 3f * MathF.Abs(dy) + 1.5f * (2 - Suits(pepper, alien.Kind)) - (alien.Id == eyeOn ? 2f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = new Target(alien, dx, dy, MathF.Sqrt(dx * dx + dy * dy));
            }
        }
        eyeOn = best?.Alien.Id;
        return best;
    }

    private Act Fight(Sight s, Vector2 at, float feet, Target t, bool canJump, long frame)
    {
        var me = s.Me;
        var pepper = me.SlotA;
        var side = MathF.Sign(t.Dx) is 0 ? 1 : MathF.Sign(t.Dx);
        var distance = MathF.Abs(t.Dx);
        var level = MathF.Abs(t.Dy) < 0.9f;

        // An alien on another level: climb to it, or wait below out of its reach.
        if (!level)
        {
            if (t.Dy > 0f && FloorUnder(t.Alien.Position.X, AlienFeet(t.Alien)) is { } floor && feet < floor.Top - 1f)
            {
                why = "climb";
                return Go(s, at, feet, new Vector2(floor.X, floor.Top), floor.Top, 0.3f, canJump);
            }
            if (t.Dy < 0f && OnFloor(at.X, feet) is not null)
            {
                why = "drop";
                return new Act(0, true, false, false, false, false);
            }
            why = "below";
            return Keep(distance, side, Reach(t.Kind) + 0.5f, Reach(t.Kind) + 2f, me.FacingRight);
        }

        var (near, far) = Band(pepper);
        var taste = Whim(t.Alien.Id, 0.3f);
        (near, far) = (MathF.Max(0f, near + taste), far + taste);
        var reach = Reach(t.Kind);
        var facing = me.FacingRight == side > 0;
        // With a stream it goes straight in, already blowing: the first tick stuns the alien
        // before its attack can land, and each tick after stuns it again.
        if (pepper is Fire or Water && Attacks(pepper, me))
        {
            var move = distance > far || !facing ? side : distance < StreamClosest ? -side : 0;
            why = "stream";
            return new Act(move, false, facing && distance <= far + 1f, StuckJump(me, move, canJump), false, false);
        }
        var resting = attackedAt.TryGetValue(t.Alien.Id, out var when) && s.Frame - when < 90;
        // Fighting from beyond its reach where the pepper allows; otherwise only while it rests or reels.
        var safe = far > reach + 0.5f;
        if (safe)
            near = MathF.Max(near, reach + 0.4f);
        else if (!resting && !(holdingFire && distance <= far + 0.3f))
        {
            // Just outside its reach, letting it come and spend its attack.
            why = "bait";
            return Keep(distance, side, reach - 1f, reach + 1.6f, me.FacingRight);
        }

        var step = 0;
        if (distance > far || !facing)
            step = side;
        else if (distance < near)
            step = -side;
        var lined = facing && distance <= far + 0.2f && distance >= near - 0.5f;
        var fire = pepper == Shock ? Charging(frame, lined && step == 0) : lined && Attacks(pepper, me);
        why = "fight";
        return new Act(step, false, fire, StuckJump(me, step, canJump), false, false);
    }

    // The saucer in sight, or the one seen in the last two seconds: it drifts in and out of view
    // over the middle, and a climb is not given up each time it does.
    private (Sight.Saucer Saucer, long Frame)? saucerSeen;

    private Sight.Saucer? SaucerInMind(Sight s)
    {
        foreach (var saucer in s.Saucers)
        {
            if (saucer.Dying)
                continue;
            saucerSeen = (saucer, s.Frame);
            return saucer;
        }
        if (saucerSeen is { } seen && s.Frame - seen.Frame < 120 && !seen.Saucer.Dying)
            return seen.Saucer;
        return null;
    }

    // The saucer flies too high for anything fired from the ground, and its beam burns straight
    // down; from the highest floor a stream or a shot reaches its hull and the beam passes below.
    // Up there it keeps under the floor's ends, faces the saucer and fires once it is in reach.
    private Act FightSaucer(Sight s, Vector2 at, float feet, Sight.Saucer saucer, bool canJump, long frame)
    {
        var me = s.Me;
        if (Floors.Length == 0)
        {
            why = "saucer";
            return Keep(MathF.Abs(saucer.Position.X - at.X), MathF.Sign(saucer.Position.X - at.X) is 0 ? 1 : MathF.Sign(saucer.Position.X - at.X), 3f, 6f, me.FacingRight);
        }
        var top = Floors[0];
        foreach (var f in Floors)
            if (f.Top > top.Top)
                top = f;
        var onTop = MathF.Abs(feet - top.Top) < 0.4f && MathF.Abs(at.X - top.X) < top.Half + 0.1f;
        if (!onTop)
        {
            why = "up";
            // Leapt from a lower floor and above it now: carry on over the top floor.
            // Where it stands is judged by where it saw itself: its guess of where it has got to
            // since may already be past a floor's end.
            var seenX = me.Position.X;
            if (feet > top.Top - 1.5f && OnFloor(seenX, feet) is null)
                return new Act(MathF.Abs(top.X - at.X) > 0.3f ? MathF.Sign(top.X - at.X) : 0, false, false, false, false, false);
            var under = OnFloor(seenX, feet);
            if (under is { } floor && floor.Top < top.Top)
            {
                // From a lower floor: run at the top one and jump from its near edge.
                var side = MathF.Sign(top.X - at.X) is 0 ? 1 : MathF.Sign(top.X - at.X);
                var edge = (at.X - floor.X) * side > floor.Half - 0.2f;
                return new Act(side, false, false, canJump && edge && lastMove == side && me.FacingRight == side > 0, false, false);
            }
            // From the ground: onto the nearer lower floor, up through it from below.
            (float X, float Top, float Half)? step = null;
            foreach (var f in Floors)
                if (f.Top < top.Top && (step is not { } best || MathF.Abs(Wrapped(f.X - at.X)) < MathF.Abs(Wrapped(best.X - at.X))))
                    step = f;
            if (step is { } lower)
                return Go(s, at, feet, new Vector2(lower.X, lower.Top), lower.Top, 0.3f, canJump);
            return Go(s, at, feet, new Vector2(top.X, top.Top), top.Top, 0.3f, canJump);
        }

        why = "saucer";
        var dx = saucer.Position.X - at.X;
        var toward = MathF.Sign(dx) is 0 ? 1 : MathF.Sign(dx);
        // Right under the hull either way hits it: no turning back and forth over its middle.
        var facingIt = me.FacingRight == toward > 0 || MathF.Abs(dx) < 1f;
        // Stay on the floor: step towards the saucer only while the floor goes on that way.
        var room = top.Half - 0.35f;
        var move = 0;
        if (!facingIt)
            move = toward;
        else if (MathF.Abs(dx) > 2.2f && MathF.Abs(at.X + toward * 0.3f - top.X) < room)
            move = toward;
        if (MathF.Abs(at.X + move * 0.3f - top.X) > room)
            move = 0;
        var pepper = me.SlotA;
        var reach = pepper switch
        {
            Fire or Water or Wind => 3f,
            Shock or Ice => 8f,
            _ => 0f,
        };
        var inReach = facingIt && MathF.Abs(dx) <= reach && ReachesSaucer(pepper);
        var fire = pepper == Shock ? Charging(frame, inReach) : inReach && Attacks(pepper, me) && pepper != Heal;
        return new Act(move, false, fire, false, false, false);
    }

    // What can be fired at the saucer from the floor without leaving it: the streams, shock, ice
    // and the gust; a dash or a punch would carry the hero off the floor's end.
    private static bool ReachesSaucer(int pepper) => pepper is Fire or Water or Shock or Ice or Wind;

    // Holds the attack for the pepper in slot A. A stream that ran dry is left to refill
    // well before it is pressed again, or it would only sputter.
    private bool Attacks(int pepper, in Sight.Hero me)
    {
        if (pepper is Fire or Water)
        {
            var bar = pepper == Fire ? me.FireBar : me.WaterBar;
            if (bar <= 0.05f)
                refilling = true;
            else if (bar >= 1.5f)
                refilling = false;
            return !refilling;
        }
        return pepper is not (0 or Heal);
    }

    // Shock: held for as long as it takes to pass the second shot, let go once lined up; the
    // next charge waits for the shot's cool-down.
    private bool Charging(long frame, bool linedUp)
    {
        if (!holdingFire)
            return frame - released > ShockRestFrames;
        return !(frame - chargedFrom >= ShockChargeFrames && linedUp);
    }

    // Waits between two distances from an alien, facing it.
    private static Act Keep(float distance, int side, float near, float far, bool facingRight)
    {
        var move = distance < near ? -side : distance > far ? side : (facingRight == side > 0 ? 0 : side);
        return new Act(move, false, false, false, false, false);
    }

    private static bool Grouped(Sight s, Vector2 at, float feet)
    {
        var close = 0;
        foreach (var alien in s.Aliens)
            if (!alien.Dying && MathF.Abs(alien.Position.X - at.X) < 1.8f && MathF.Abs(AlienFeet(alien) - feet) < 0.9f)
                close++;
        return close >= 2;
    }

    // ----- dodging

    // A danger on its level: something at x0 + vx t that hurts within radius between from and to
    // seconds from now. Rolls are the ones a jump clears.
    private readonly record struct Danger(float X0, float Vx, float From, float To, float Radius, bool Roll)
    {
        public float At(float t) => X0 + Vx * t;
    }

    private readonly List<Danger> dangers = [];

    // Goes about its plan unless the plan walks into danger; then it takes the safest way
    // (left, right or standing), keeping to it a moment, and jumps a roll it cannot outrun or a shot.
    private Act Safely(Sight s, Act plan, Vector2 at, float feet, bool canJump, long frame)
    {
        Dangers(s, at, feet);
        var jump = ShotDue(s, at, feet);
        var (cost, soonestRoll, first) = Cost(plan.Move, at);
        if (cost == 0f)
            return jump && canJump ? plan with { Jump = true } : plan;
        var best = plan.Move;
        var bestCost = cost;
        var bestRoll = soonestRoll;
        var bestFirst = first;
        // The way it dodged last, then the others; of two as bad, the one that is reached later.
        foreach (var m in new[] { dodgedTo, -dodgedTo, 0, 1, -1 })
        {
            var (c, r, f) = Cost(m, at);
            if (c < bestCost || c == bestCost && f > bestFirst + 0.1f)
                (best, bestCost, bestRoll, bestFirst) = (m, c, r, f);
        }
        if (best != dodgedTo && best != 0)
            dodgeChosen = frame;
        if (best != 0)
            dodgedTo = best;
        dodgedAt = frame;
        why = "dodge";
        jump |= bestRoll < 0.3f;
        return plan with { Move = best, Jump = plan.Jump || jump && canJump };
    }

    private void Dangers(Sight s, Vector2 at, float feet)
    {
        dangers.Clear();
        var delay = ReactionSeconds;
        // What rolls along a floor is judged by the floor under it, also in mid-jump.
        var standing = GroundLevelUnder(at.X, feet);
        foreach (var alien in s.Aliens)
        {
            if (alien.Dying)
                continue;
            var dx = alien.Position.X - at.X;
            var x = alien.Position.X + alien.Velocity.X * delay;
            var level = MathF.Abs(AlienFeet(alien) - standing) < 1f;
            var toward = alien.FacingRight ? 1f : -1f;
            var pose = alien.Pose;
            // One in its stream for a while reels from the ticks, whatever its pose shows.
            if (alien.Id == eyeOn && holdingFire && heldFor > 18 && MathF.Abs(dx) <= 3.1f && s.Me.SlotA is Fire or Water)
                continue;
            if (alien.Kind == RolyPoly && level && MathF.Abs(dx) < 7f)
            {
                // How long it has held the pose by now, counted from when it was first seen in it.
                var held = (poses.TryGetValue(alien.Id, out var since) && since.Pose == pose ? s.Frame - since.Since : 0) * FrameSeconds + delay;
                if (pose == AlienArt.RolyPolyStates.Tuck)
                {
                    var left = MathF.Max(0f, RollTuck - held);
                    dangers.Add(new Danger(x - RollSpeed * toward * left, RollSpeed * toward, left, left + RollTime, 1f, true));
                }
                else if (pose == AlienArt.RolyPolyStates.Roll)
                {
                    // Its speed as a player knows it, not as two blurred frames show it.
                    var rolled = alien.Position.X + RollSpeed * toward * delay;
                    dangers.Add(new Danger(rolled, RollSpeed * toward, 0f, MathF.Max(0.1f, RollTime - held + delay), 1f, true));
                }
            }
            else if (alien.Kind == Beefy && MathF.Abs(dx) < 5f && pose is AlienArt.BeefyStates.Jump or AlienArt.BeefyStates.Slam)
            {
                // A leaping beefy is kept clear of until it has landed.
                dangers.Add(new Danger(x, alien.Velocity.X, 0f, 0.9f, 1.5f, false));
            }
        }
        var g = Physics2D.gravity.Y;
        foreach (var bomb in s.Bombs)
        {
            var p = bomb.Position + bomb.Velocity * delay;
            var v = bomb.Velocity + new Vector2(0f, g * delay);
            var arc = Arc(p, v, g, standing);
            // It bursts where it comes down, and on the hero if its flight passes through him.
            if (MathF.Abs(arc.Y - standing) < 1.2f)
                dangers.Add(new Danger(arc.X, 0f, arc.T, arc.T + 0.6f, BlastReach, false));
            if (arc.InFrom < arc.InTo)
                dangers.Add(new Danger(p.X, v.X, arc.InFrom, arc.InTo, 0.7f, false));
        }
        foreach (var blast in s.Blasts)
            if (MathF.Abs(blast.Position.Y - standing) < 1.2f)
                dangers.Add(new Danger(blast.Position.X, 0f, 0f, 0.5f, BlastReach, false));
        foreach (var saucer in s.Saucers)
        {
            if (saucer.Dying || feet > saucer.Position.Y)
                continue;
            var x = saucer.Position.X + saucer.Velocity.X * delay;
            // A beam on now, or one that may come on any moment from a saucer right above.
            if (saucer.RayOn)
                dangers.Add(new Danger(x, saucer.Velocity.X, 0f, 3f, 1f, false));
            else if (MathF.Abs(x - at.X) < 1.1f)
                dangers.Add(new Danger(x, saucer.Velocity.X, 0.5f, 3f, 1f, false));
        }
    }

    // How many dangers a way of walking runs into, how soon the first roll reaches it and how
    // soon anything does.
    private (float Cost, float Roll, float First) Cost(int move, Vector2 at)
    {
        var cost = 0f;
        var roll = float.MaxValue;
        var first = float.MaxValue;
        var now = axis * speed;
        foreach (var d in dangers)
        {
            for (var t = d.From; t <= d.To; t += 0.05f)
            {
                if (MathF.Abs(MyX(move, at.X, now, t) - d.At(t)) < d.Radius)
                {
                    cost += 1f;
                    first = MathF.Min(first, t);
                    if (d.Roll)
                        roll = MathF.Min(roll, t);
                    break;
                }
            }
        }
        return (cost, roll, first);
    }

    // Where it would be after t seconds of walking that way: at full speed at once if already
    // going that way, after the turn otherwise; standing, it slides to a stop.
    private float MyX(int move, float x, float now, float t)
    {
        if (move == 0)
            return x + now * MathF.Min(t, 0.15f) * 0.5f;
        if (MathF.Sign(now) == move && MathF.Abs(now) > 3f)
            return x + move * TopSpeed * t;
        return x + move * TopSpeed * MathF.Max(0f, t - 0.2f);
    }

    // A shot flying at it on its level, due within half a second: shots are jumped, not outrun.
    private bool ShotDue(Sight s, Vector2 at, float feet)
    {
        var body = (Low: feet - 0.2f, High: feet + HeroHeight + 0.2f);
        foreach (var shot in s.Shots)
        {
            var x = shot.Position.X + shot.Velocity.X * ReactionSeconds;
            var toward = MathF.Sign(at.X - x) == MathF.Sign(shot.Velocity.X) && MathF.Abs(shot.Velocity.X) > 2f;
            if (toward && shot.Position.Y >= body.Low && shot.Position.Y <= body.High
                && MathF.Abs(at.X - x) / MathF.Abs(shot.Velocity.X) < 0.5f)
                return true;
        }
        return false;
    }

    // Follows a thrown bomb's arc in steps: where, when and at what height it comes down (on
    // the ground or on a floor it falls onto), and while it flies at the height of a hero
    // standing at the given level.
    private (float X, float Y, float T, float InFrom, float InTo) Arc(Vector2 p, Vector2 v, float g, float level)
    {
        const float Step = 0.02f;
        var (inFrom, inTo) = (float.MaxValue, 0f);
        for (var t = 0f; t < 3f; t += Step)
        {
            var next = p + v * Step;
            v.Y += g * Step;
            if (next.Y - 0.25f >= level - 0.25f && next.Y - 0.25f <= level + HeroHeight)
                (inFrom, inTo) = (MathF.Min(inFrom, t), t + Step);
            if (v.Y < 0f && Surface(next.X, p.Y - 0.25f, next.Y - 0.25f) is { } y)
                return (next.X, y, t + Step, inFrom, inTo);
            p = next;
        }
        return (p.X, p.Y, 3f, inFrom, inTo);
    }

    // The top of the ground or of a floor crossed going down from one height to another.
    private float? Surface(float x, float from, float to)
    {
        if (to <= GroundY)
            return GroundY;
        foreach (var f in Floors)
            if (MathF.Abs(x - f.X) < f.Half && from >= f.Top && to < f.Top)
                return f.Top;
        return null;
    }

    private float GroundLevelUnder(float x, float below)
    {
        var y = GroundY;
        foreach (var f in Floors)
            if (MathF.Abs(x - f.X) < f.Half && f.Top <= below + 0.3f && f.Top > y)
                y = f.Top;
        return y;
    }


    // ----- getting about

    // How the hero answers the stick, as a player's hands know it: the input eases in and out
    // at 3 a second (and drops to nothing on a reversal), the speed builds by 0.6 a frame up to 6.
    private float axis, speed;
    private readonly Queue<float> steps = new();

    private void Feel(int move)
    {
        if (move != 0 && axis != 0f && MathF.Sign(axis) != move)
            axis = 0f;
        axis = MoveTowards(axis, move, 3f * FrameSeconds);
        speed = axis == 0f ? 0f : MathF.Min(speed, 6f) + 0.6f;
        steps.Enqueue(axis * speed * FrameSeconds);
        while (steps.Count > delayFrames)
            steps.Dequeue();
    }

    private float Moved()
    {
        var sum = 0f;
        foreach (var step in steps)
            sum += step;
        return sum;
    }

    private static float MoveTowards(float from, float to, float by) =>
        MathF.Abs(to - from) <= by ? to : from + MathF.Sign(to - from) * by;

    private Act Go(Sight s, Vector2 at, float feet, Vector2 to, float toFeet, float close, bool canJump)
    {
        var dx = Wrapped(to.X - at.X);
        var dy = toFeet - feet;
        if (dy > 1f && FloorUnder(to.X, toFeet) is { } floor)
        {
            // Under the floor, then up through it.
            var fx = Wrapped(floor.X - at.X);
            if (MathF.Abs(fx) > 0.6f)
                return new Act(MathF.Sign(fx), false, false, StuckJump(s.Me, MathF.Sign(fx), canJump), false, false);
            return new Act(0, false, false, canJump, false, false);
        }
        if (dy < -1f && OnFloor(at.X, feet) is not null)
            return new Act(MathF.Abs(dx) > 3f ? MathF.Sign(dx) : 0, true, false, false, false, false);
        var move = MathF.Abs(dx) > close ? MathF.Sign(dx) : 0;
        return new Act(move, false, false, StuckJump(s.Me, move, canJump), false, false);
    }

    private Act Explore(Sight s, Vector2 at, float feet, bool canJump, long frame)
    {
        if (alienLastSeen is { } seen && s.Frame - alienLastSeenFrame < 300 && MathF.Abs(Wrapped(seen.X - at.X)) > 1.5f)
            return Go(s, at, feet, seen, GroundY, 1f, canJump);
        if (s.Frame - patrolSince > patrolFrames)
        {
            patrol = -patrol;
            patrolSince = s.Frame;
            patrolFrames = whims.Next(15 * 60, 25 * 60);
        }
        // Off a floor first, so the walk goes round the stage.
        var down = OnFloor(at.X, feet) is not null;
        return new Act(patrol, down, false, StuckJump(s.Me, patrol, canJump), false, false);
    }

    private bool StuckJump(in Sight.Hero me, int move, bool canJump)
    {
        stuck = move != 0 && MathF.Abs(me.Velocity.X) < 0.3f ? stuck + 1 : 0;
        return stuck > 20 && canJump;
    }

    // The stage wraps: the short way round is the way a player takes.
    private float Wrapped(float dx) =>
        dx > StageWidth / 2f ? dx - StageWidth : dx < -StageWidth / 2f ? dx + StageWidth : dx;

    private (float X, float Top, float Half)? FloorUnder(float x, float feet)
    {
        foreach (var f in Floors)
            if (MathF.Abs(x - f.X) < f.Half + 0.3f && feet > f.Top - 0.4f && feet < f.Top + 1f)
                return f;
        return null;
    }

    private (float X, float Top, float Half)? OnFloor(float x, float feet) => FloorUnder(x, feet);

    private static float AlienFeet(in Sight.Alien a) => a.Position.Y - AlienArt.Kind(a.Kind).FeetBelowPivot;

    // ----- memory and wants

    private void Remember(Sight s)
    {
        if (s.StageWidth > 0f)
            StageWidth = s.StageWidth;
        if (s.HeroSpeed > 0f)
            (TopSpeed, HeroHeight) = (s.HeroSpeed, s.HeroHeight);
        if (s.Floors.Count > 0)
        {
            foreach (var f in s.Floors)
                floorsSeen[f.Id] = (f.X, f.Top, f.Half);
            if (floorsSeen.Count != Floors.Length)
                Floors = [.. floorsSeen.Values];
        }
        if (s.Wave != wave)
        {
            // A new wave replaces the peppers on the bushes.
            wave = s.Wave;
            pickups.Clear();
        }
        foreach (var (go, (pepper, at)) in pickups.ToArray())
            if (s.InView(at) && !s.Pickups.Exists(p => p.Id == go))
                pickups.Remove(go);
        foreach (var p in s.Pickups)
            pickups[p.Id] = (p.Pepper, p.Position);
        foreach (var saucer in s.Saucers)
        {
            kindsSeen.Add(Saucer);
            if (!saucer.Dying)
                (alienLastSeen, alienLastSeenFrame) = (saucer.Position, s.Frame);
        }
        foreach (var alien in s.Aliens)
        {
            kindsSeen.Add(alien.Kind);
            if (alien.Dying)
                continue;
            alienLastSeen = alien.Position;
            alienLastSeenFrame = s.Frame;
            if (IsAttackPose(alien.Pose))
                attackedAt[alien.Id] = s.Frame;
            if (!poses.TryGetValue(alien.Id, out var was) || was.Pose != alien.Pose)
                poses[alien.Id] = (alien.Pose, s.Frame);
        }
    }

    // A lasting whim about one thing it sees, between -size and size.
    private float Whim(GameObject about, float size)
    {
        if (!fancy.TryGetValue(about, out var w))
            fancy[about] = w = (float)(whims.NextDouble() * 2 - 1) * size;
        return w;
    }

    private static bool IsAttackPose(string pose) =>
        pose is AlienArt.RolyPolyStates.Tuck or AlienArt.RolyPolyStates.Roll or AlienArt.RolyPolyStates.Untuck
            or AlienArt.BlobStates.Spit or AlienArt.BeefyStates.Jump or AlienArt.BeefyStates.Slam or AlienArt.GunnerStates.Shoot;

    // The pepper it is on its way to, kept to until it is gone or clearly outdone.
    private GameObject? fetching;
    private int onPepper;

    private (int Pepper, Vector2 At, float Worth)? WantedPickup(Sight s, Vector2 at, in Sight.Hero me)
    {
        (int, Vector2, float)? best = null;
        GameObject? bestId = null;
        var bestScore = 0.5f;
        foreach (var (go, (pepper, where)) in pickups)
        {
            if (pepper == me.SlotA || pepper == me.SlotB)
                continue;
            // The first wave starts only once fire or shock is in hand.
            if (s.Wave == 0 && pepper is not (Fire or Shock))
                continue;
            var worth = Worth(pepper, me) + Whim(go, 1f);
            var away = new Vector2(Wrapped(where.X - at.X), where.Y - at.Y).Length();
            var score = worth - away / 8f + (go == fetching ? 1f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = (pepper, where, worth);
                bestId = go;
            }
        }
        fetching = bestId;
        return best;
    }

    private float Worth(int pepper, in Sight.Hero me)
    {
        var worth = pepper switch
        {
            Fire => 3f,
            Shock => 2.5f,
            Water => 2f,
            Ice => 2f,
            Earth => 2f,
            Buff => 1.5f,
            Wind => 1f,
            Speed => 1f,
            Heal => me.Health <= 80 ? 4f : 0f,
            _ => 0f,
        };
        foreach (var kind in kindsSeen)
            if (Weakness(kind) == pepper)
                worth += 1.5f;
        return worth;
    }
}
