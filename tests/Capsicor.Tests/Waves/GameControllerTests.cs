/*
 * Checks the controller's wave loop, its texts and health bar, and the regrowth of pickups, all
 * timed in game time. Tests change the controller's or player's state, then step frame by frame
 * until a condition first holds and compare that moment with a start time they noted. These
 * searches run one after another on the same clock, so they must be made in the order in which the
 * events happen. The wave event is static and is emptied when a controller is created, so
 * listeners are added only after the scene is built.
 */
using Capsicor.Engine;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Waves;

[Collection(WorldCollection.Name)]
public sealed class GameControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Runs frames until <paramref name="probe"/> holds, for at most
    /// <paramref name="seconds"/> of game time; the game time of that frame, or null.</summary>
    private static float? FirstTime(WaveScene scene, float seconds, Func<bool> probe)
    {
        // The limit is in game time, so the loop needs a running time scale. The probe is first
        // asked after one frame, so even a condition that already holds costs a frame.
        var end = Time.time + seconds;
        while (Time.time < end)
        {
            scene.T.Frame();
            if (probe())
                return Time.time;
        }
        return null;
    }

    private static void AssertAt(float expected, float start, float? actual, string what)
    {
        Assert.True(actual is not null, what + " never happened");
        // An event is only noticed at the end of a frame, so it may appear up to one frame late: 2
        // s accepts about 1.999 to 2.018.
        Assert.InRange(actual!.Value - start, expected - 1e-3f, expected + Frame + 1e-3f);
    }

    [Fact]
    public void The_wave_loop_waits_for_a_fire_or_shock_pepper_then_announces_on_its_timeline()
    {
        using var scene = new WaveScene(1, 2, 3);
        var raised = new List<int>();
        var enemyOrders = new List<float>();
        var pepperOrders = 0;
        GameController.OnWaveIncremented += raised.Add;
        scene.Controller.SpawnTheEnemies += () => enemyOrders.Add(Time.time);
        scene.T.Frames(90); // the first pickups grow meanwhile, from bushes 1 and 2
        // Added after the first growth, so the count covers only orders that come with a later
        // wave.
        scene.Controller.SpawnPeppers += () => pepperOrders++;
        scene.Player.pepperIndexA = 3;
        // Far longer than the 3.5 s an announcement needs, which shows that pepper 3 alone never
        // starts one.
        scene.T.RunFor(20);
        Assert.Equal(0, scene.Controller.WaveCount);
        Assert.False(scene.Controller.GoSpawn);

        // Holding fire for a single frame is enough: the first pickup is never forgotten.
        scene.Player.pepperIndexA = 1;
        scene.T.Frame();
        scene.Player.pepperIndexA = 3;
        Assert.True(scene.Controller.GoSpawn);
        // The frame that saw the pepper is time zero for the offsets of 2, 3.5, 9 and 10.5 s
        // below.
        var start = Time.time;

        var zoom = FirstTime(scene, 3f, () => scene.WaveState == "Zoomed");
        var waveOne = FirstTime(scene, 2f, () => scene.Controller.WaveCount == 1);
        Assert.Equal("Wave: 0", scene.Wave.text); // shown from the frame after the increment
        scene.T.Frame();
        Assert.Equal("Wave: 1", scene.Wave.text);
        var swoop = FirstTime(scene, 6f, () => scene.SpawnerState(1) == "SwoopSpawning1");
        // Only moves time on; the listener has noted the moment itself.
        FirstTime(scene, 2f, () => enemyOrders.Count > 0);

        AssertAt(2f, start, zoom, "zoom");
        AssertAt(3.5f, start, waveOne, "wave 1");
        AssertAt(9f, start, swoop, "swoop");
        Assert.Single(enemyOrders);
        AssertAt(10.5f, start, enemyOrders[0], "enemy order");
        Assert.Equal(["Hover", "Hover"], new[] { scene.SpawnerState(2), scene.SpawnerState(3) });
        // The first wave counts up without raising the event or ordering peppers, so the pickups
        // grown before it are still there.
        Assert.Empty(raised);
        Assert.Equal(0, pepperOrders);
        Assert.Equal(["Pepper0@10,0", "Pepper0@12,0"], scene.Pickups());
        Assert.True(scene.Controller.GoSpawn);

        // A spawner ends its drop; with no enemy left the next wave is announced at once.
        scene.Controller.GoSpawn = false;
        scene.T.Frame();
        start = Time.time;
        var waveTwo = FirstTime(scene, 4f, () => scene.Controller.WaveCount == 2);
        scene.T.Frame(); // the pickups' removal takes effect at the end of the frame
        var secondSwoop = FirstTime(scene, 6f, () => scene.SpawnerState(2) == "SwoopSpawning2");

        AssertAt(3.5f, start, waveTwo, "wave 2");
        AssertAt(9f, start, secondSwoop, "second swoop");
        // The event carries the new wave number, and from the second wave on it comes with a
        // pepper order.
        Assert.Equal([2], raised);
        Assert.Equal(1, pepperOrders);
        Assert.Equal("Hover", scene.SpawnerState(3));
        // The old pickups left with the raise; bushes 1 to 3 grew the second wave's peppers.
        Assert.Equal(["Pepper1@10,0", "Pepper0@12,0", "Pepper1@14,0"], scene.Pickups());
    }

    /// <summary>
    /// Slot A must hold pepper 1 or 2 while no drop runs and the enemy count is 0 or less; breaking
    /// any one of these blocks the wave.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, true)]
    [InlineData(0, false, 2, true)]
    [InlineData(-3, false, 2, true)] // a count that went below 0 still ends the wave
    [InlineData(1, false, 1, false)]
    [InlineData(0, true, 1, false)]
    [InlineData(0, false, 3, false)]
    [InlineData(0, false, 0, false)]
    public void A_wave_is_announced_only_with_no_enemy_left_no_drop_running_and_a_first_pepper_found(int enemiesLeft, bool goSpawn, int slotA, bool announced)
    {
        using var scene = new WaveScene();
        scene.Controller.EnemiesLeft = enemiesLeft;
        scene.Controller.GoSpawn = goSpawn;
        scene.Player.pepperIndexA = slotA;

        // Enough for the count to rise at 3.5 s.
        scene.T.RunFor(4);

        Assert.Equal(announced ? 1 : 0, scene.Controller.WaveCount);
    }

    /// <summary>
    /// The width is 0.775194 per health point: 100 gives 77.5194 and -13 gives -10.0775.
    /// </summary>
    [Theory]
    [InlineData(100, 77.5194f)]
    [InlineData(0, 0f)]
    [InlineData(-13, -10.0775f)] // nothing clamps the bar
    public void Texts_and_the_health_bar_follow_the_game_also_while_paused(int health, float width)
    {
        using var scene = new WaveScene();
        scene.T.Frame();
        Time.timeScale = 0f;
        scene.Controller.WaveCount = 3;
        scene.Controller.score = 12;
        scene.Player.health = health;

        // Two frames, because a text may show a change only in the frame after it.
        scene.T.Frames(2);

        Assert.Equal("Wave: 3", scene.Wave.text);
        Assert.Equal("Score:\n12", scene.Score.text);
        var size = scene.Controller.healthBar!.rectTransform.sizeDelta;
        Assert.Equal(width, size.X, 3);
        // Only the width is driven; the height stays as the scene set it.
        Assert.Equal(20f, size.Y);
    }

    [Fact]
    public void Pickups_grow_one_second_after_the_last_one_is_gone_and_not_while_paused()
    {
        using var scene = new WaveScene(1, 2);
        var start = Time.time;
        var grown = FirstTime(scene, 1.5f, () => scene.Pickups().Count == 2);
        AssertAt(1f, start, grown, "first pickups");

        foreach (var p in GameObject.FindGameObjectsWithTag("Pepper"))
            EngineObject.Destroy(p);
        // The removal happens in this frame, so the second is counted from its end.
        scene.T.Frame();
        start = Time.time;
        var regrown = FirstTime(scene, 1.5f, () => scene.Pickups().Count == 2);
        AssertAt(1f, start, regrown, "new pickups");

        foreach (var p in GameObject.FindGameObjectsWithTag("Pepper"))
            EngineObject.Destroy(p);
        Time.timeScale = 0f;
        // Three seconds' worth of frames at 60 a second, enough for pickups to return if the delay
        // ran on real time.
        scene.T.Frames(180);
        Assert.Empty(scene.Pickups());
        Time.timeScale = 1f;
        scene.T.RunFor(1.1);
        Assert.Equal(["Pepper0@10,0", "Pepper0@12,0"], scene.Pickups());
    }
}
