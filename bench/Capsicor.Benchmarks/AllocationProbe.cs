/*
 * Runs benchmark scenes on the calling thread and charges the growth of that thread's allocation
 * counter to frames, physics stages, collider checks and behaviour callbacks, then writes the
 * figures as text. Run takes the busy scene, the crowded scene and both variants of wave 20 in
 * turn; SceneRun holds a world with the delegates that step it. The busy and crowded worlds are
 * warmed up before they are measured, and a measurement that adds extra work gets a world of its
 * own. Physics internals are reached by reflection, so the names in strings must match the members
 * they stand for.
 */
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
    private const double FrameSeconds = World.StandardFrame;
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
        // Runs just the frames left up to CrowdedWarmUpFrames, so the next measurement starts
        // exactly there. That constant must stay above BusyWarmUp, as the difference is also the
        // divisor.
        var growing = crowded.Frames(EngineFrameBenchmark.CrowdedWarmUpFrames - BusyWarmUp);
        output.WriteLine($"{CrowdedScene.Name}, frames {BusyWarmUp} to {EngineFrameBenchmark.CrowdedWarmUpFrames}: {growing:0} B in all ({growing / (EngineFrameBenchmark.CrowdedWarmUpFrames - BusyWarmUp):0.#} per frame)");
        // The parts of the string are evaluated left to right, so the contact count is read after
        // the measured frames have run.
        output.WriteLine($"{CrowdedScene.Name}, the {Measured} frames after: {crowded.Frames(Measured) / Measured:0.#} B per frame, {crowded.World.Physics.ContactCount} touching pairs");

        // The split runs extra steps between frames, so it takes a world of its own.
        var split = new SceneRun(CrowdedScene.CreateWorld());
        split.Frames(BusyWarmUp);
        output.WriteLine($"{CrowdedScene.Name}, steps of frames {BusyWarmUp} to {BusyWarmUp + 3000}: {split.SplitSteps(3000)}");
        // Carries on in the same world, so these steps follow the 3000 above.
        output.WriteLine($"{CrowdedScene.Name}, the {Measured} steps after: {split.SplitSteps(Measured)}");

        foreach (var running in new[] { false, true })
            Wave20Split(output, running);
    }

    /// <summary>Wave 20's bytes per frame, then who allocates: each on a world of its own, since
    /// the extra calls change the play. An extra collider check after each frame takes over the
    /// fixture rebuilds of the next step, so it shows what they cost and whose they are; an extra
    /// call of every frame callback shows what each behaviour type allocates in them.</summary>
    private static void Wave20Split(TextWriter output, bool running)
    {
        var name = running ? Wave20.Running : Wave20.Standing;
        var toDraw = new List<SpriteRenderer>(Wave20.SpriteCapacity);
        // Created once and passed to every frame, so the probe adds no delegate of its own to the
        // per-frame figure.
        Action<World> draw = w => w.CollectSprites(toDraw);

        var plain = Wave20.CreateWorld(running, draw, output);
        var spawned = new Dictionary<string, int>();
        // Starts with the objects already in the world, so only later arrivals count as spawned,
        // each at most once.
        var seen = new HashSet<GameObject>(plain.Objects);
        var before = GC.GetAllocatedBytesForCurrentThread();
        long spawnCounting = 0;
        for (var i = 0; i < Wave20Frames; i++)
        {
            plain.Frame(FrameSeconds, draw);
            var counting = GC.GetAllocatedBytesForCurrentThread();
            // Only objects without a parent are counted, so a spawned hierarchy counts once, under
            // its root's name. The parent test comes first, which keeps children out of the set.
            foreach (var go in plain.Objects)
                if (go.transform.parent is null && seen.Add(go))
                    spawned[go.name] = spawned.GetValueOrDefault(go.name) + 1;
            spawnCounting += GC.GetAllocatedBytesForCurrentThread() - counting;
        }
        // The tally's own allocations (the growing set and dictionary) fall between the two
        // readings, so they are taken off again.
        var total = GC.GetAllocatedBytesForCurrentThread() - before - spawnCounting;
        output.WriteLine($"Wave 20 ({name}), {Wave20Frames} frames: {total / (double)Wave20Frames:0.#} B per frame; spawned per second: {PerSecond(spawned)}");

        var checkWorld = Wave20.CreateWorld(running, draw, TextWriter.Null);
        var physics = checkWorld.Physics;
        // This is the physics world's own list, not a copy, so the loops below see colliders come
        // and go.
        var colliders = SceneRun.Field<List<Collider2D>>(physics, "colliders");
        var check = SceneRun.Method<Action>(physics, "CheckColliders", BindingFlags.Instance | BindingFlags.NonPublic);
        var fixtures = new List<object?>();
        var rebuilt = new Dictionary<string, int>();
        long checkBytes = 0;
        for (var i = 0; i < Wave20Frames; i++)
        {
            checkWorld.Frame(FrameSeconds, draw);
            // The fixtures are noted before the counter is read, so growth of this list is not
            // charged to the check.
            fixtures.Clear();
            foreach (var c in colliders)
                fixtures.Add(c.fixture);
            var start = GC.GetAllocatedBytesForCurrentThread();
            check();
            checkBytes += GC.GetAllocatedBytesForCurrentThread() - start;
            // A different reference after the check means a rebuild. Fixtures and colliders are
            // paired by index, which relies on the check leaving the list's order and length
            // alone.
            for (var k = 0; k < fixtures.Count; k++)
                if (!ReferenceEquals(fixtures[k], colliders[k].fixture))
                    rebuilt[colliders[k].name] = rebuilt.GetValueOrDefault(colliders[k].name) + 1;
        }
        output.WriteLine($"  an extra collider check: {checkBytes / (double)Wave20Frames:0.#} B per frame; fixtures rebuilt per second: {PerSecond(rebuilt)}");

        var callWorld = Wave20.CreateWorld(running, draw, TextWriter.Null);
        var byType = new Dictionary<string, long>();
        var behaviours = new List<Behaviour>();
        for (var i = 0; i < Wave20Frames; i++)
        {
            callWorld.Frame(FrameSeconds, draw);
            // Gathered into a list first, because a callback that adds or removes objects would
            // otherwise change a collection while it is being enumerated.
            behaviours.Clear();
            foreach (var go in callWorld.Objects)
                foreach (var c in go.Components)
                    if (c is Behaviour b && b.started && b.isActiveAndEnabled)
                        behaviours.Add(b);
            foreach (var b in behaviours)
            {
                // Each method group makes a new delegate here, but arguments are evaluated before
                // Measure reads the counter, so that cost stays out of the result.
                Measure(byType, b, "FixedUpdate", b.CallFixedUpdate);
                Measure(byType, b, "Update", b.CallUpdate);
                Measure(byType, b, "LateUpdate", b.CallLateUpdate);
            }
        }
        var culprits = byType.Where(p => p.Value > 0).OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / (double)Wave20Frames:0.#} B");
        output.WriteLine($"  an extra call of each frame callback, per frame: {(byType.Values.Any(v => v > 0) ? string.Join(", ", culprits) : "0 B")}");
    }

    private const int Wave20Frames = 3600;

    /// <summary>
    /// Adds one call's bytes to the total for its type and callback, so all instances of a type
    /// share a key such as "Walker.Update". The key is built after the second reading, because
    /// joining strings allocates.
    /// </summary>
    private static void Measure(Dictionary<string, long> into, Behaviour b, string callback, Action call)
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        call();
        var spent = GC.GetAllocatedBytesForCurrentThread() - start;
        var key = b.GetType().Name + "." + callback;
        into[key] = into.GetValueOrDefault(key) + spent;
    }

    /// <summary>
    /// Takes 60 frames as a second of play: 3600 frames make 60 seconds, so a count of 90 is shown
    /// as 1.5. The largest counts come first.
    /// </summary>
    private static string PerSecond(Dictionary<string, int> counts) =>
        counts.Count == 0 ? "none" : string.Join(", ", counts.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / (Wave20Frames / 60.0):0.##}"));

    private sealed class SceneRun
    {
        private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

        /// <summary>
        /// Sized for the crowded scene's 900 sprites (300 + 200 + 300 + 100), which also covers the
        /// busy scene's 500.
        /// </summary>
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
            // Array order is run order: bodies are prepared before the library steps, and contacts
            // are collected before they are dispatched. Stages that need an argument are wrapped
            // in lambdas, so every entry can be called the same way.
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
                // The frame runs before any reading, so its bytes are left out; only the extra
                // step is charged.
                World.Frame(FrameSeconds, draw);
                for (var k = 0; k < stages.Length; k++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    stages[k].Stage();
                    var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes[k] += spent;
                    // Counts only the steps that allocated, which tells one burst from a steady
                    // trickle: 4096 B in 1 step is a single growth, 4096 B in 128 steps is 32 B
                    // each time.
                    steps[k] += spent > 0 ? 1 : 0;
                }
            }
            return string.Join(", ", stages.Select((s, k) => $"{s.Name} {bytes[k]} B ({steps[k]} steps)"));
        }

        /// <summary>
        /// Searches the non-public instance fields of the owner's runtime type, which leaves out
        /// private fields of a base class. A missing field, a null value and a value of another
        /// type all end in the same exception.
        /// </summary>
        internal static T Field<T>(object owner, string name) where T : class =>
            owner.GetType().GetField(name, Private)?.GetValue(owner) as T
            ?? throw new InvalidOperationException($"{owner.GetType().Name} no longer has the field {name}.");

        /// <summary>
        /// Binds the method to its owner once, so measured calls go through a plain delegate
        /// instead of a reflective invoke, which could allocate. A signature that does not fit T
        /// fails inside CreateDelegate, not with the message below.
        /// </summary>
        internal static T Method<T>(object owner, string name, BindingFlags flags) where T : Delegate =>
            owner.GetType().GetMethod(name, flags)?.CreateDelegate<T>(owner)
            ?? throw new InvalidOperationException($"{owner.GetType().Name} no longer has the method {name}.");
    }
}
