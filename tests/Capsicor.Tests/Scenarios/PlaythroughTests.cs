using System.Numerics;
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;
using Capsicor.Run;

namespace Capsicor.Tests.Scenarios;

/// <summary>
/// A whole game from the first pickup to wave 5, played headless by an autopilot that presses
/// the player's inputs: it picks peppers from the bushes, fights with whatever it holds, swaps
/// a dry stream for its spare pepper and lays eggs next to aliens. The game's own trace writer
/// records every frame, and the trace must show each kill's points and the waves in order.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PlaythroughTests : IDisposable
{
    private const int FrameLimit = 60 * 60 * 8;
    private const int LastWave = 5;
    // The autopilot walks into blows a person would dodge; out of reach of death it shows the
    // waves and the scoring rather than how hard the game is.
    private const int ToughPlayer = 1_000_000;

    private static readonly int[] Values = [10, 15, 25, 20];

    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-play-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    public void An_autopilot_plays_to_wave_five_and_the_trace_shows_every_kills_points_and_each_wave(int seed)
    {
        var log = new StringWriter();
        var world = PlayWorld.Create(log, seed: seed);
        var pilot = new Autopilot();
        world.Input.AddDevice(pilot);
        var game = GameObject.Find("Controller")!.GetComponent<GameController>()!;
        var player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
        player.health = ToughPlayer;

        // By frame, the points of the aliens that died in it.
        var kills = new Dictionary<long, int>();
        var killsByKind = new int[5];
        // Aliens seen alive and not yet seen dead.
        var alive = new HashSet<BasicEnemyControls>();
        var dead = new List<BasicEnemyControls>();
        var tracePath = Path.Combine(dir, "trace.jsonl");
        using (var trace = new TraceWriter(tracePath, seed))
        {
            while (game.WaveCount < LastWave && world.FrameCount < FrameLimit)
            {
                world.Frame(1.0 / 60.0);
                trace.Write(world);
                foreach (var go in world.Objects)
                    if (go.GetComponent<BasicEnemyControls>() is { started: true, Dead: false } a)
                        alive.Add(a);
                dead.Clear();
                dead.AddRange(alive.Where(a => a.Dead));
                foreach (var a in dead)
                {
                    alive.Remove(a);
                    var frame = world.FrameCount - 1;
                    kills[frame] = kills.GetValueOrDefault(frame) + a.enemyValue;
                    killsByKind[a.AlienType]++;
                    Assert.Equal(Values[a.AlienType - 1], a.enemyValue);
                }
            }
            Assert.True(trace.Commit());
        }
        Assert.True(game.WaveCount == LastWave, $"wave {game.WaveCount} after {world.FrameCount} frames, score {game.score}");
        Assert.All(Enumerable.Range(1, 4), k => Assert.True(killsByKind[k] > 0, $"no alien of kind {k} was killed"));
        Assert.True(pilot.Eggs > 0, "the autopilot laid no egg");
        // The bushes of the first four waves grow these attacking kinds among others.
        Assert.Superset(new SortedSet<int> { 1, 2, 3, 4 }, pilot.PeppersUsed);
        Assert.DoesNotContain("error:", log.ToString(), StringComparison.Ordinal);

        var lastScore = 0;
        var lastWave = 0;
        var waves = new List<int>();
        foreach (var line in File.ReadLines(tracePath))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var frame = root.GetProperty("frame").GetInt64();
            var score = root.GetProperty("score").GetInt32();
            var wave = root.GetProperty("WaveCount").GetInt32();
            Assert.True(score - lastScore == kills.GetValueOrDefault(frame), $"frame {frame}: the score rose by {score - lastScore}, the aliens that died were worth {kills.GetValueOrDefault(frame)}");
            if (wave != lastWave)
                waves.Add(wave);
            lastScore = score;
            lastWave = wave;
        }
        Assert.Equal([1, 2, 3, 4, 5], waves);
        Assert.Equal(kills.Values.Sum(), lastScore);
    }

    /// <summary>
    /// Plays as a beginner would, deciding afresh every frame from what is on the stage.
    /// </summary>
    private sealed class Autopilot : IInputDevice
    {
        private readonly record struct Held(bool Left, bool Right, bool Jump, bool Down, bool Fire, bool Switch, bool Drop);

        private const int Fire = 1, Shock = 2, Water = 3, Ice = 4, Speed = 5, Wind = 6, Buff = 8, Earth = 9;

        // Shock is charged this long before it is let go: shot 2 or 3.
        private const int ChargeFrames = 52;
        // A stream is fed in bursts so its reserve can refill between them.
        private const int BurstFrames = 100, BurstRest = 40;
        // Tap attacks are pressed for one frame in this many.
        private const int TapEvery = 12;
        // Walking this long without getting anywhere, he jumps.
        private const int StuckFrames = 20;
        private const int StallFrames = 600, BreakOutFrames = 60;
        // An alien above or below counts this many times farther off than one level with him.
        private const float LevelWeight = 3f;

        private int held;
        private int stuck;
        private int lastScore;
        private long lastKill;
        private long breakOutUntil;
        private bool breakOutLeft;
        private int rest;
        private long lastEgg = -10_000;

        public int Eggs { get; private set; }
        public SortedSet<int> PeppersUsed { get; } = [];

        public void Poll(InputState state, long frame)
        {
            var now = Decide(frame);
            if (now.Left) state.NamedAxes[GameInput.Horizontal] = -1f;
            if (now.Right) state.NamedAxes[GameInput.Horizontal] = 1f;
            if (now.Down) state.NamedAxes[GameInput.Vertical] = -1f;
            if (now.Fire) state.NamedAxes[GameInput.FireControls] = 1f;
            if (now.Jump) state.NamedButtons.Add(GameInput.Jump);
            if (now.Switch) state.NamedButtons.Add(GameInput.Switch);
            if (now.Drop) state.NamedButtons.Add(GameInput.DropPepper);
        }

        private Held Decide(long frame)
        {
            if (GameObject.Find("Player")?.GetComponent<PlayerControls>() is not { Dead: false } player)
                return default;
            var at = player.transform.position;
            if (Stalled(frame) is { } breakOut)
                return breakOut;
            var alien = Nearest(at, AliveAliens(), LevelWeight);
            var pepper = Nearest(at, Pickups(player));
            var alienDistance = alien is null ? float.MaxValue : Vector3.Distance(alien.transform.position, at);

            // Slot A empty, or slot B empty with a pepper close and the aliens far: fetch one.
            var wantPepper = pepper is not null && (player.pepperIndexA == 0
                || (player.pepperIndexB == 0 && alienDistance > 4f && Vector3.Distance(pepper.transform.position, at) < 6f));
            var target = wantPepper ? pepper!.transform.position : alien?.transform.position;
            if (target is not { } t)
                return default;

            var dx = t.X - at.X;
            var dy = t.Y - at.Y;
            // On another level he walks in close, so that a jump lands him on the target's floor.
            var reach = wantPepper ? 0.3f : MathF.Abs(dy) > 1.2f ? 0.8f : Reach(player.pepperIndexA);
            var left = false;
            var right = false;
            var fire = false;
            var switchSlots = false;
            var drop = false;
            if (!wantPepper && MathF.Abs(dx) < 1.4f && dy > 0.6f && dy < 1.6f)
            {
                // An alien resting on his head: step out from under it.
                right = dx < 0f;
                left = !right;
            }
            else if (MathF.Abs(dx) > reach)
            {
                right = dx > 0f;
                left = !right;
            }
            else if (player.facingRight != dx >= 0f)
            {
                right = dx >= 0f;
                left = !right;
            }
            // Up onto a floor, or over whatever blocks the way.
            stuck = (left || right) && MathF.Abs(player.GetComponent<Rigidbody2D>()!.velocity.X) < 0.5f ? stuck + 1 : 0;
            var jump = ((dy > 1.2f && MathF.Abs(dx) < 2.5f) || stuck > StuckFrames) && !player.isJumping;
            var down = dy < -1.2f && MathF.Abs(dx) < 6f;

            if (!wantPepper && MathF.Abs(dx) <= reach + 0.5f && MathF.Abs(dy) < 1.5f)
            {
                var a = player.pepperIndexA;
                PeppersUsed.Add(a);
                if (player.pepperIndexB != 0 && a is Fire or Shock or Water or Ice or Wind && alienDistance < 1.6f && frame - lastEgg > 240)
                {
                    // A spare pepper in slot B: lay this one as an egg beside the alien.
                    drop = true;
                    lastEgg = frame;
                    Eggs++;
                }
                else
                {
                    fire = Attack(a, frame);
                }
                // A dry stream with another pepper waiting: swap to it.
                switchSlots = player.pepperIndexB != 0 && ((a == Fire && player.FireCoolDown <= 0f) || (a == Water && player.WaterCoolDown <= 0f)) && frame % 30 == 0;
            }
            else
            {
                held = 0;
            }
            return new Held(left, right, jump, down, fire, switchSlots, drop);
        }

        // Ten seconds with aliens about and nothing killed (squeezed between aliens, or one out
        // of his reach): he runs off one way, jumping, for a second, then the other way next time.
        private Held? Stalled(long frame)
        {
            if (GameObject.Find("Controller")?.GetComponent<GameController>() is not { } game)
                return null;
            if (game.score != lastScore || game.EnemiesLeft == 0)
            {
                lastScore = game.score;
                lastKill = frame;
            }
            if (frame < breakOutUntil)
                return new Held(breakOutLeft, !breakOutLeft, frame % 20 == 0, false, false, false, false);
            if (frame - lastKill < StallFrames)
                return null;
            lastKill = frame;
            breakOutUntil = frame + BreakOutFrames;
            breakOutLeft = !breakOutLeft;
            held = 0;
            return Stalled(frame);
        }

        // Whether the attack input is held this frame for the pepper in slot A.
        private bool Attack(int pepper, long frame)
        {
            switch (pepper)
            {
                case Fire or Water:
                    if (rest > 0)
                    {
                        rest--;
                        return false;
                    }
                    if (++held >= BurstFrames)
                    {
                        held = 0;
                        rest = BurstRest;
                    }
                    return true;
                case Shock:
                    if (++held > ChargeFrames)
                    {
                        held = 0;
                        return false;
                    }
                    return true;
                case Buff:
                    return true;
                default:
                    return frame % TapEvery == 0;
            }
        }

        private static float Reach(int pepper) => pepper switch
        {
            Fire or Water or Shock or Ice => 2.6f,
            Wind or Speed => 1.8f,
            Earth => 1.6f,
            _ => 1f,
        };

        private static IEnumerable<GameObject> AliveAliens()
        {
            foreach (var go in GameObject.FindGameObjectsWithTag("Enemy"))
                if (go.GetComponent<BasicEnemyControls>() is { started: true, Dead: false })
                    yield return go;
        }

        // The pickups he can take: a kind he holds already stays on the bush.
        private static IEnumerable<GameObject> Pickups(PlayerControls player)
        {
            foreach (var go in GameObject.FindGameObjectsWithTag("Pepper"))
                if (go.activeInHierarchy && go.GetComponent<PepperBehavior>() is { } p && p.PepperType != player.pepperIndexA && p.PepperType != player.pepperIndexB)
                    yield return go;
        }

        private static GameObject? Nearest(Vector3 at, IEnumerable<GameObject> of, float levelWeight = 1f)
        {
            GameObject? best = null;
            var bestDistance = float.MaxValue;
            foreach (var go in of)
            {
                var d = go.transform.position - at;
                d.Y *= levelWeight;
                var distance = d.LengthSquared();
                if (distance < bestDistance)
                {
                    best = go;
                    bestDistance = distance;
                }
            }
            return best;
        }
    }
}
