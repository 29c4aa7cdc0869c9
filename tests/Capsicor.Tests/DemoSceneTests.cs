using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Tests;

/// <summary>The demonstration scene, run headless: every part of the engine it shows is doing its job.</summary>
[Collection(WorldCollection.Name)]
public sealed class DemoSceneTests
{
    [Fact]
    public void Ten_seconds_of_the_demo_exercise_every_part()
    {
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 5, LogWriter = TextWriter.Null, RethrowErrors = true });
        GameScenes.Open(world, GameScenes.Demo);
        for (var i = 0; i < 600; i++)
            world.Frame(1.0 / 60.0);

        T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

        Assert.True(Find<DemoOrbiter>("Orbiter").CornersReached >= 8);
        Assert.InRange(Find<DemoBlinker>("Blinker").Flashes, 9, 10);
        Assert.True(Find<DemoFountain>("Fountain").Spawned >= 20);
        Assert.True(Find<DemoLampDriver>("Lamp").Pulses >= 1);
        Assert.True(Find<DemoCounter>("Gate").Count >= 1);
        Assert.True(GameObject.Find("HitArea")!.GetComponent<DemoKnocker>()!.Knocks >= 1);
        Assert.True(Find<VideoPlayer>("Screen").isPlaying);
        Assert.Equal("DropButton", world.Ui.SelectedName);

        // Crates that have landed rest on the ground, not in it.
        var crates = GameObject.FindGameObjectsWithTag("Crate");
        Assert.NotEmpty(crates);
        Assert.All(crates, c => Assert.True(c.transform.position.Y > -3.3f, $"{c.name} sank to {c.transform.position.Y}"));
        // Sparks remove themselves: only those of the last 1.5 s are left.
        Assert.InRange(world.Objects.Count(o => o.name == "Spark(Clone)"), 1, 5);
    }
}
