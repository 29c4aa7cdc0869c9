using BenchmarkDotNet.Attributes;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Waves;

namespace Capsicor.Benchmarks;

/// <summary>One steady frame of the real play scene in wave 20, its 76 aliens landed and
/// fighting a player who stands still or runs back and forth, drawn as the host draws.</summary>
[MemoryDiagnoser]
public class Wave20Benchmark
{
    // Six frames hold exactly five fixed steps (see EngineFrameBenchmark).
    private const int FramesPerRun = 6;

    private readonly List<SpriteRenderer> toDraw = new(Wave20.SpriteCapacity);
    private World world = null!;
    private Action<World> draw = null!;

    [Params(Wave20.Standing, Wave20.Running)]
    public string Player { get; set; } = Wave20.Standing;

    [GlobalSetup]
    public void Setup()
    {
        draw = w => w.CollectSprites(toDraw);
        world = Wave20.CreateWorld(Player == Wave20.Running, draw, Console.Out);
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerRun; i++)
            world.Frame(Wave20.FrameSeconds, draw);
    }
}

/// <summary>The play scene started at wave 20 as <c>--wave 20</c> starts it, the first pepper
/// picked up by scripted input on the way.</summary>
internal static class Wave20
{
    public const string Standing = "Standing";
    public const string Running = "Running";

    public const double FrameSeconds = World.StandardFrame;
    public const int SpriteCapacity = 4096;

    private const int Wave = 20;

    // Each saucer's group grows by one every late wave; saucer 3 drops two groups.
    private const int GroupsPerWave = 4;

    // After the last alien has dropped: time to land and close in, then for the pools that
    // grow with new highs (contacts, routines, shots in flight) to reach their size.
    internal const int FightFrames = 3600;

    public static World CreateWorld(bool running, Action<World> draw, TextWriter report)
    {
        var log = new StringWriter();
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 20, LogWriter = log });
        world.Input.AddDevice(new Pacer(running));
        GameScenes.Open(world, GameScenes.Play, Wave);
        // The first frame turns the tips off and grows the groups as fifteen late waves would have.
        world.Frame(FrameSeconds, draw);
        // The player falls long before the fight is measured; the death menu would freeze it.
        GameObject.Find("DeathMenu")!.SetActive(false);
        var game = GameObject.Find(GameNames.Controller)!.GetComponent<GameController>()!;
        // The drop grows each group once more.
        var groupSize = world.Objects.Select(go => go.GetComponent<AlienSpawner>()).OfType<AlienSpawner>().Last().EnemiesToSpawn + 1;

        Run(world, draw, () => game.WaveCount == Wave, 600, "wave 20");
        Run(world, draw, () => !game.GoSpawn, 3000, "the end of the drop");
        for (var i = 0; i < FightFrames; i++)
            world.Frame(FrameSeconds, draw);

        var expected = GroupsPerWave * groupSize;
        var (aliens, attacking) = Tally(world, draw);
        // Every fifth wave brings the attack saucer besides the groups.
        var saucers = world.Objects.Count(go => go.GetComponent<AttackUFOBehavior>() is { Dead: false });
        if (game.EnemiesLeft != expected + saucers || aliens != expected || saucers != 1 || attacking == 0)
            throw new InvalidOperationException($"Wave 20 is not what it should be: {game.EnemiesLeft} enemies left, {aliens} aliens on stage of {expected}, {saucers} attack saucers, {attacking} attacks begun in a second.");
        if (log.ToString().Contains("error:", StringComparison.Ordinal))
            throw new InvalidOperationException("Wave 20 logged errors:\n" + log);
        report.WriteLine($"// Wave 20 ({(running ? Running : Standing)}): {aliens} aliens and {saucers} attack saucer on stage, {world.ObjectCount} objects, {world.Physics.BodyCount} bodies, {world.RoutineCount} routines, {world.Physics.ContactCount} touching pairs");
        return world;
    }

    private static void Run(World world, Action<World> draw, Func<bool> until, int limit, string what)
    {
        for (var i = 0; i < limit && !until(); i++)
            world.Frame(FrameSeconds, draw);
        if (!until())
            throw new InvalidOperationException($"The play scene did not reach {what} within {limit} frames.");
    }

    /// <summary>The aliens on stage, and how many attacks they begin over one more second.</summary>
    private static (int Aliens, int Attacking) Tally(World world, Action<World> draw)
    {
        var aliens = new List<BasicEnemyControls>();
        foreach (var go in world.Objects)
            if (go.GetComponent<BasicEnemyControls>() is { } alien && !alien.Dead)
                aliens.Add(alien);
        var attacking = 0;
        var was = aliens.Select(a => a.CanAttack).ToArray();
        for (var f = 0; f < 60; f++)
        {
            world.Frame(FrameSeconds, draw);
            for (var i = 0; i < aliens.Count; i++)
            {
                if (was[i] && !aliens[i].CanAttack)
                    attacking++;
                was[i] = aliens[i].CanAttack;
            }
        }
        return (aliens.Count, attacking);
    }

    /// <summary>Walks left into bush 1's pepper, then stands, or runs a second and a half each way.</summary>
    private sealed class Pacer(bool running) : IInputDevice
    {
        private const long PickupFrom = 60;
        private const long PickupTo = 120;
        private const long Leg = 90;

        public void Poll(InputState state, long frame)
        {
            if (frame is >= PickupFrom and <= PickupTo)
                state.NamedAxes[GameInput.Horizontal] = -1f;
            else if (running && frame > PickupTo)
                state.NamedAxes[GameInput.Horizontal] = (frame - PickupTo) / Leg % 2 == 0 ? 1f : -1f;
        }
    }
}
