using System.Reflection;
using Capsicor.Engine;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Capsicor.Benchmarks;

/// <summary>
/// Finds out who allocates, faster than a benchmark run and with the blame split: managed
/// bytes per frame of each scene and, for the crowded scene, per physics step of the library
/// and of each stage of ours, both while its contact counts are still reaching new highs and
/// once they are past them.
/// </summary>
internal static class AllocationProbe
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int BusyWarmUp = 300;
    private const int Measured = 1200;

    public static void Run(TextWriter output)
    {
        output.WriteLine($"{Environment.ProcessorCount} cores, .NET {Environment.Version}");

        var busy = new SceneRun(BusyScene.CreateWorld());
        busy.Frames(BusyWarmUp);
        output.WriteLine($"{BusyScene.Name}: {busy.Frames(Measured) / Measured:0.#} B per frame");

        var crowded = new SceneRun(CrowdedScene.CreateWorld());
        crowded.Frames(BusyWarmUp);
        var growing = crowded.Frames(EngineFrameBenchmark.CrowdedWarmUpFrames - BusyWarmUp);
        output.WriteLine($"{CrowdedScene.Name}, frames {BusyWarmUp} to {EngineFrameBenchmark.CrowdedWarmUpFrames}: {growing:0} B in all ({growing / (EngineFrameBenchmark.CrowdedWarmUpFrames - BusyWarmUp):0.#} per frame)");
        output.WriteLine($"{CrowdedScene.Name}, the {Measured} frames after: {crowded.Frames(Measured) / Measured:0.#} B per frame, {crowded.World.Physics.ContactCount} touching pairs");

        // The split runs extra steps between frames, so it takes a world of its own.
        var split = new SceneRun(CrowdedScene.CreateWorld());
        split.Frames(BusyWarmUp);
        output.WriteLine($"{CrowdedScene.Name}, steps of frames {BusyWarmUp} to {BusyWarmUp + 3000}: {split.SplitSteps(3000)}");
        output.WriteLine($"{CrowdedScene.Name}, the {Measured} steps after: {split.SplitSteps(Measured)}");
    }

    private sealed class SceneRun
    {
        private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

        private readonly List<SpriteRenderer> toDraw = new(CrowdedScene.Sprites);
        private readonly Action<World> draw;
        private readonly (string Name, Action Stage)[] stages;

        public SceneRun(World world)
        {
            World = world;
            draw = w => w.CollectSprites(toDraw);
            // The step's stages, called one by one (names as in PhysicsWorld.Step).
            var physics = world.Physics;
            var space = Field<AetherWorld>(physics, "space");
            var contacts = Field<object>(physics, "contacts");
            var collect = Method<Action<AetherWorld>>(contacts, "Collect", BindingFlags.Instance | BindingFlags.Public);
            var prepare = Method<Action<float>>(physics, "PrepareBodies", Private);
            stages =
            [
                ("rebuild", Method<Action>(physics, "RebuildQueued", Private)),
                ("check colliders", Method<Action>(physics, "CheckColliders", Private)),
                ("prepare bodies", () => prepare(World.FixedStep)),
                ("library step", () => space.Step(World.FixedStep)),
                ("sync transforms", Method<Action>(physics, "SyncTransforms", Private)),
                ("collect contacts", () => collect(space)),
                ("callbacks", physics.DispatchContacts),
            ];
        }

        public World World { get; }

        /// <summary>Bytes allocated over <paramref name="count"/> frames.</summary>
        public double Frames(int count)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < count; i++)
                World.Frame(FrameSeconds, draw);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>A frame, then one more step stage by stage, <paramref name="count"/> times:
        /// the bytes each stage allocated in all and in how many steps.</summary>
        public string SplitSteps(int count)
        {
            var bytes = new long[stages.Length];
            var steps = new int[stages.Length];
            for (var i = 0; i < count; i++)
            {
                World.Frame(FrameSeconds, draw);
                for (var k = 0; k < stages.Length; k++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    stages[k].Stage();
                    var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes[k] += spent;
                    steps[k] += spent > 0 ? 1 : 0;
                }
            }
            return string.Join(", ", stages.Select((s, k) => $"{s.Name} {bytes[k]} B ({steps[k]} steps)"));
        }

        private static T Field<T>(object owner, string name) where T : class =>
            owner.GetType().GetField(name, Private)?.GetValue(owner) as T
            ?? throw new InvalidOperationException($"{owner.GetType().Name} no longer has the field {name}.");

        private static T Method<T>(object owner, string name, BindingFlags flags) where T : Delegate =>
            owner.GetType().GetMethod(name, flags)?.CreateDelegate<T>(owner)
            ?? throw new InvalidOperationException($"{owner.GetType().Name} no longer has the method {name}.");
    }
}
