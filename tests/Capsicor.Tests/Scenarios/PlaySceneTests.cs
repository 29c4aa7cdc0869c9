/*
 * Steps the play scene headless through PlayRun at 60 frames a second and checks what a player
 * would see: the wave announcement's timing, the wrap at the sides, dropping through a floor and
 * the drawing order of eggs. Each test builds its own run, so nothing carries over between them.
 * Input scripts name frames by number, and most checks wait with Until, which stops on the first
 * frame its condition holds and fails past a limit.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene, run headless with scripted input.</summary>
[Collection(WorldCollection.Name)]
public sealed class PlaySceneTests
{
    private static Animator AnimatorOf(string name) => GameObject.Find(name)!.GetComponent<Animator>()!;

    [Fact]
    public void The_first_wave_waits_for_a_pepper_and_then_keeps_to_the_announcement_timeline()
    {
        // Stand still for five seconds, then walk left into bush 1's fire pepper.
        var run = new PlayRun("300-360 Horizontal=-1");
        // -1 stands for "not spawned yet"; the last wait below ends once the handler has stored a
        // frame number here.
        long spawned = -1;
        run.Game.SpawnTheEnemies += () => spawned = run.Frame;

        // These 300 steps end just before the script's first input at frame 300, so the checks
        // after them see a player who has touched no pepper.
        for (var i = 0; i < 300; i++)
            run.Step();
        Assert.Equal(0, run.Game.WaveCount);
        Assert.False(run.Game.GoSpawn);
        Assert.Equal(2, GameObject.CountWithTag("Pepper")); // grown one second after the start

        run.Until(() => run.Game.GoSpawn, 120);
        // All later times are offsets from this frame, at 60 frames to the second: 3.5 s is 210
        // frames.
        var start = run.Frame;
        Assert.Equal(1, run.Player.pepperIndexA);

        var wave = AnimatorOf("Wave");
        run.Until(() => wave.GetCurrentAnimatorStateInfo(0).IsName("Zoom"), 200);
        Assert.Equal(start + 120, run.Frame); // 2 s
        run.Until(() => run.Game.WaveCount == 1, 200);
        Assert.Equal(start + 210, run.Frame); // 3.5 s
        var saucer1 = AnimatorOf("AlienSpawner1");
        run.Until(() => saucer1.GetCurrentAnimatorStateInfo(0).IsName("SwoopSpawning1"), 400);
        Assert.Equal(start + 540, run.Frame); // 9 s
        Assert.False(AnimatorOf("AlienSpawner2").GetCurrentAnimatorStateInfo(0).IsName("SwoopSpawning2"));
        run.Until(() => spawned >= 0, 200);
        Assert.Equal(start + 630, spawned); // 10.5 s
    }

    [Fact]
    public void Running_off_the_right_wraps_to_the_left_with_the_camera_snapping_and_gliding_back()
    {
        var run = new PlayRun("0-600 Horizontal=1\n601-2000 Horizontal=-1");
        var camera = Camera.main!;
        var arrows = new[] { GameObject.Find("ArrowLeft")!, GameObject.Find("ArrowRight")! };
        float lastX = run.Player.transform.position.X;
        var wrapped = false;
        for (var i = 0; i < 600 && !wrapped; i++)
        {
            run.Step();
            var x = run.Player.transform.position.X;
            // Running moves him a fraction of a unit per frame, so a drop of over 20 units in one
            // step can only be the wrap.
            wrapped = x < lastX - 20f;
            lastX = x;
        }
        Assert.True(wrapped, "the player never wrapped");
        Assert.InRange(lastX, -22f, -21f);
        run.Step();
        run.Step();
        Assert.Equal(-13.25f, camera.transform.position.X, 2); // snapped to the box's left end
        Assert.All(arrows, a => Assert.True(a.activeSelf)); // one way only: arrows stay

        // Back the other way: the camera glides (no jump between frames), then the player
        // wraps out through the left and the arrows go.
        var before = camera.transform.position.X;
        for (var i = 0; i < 30; i++)
            run.Step();
        Assert.InRange(camera.transform.position.X - before, -1f, 0.5f);
        // Running left from near -21, he can pass 20 only by wrapping. The steps add up to at most
        // 1833, within the script's 2000 frames.
        run.Until(() => run.Player.transform.position.X > 20f, 1200);
        run.Step();
        Assert.All(arrows, a => Assert.False(a.activeSelf));
    }

    [Fact]
    public void Holding_down_on_a_floor_drops_through_it_and_the_floor_closes_behind()
    {
        var run = new PlayRun("");
        var floor = GameObject.Find("Floor1")!;
        var solid = floor.GetComponent<BoxCollider2D>()!;
        var body = run.Player.GetComponent<Rigidbody2D>()!;
        run.Player.transform.position = floor.transform.position + new Vector3(0f, 1.2f, 0f);
        for (var i = 0; i < 90; i++)
            run.Step();
        var standing = run.Player.transform.position.Y;
        Assert.True(standing > floor.transform.position.Y, "the player should stand on the floor");
        Assert.Equal(0f, body.velocity.Y, 1);

        // Script frames count from the run's start, not from now, so the ten-frame press is placed
        // relative to the current frame.
        run.World.Input.AddDevice(InputScript.Parse($"{run.Frame + 1}-{run.Frame + 10} Vertical=-1", GameInput.CreateBindings()));
        // The order matters: the floor must first be seen open, since waiting for it to be solid
        // would otherwise pass at once.
        run.Until(() => solid.isTrigger, 30);
        run.Until(() => run.Player.transform.position.Y < floor.transform.position.Y - 1.5f, 120);
        run.Until(() => !solid.isTrigger, 60);
    }

    [Fact]
    public void Every_laid_egg_is_drawn_in_front_of_capsicor_standing_on_it()
    {
        var run = new PlayRun();
        run.Step();
        var hero = run.Player.GetComponent<SpriteRenderer>()!.sortingOrder;
        foreach (var pepper in new[] { 1, 2, 3, 4, 6 })
        {
            run.Player.pepperIndexA = pepper;
            run.Player.EggBombs();
            run.Step();
            // The newest egg is taken to be the last sprite clone in the world's list, so this
            // relies on new objects being listed after older ones.
            var egg = run.World.Objects.Last(go => go.name.EndsWith("(Clone)", StringComparison.Ordinal) && go.GetComponent<SpriteRenderer>() is not null);
            Assert.True(egg.GetComponent<SpriteRenderer>()!.sortingOrder > hero, $"{egg.name} is drawn behind Capsicor");
        }
    }
}
