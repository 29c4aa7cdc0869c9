/*
 * Tests how a scene load swaps one set of objects for another, and what happens when the scene is
 * unknown. The constructor registers two scenes, loads "StartMenu" at once and runs a frame, so a
 * test begins with the Menu object alive. GoTo then asks for a scene from inside Menu's Update,
 * and the frame that made the request also carries it out.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class SceneLoadTests
{
    private static event Action<int>? OnEnemyDeath;

    private readonly TestWorld t = new();
    private readonly List<int> heard = new();

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        // The event is static and outlives a test instance, so listeners added by an earlier test
        // are dropped here.
        OnEnemyDeath = null;
        t.World.Scenes
            .Add("StartMenu", _ => new GameObject("Menu").AddComponent<Probe>())
            .Add("Play", _ =>
            {
                new GameObject("Player").AddComponent<Probe>();
                OnEnemyDeath += heard.Add;
            });
        t.World.LoadSceneNow("StartMenu");
        t.Frame();
    }

    /// <summary>
    /// The number is the scene's place in the order of registration: "StartMenu" is 0 and "Play" is
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("Play")]
    [InlineData(1)]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame(object scene)
    {
        GoTo(scene);
        Assert.Equal("Play", SceneManager.GetActiveScene().name);
        var player = GameObject.Find("Player");
        Assert.NotNull(player);

        var seenLate = false;
        player.GetComponent<Probe>()!.UpdateDo = _ => SceneManager.LoadScene("StartMenu");
        player.GetComponent<Probe>()!.LateDo = _ => seenLate = GameObject.Find("Player") is not null;
        Probe.Journal.Clear();
        t.Frame();

        Assert.True(seenLate);
        Assert.True(player.IsDestroyed);
        Assert.Null(GameObject.Find("Player"));
        Assert.Equal(("StartMenu", 0), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        // Skips the frame's own update lines. What remains shows that the old scene is torn down
        // completely before the new one is built.
        Assert.Equal(["Player.OnDisable", "Player.OnDestroy", "Menu.Awake", "Menu.OnEnable"],
            Probe.Take().SkipWhile(l => l != "Player.OnDisable"));

        // The game's static events are not the scene's: their listeners outlive it.
        OnEnemyDeath?.Invoke(4);
        Assert.Equal([4], heard);
    }

    [Theory]
    [InlineData("Nowhere", "Scene \"Nowhere\" cannot be loaded")]
    [InlineData(7, "Scene 7 cannot be loaded")]
    public void An_unknown_scene_is_logged_and_the_scene_stays(object scene, string expected)
    {
        var menu = GameObject.Find("Menu")!;

        GoTo(scene);

        Assert.False(menu.IsDestroyed);
        Assert.Equal("StartMenu", SceneManager.GetActiveScene().name);
        Assert.Contains("error: " + expected, t.Log.ToString(), StringComparison.Ordinal);
    }

    private void GoTo(object scene)
    {
        var menu = GameObject.Find("Menu")!.GetComponent<Probe>()!;
        menu.UpdateDo = _ =>
        {
            if (scene is string name)
                SceneManager.LoadScene(name);
            else
                SceneManager.LoadScene((int)scene);
            // Clears itself so that the request is made once, even when the load fails and Menu
            // lives on.
            menu.UpdateDo = null;
        };
        t.Frame();
    }
}
