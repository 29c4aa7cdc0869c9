using BenchmarkDotNet.Attributes;
using Capsicor.Engine;

namespace Capsicor.Benchmarks;

/// <summary>One steady engine frame of <see cref="BusyScene"/>, and of <see cref="CrowdedScene"/>
/// (the same plus bodies and animators), drawn the way a host draws: the sprites to draw
/// collected, back to front, into a list the host keeps.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private const double FrameSeconds = World.StandardFrame;

    // Six frames hold exactly five fixed steps, so every measured run does the same work
    // instead of mixing frames with a step and frames without one.
    private const int FramesPerRun = 6;

    // Enough for every Start, every routine's first stretch and the first pass of every
    // delayed call to be behind us, so only steady frames are measured.
    private const int WarmUpFrames = 300;

    // The crowded scene's contacts keep reaching new highs for a while, and each new high
    // grows a pool, ours or the library's, by hundreds of bytes to tens of kilobytes. Past about
    // frame 8,300 (the scene is the same on every run) no pool grows again.
    internal const int CrowdedWarmUpFrames = 9000;

    private readonly List<SpriteRenderer> toDraw = new(CrowdedScene.Sprites);
    private World world = null!;
    private Action<World> draw = null!;

    [Params(BusyScene.Name, CrowdedScene.Name)]
    public string Scene { get; set; } = BusyScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        var crowded = Scene == CrowdedScene.Name;
        world = crowded ? CrowdedScene.CreateWorld() : BusyScene.CreateWorld();
        draw = w => w.CollectSprites(toDraw);
        var warmUp = crowded ? CrowdedWarmUpFrames : WarmUpFrames;
        for (var i = 0; i < warmUp; i++)
            world.Frame(FrameSeconds, draw);
        if (crowded)
            CrowdedScene.Verify(world, toDraw, draw);
        else if (toDraw.Count != BusyScene.Walkers + BusyScene.DrawnBobbers || world.RoutineCount != BusyScene.RoutineOwners || world.PendingCallCount != BusyScene.InvokeOwners)
            throw new InvalidOperationException($"The busy scene is not what it should be: {toDraw.Count} sprites, {world.RoutineCount} routines, {world.PendingCallCount} delayed calls.");
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerRun; i++)
            world.Frame(FrameSeconds, draw);
    }
}
