/*
 * Checks when Destroy takes effect and how far it reaches: at the end of the frame, after a delay
 * in scaled time, and down through the children. Probes write their callbacks to the static
 * Probe.Journal, which the constructor clears, and the tests compare it with IsDestroyed and
 * GameObject.Find after stepping the world.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class DestructionTests
{
    private readonly TestWorld t = new();

    public DestructionTests() => Probe.Journal.Clear();

    [Fact]
    public void A_destruction_lands_at_the_end_of_the_frame()
    {
        var target = new GameObject("Alien").AddComponent<Probe>();
        GameObject? foundLate = null;
        var killer = new GameObject("Killer").AddComponent<Probe>();
        killer.UpdateDo = _ =>
        {
            if (Time.frameCount != 2)
                return;
            // Asked for twice in one frame, yet the journal below must hold a single OnDisable and
            // OnDestroy.
            EngineObject.Destroy(target.gameObject);
            EngineObject.Destroy(target.gameObject);
        };
        // LateUpdate follows the Update that asked for the destruction, so finding the object here
        // proves it lives until the frame's end.
        killer.LateDo = _ =>
        {
            if (Time.frameCount == 2)
                foundLate = GameObject.Find("Alien");
        };
        t.Frame();
        Probe.Journal.Clear();

        t.Frame();
        Assert.Same(target.gameObject, foundLate);
        Assert.True(target.IsDestroyed);
        Assert.Null(GameObject.Find("Alien"));
        Assert.Equal(["Alien.FixedUpdate", "Alien.Update", "Alien.LateUpdate", "Alien.OnDisable", "Alien.OnDestroy"],
            Probe.Take().Where(l => l.StartsWith("Alien.", StringComparison.Ordinal)));

        t.Frames(3);
        Assert.DoesNotContain(Probe.Take(), l => l.StartsWith("Alien.", StringComparison.Ordinal));
        Assert.DoesNotContain(target.gameObject, t.World.Objects);
    }

    [Fact]
    public void A_delayed_destruction_counts_scaled_seconds()
    {
        var doomed = new GameObject("Smoke");
        // 1.5 s is 90 frames at normal speed: 60 before the pause and 29 after it make 89, and the
        // next one destroys it. The 200 paused frames add nothing.
        EngineObject.Destroy(doomed, 1.5f);

        t.Frames(60);
        Time.timeScale = 0f;
        t.Frames(200);
        Time.timeScale = 1f;
        t.Frames(29);
        Assert.False(doomed.IsDestroyed);
        t.Frame();
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_child_leaves_its_parent()
    {
        var saucer = new GameObject("Saucer").AddComponent<Probe>();
        var ray = new GameObject("Ray", saucer.transform).AddComponent<Probe>();
        var light = new GameObject("Light", ray.transform).AddComponent<Probe>();
        var bomb = new GameObject("Bomb", saucer.transform);
        Probe.Journal.Clear();

        EngineObject.Destroy(bomb);
        t.Frame();
        // Bomb and Ray were the two direct children; Light hangs from Ray and does not count here.
        Assert.Equal(1, saucer.transform.childCount);

        EngineObject.Destroy(saucer.gameObject);
        t.Frame();
        Assert.True(ray.IsDestroyed && light.IsDestroyed && ray.gameObject.IsDestroyed);
        Assert.Null(GameObject.Find("Light"));
        var journal = Probe.Take();
        foreach (var name in new[] { "Saucer", "Ray", "Light" })
        {
            // Light lies under two destroyed ancestors, so a walk that visited it once for each
            // would log its callbacks twice.
            Assert.Single(journal, $"{name}.OnDisable");
            Assert.Single(journal, $"{name}.OnDestroy");
        }
    }
}
