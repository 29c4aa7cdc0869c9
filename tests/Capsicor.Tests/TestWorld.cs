using Capsicor.Engine;

namespace Capsicor.Tests;

/// <summary>Tests that touch the current world or the game's static events run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "World";
}

/// <summary>A world for one test: stepped by hand in frames of exactly 1/60 s, faults rethrown,
/// the log kept in <see cref="Log"/>.</summary>
public sealed class TestWorld
{
    public const double FrameSeconds = World.StandardFrame;

    public TestWorld(int seed = 1, InputBindings? bindings = null, RuntimePlatform platform = RuntimePlatform.Desktop, bool rethrow = true)
    {
        World = new World(new WorldOptions
        {
            Seed = seed,
            Bindings = bindings,
            Platform = platform,
            LogWriter = Log,
        })
        {
            RethrowErrors = rethrow,
        };
    }

    public World World { get; }

    public StringWriter Log { get; } = new();

    /// <summary>Runs one frame of <paramref name="seconds"/> (1/60 s by default).</summary>
    public void Frame(double seconds = FrameSeconds) => World.Frame(seconds);

    public void Frames(int count, double seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
            World.Frame(seconds);
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds) => Frames((int)Math.Round(seconds / FrameSeconds));
}
