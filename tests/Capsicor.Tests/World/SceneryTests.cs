/*
 * Checks four small scenery components by running them in a TestWorld and comparing positions,
 * flags or lifetime afterwards. Each test creates the world first, then its objects, and sets
 * component fields before the first frame runs. Parallax and cloud tests advance by fixed steps,
 * which keeps the expected distances exact enough to compute by hand; the timer test runs for
 * spans of seconds instead.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Tests.GameWorld;

[Collection(WorldCollection.Name)]
public sealed class SceneryTests
{
    private static void Step(TestWorld t, int count = 1) => t.Frames(count, World.FixedStep);

    private static GameObject MainCamera(float x = 0f)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(x, 0f, -10f);
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>
    /// Worked through: 2 × 1 × 1 × 0.02 = 0.04 for the first row. In the last, 100 × 0.02 = 2 is
    /// capped at 1, so the layer covers its full shift of 2.
    /// </summary>
    [Theory]
    // layer depth, smoothing, how far the layer moves when the camera moves 1 unit right
    [InlineData(2f, 1f, 0.04f)] // depth × the camera's move × smoothing × 0.02 s
    [InlineData(0f, 1f, 0f)] // depth 0 never moves
    [InlineData(-1f, 1f, -0.02f)] // negative depth moves against the camera
    [InlineData(2f, 100f, 2f)] // the blend is capped at the whole shift
    public void Parallax_layers_shift_with_the_camera_by_their_depth(float depth, float smoothing, float moved)
    {
        var t = new TestWorld();
        var cam = MainCamera();
        var layer = new GameObject("Hills");
        layer.transform.position = new Vector3(3f, 1.5f, depth);
        var parallax = new GameObject("Backgrounds").AddComponent<ParalaxCamera>();
        parallax.backgrounds = [layer.transform];
        parallax.smoothing = smoothing;
        // Runs a frame with the camera at its starting place, so that the move below falls between
        // two frames.
        Step(t);

        cam.transform.position = new Vector3(1f, 0f, -10f);
        Step(t);

        Assert.Equal(3f + moved, layer.transform.position.X, 1e-5f);
        Assert.Equal(1.5f, layer.transform.position.Y);
        Assert.Equal(depth, layer.transform.position.Z);

        Step(t, 5); // a camera at rest leaves the layers where they are
        Assert.Equal(3f + moved, layer.transform.position.X, 1e-5f);
    }

    [Fact]
    public void A_cloud_drifts_left_and_starts_over_at_the_restart_trigger_only()
    {
        var t = new TestWorld();
        var cloud = new GameObject("Cloud");
        cloud.transform.position = new Vector3(0f, 3f, 1f);
        var body = cloud.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        cloud.AddComponent<BoxCollider2D>().isTrigger = true;
        var drift = cloud.AddComponent<CloudBehavior>();
        drift.speed = 5f;
        drift.rigidBody = body;
        drift.restartPositionX = 4f;
        // Stands in the cloud's path before the restart trigger, so a component that ignored tags
        // would jump back too early and fail the range check on lowest.
        Trigger("Sign", -1.5f, GameObject.Untagged);
        Trigger("CloudEnd", -3f, "CloudRestart");

        var lowest = float.MaxValue;
        var restarted = false;
        for (var i = 0; i < 40 && !restarted; i++)
        {
            Step(t);
            var x = cloud.transform.position.X;
            // Drifting left only lowers x, by 5 × 0.02 = 0.1 a step, so a rise of more than 1 can
            // only be the jump back to 4.
            restarted = x > lowest + 1f;
            lowest = MathF.Min(lowest, x);
        }

        Assert.True(restarted, "the cloud never came back");
        Assert.InRange(lowest, -3f, -2f); // not put back at the untagged trigger
        Assert.Equal(new Vector2(-5f, 0f), body.velocity);
        var p = cloud.transform.position;
        // Leaves room for up to two steps of drift after the jump.
        Assert.InRange(p.X, 3.8f, 4f);
        Assert.Equal(3f, p.Y, 1e-4f);
        Assert.Equal(1f, p.Z);

        static void Trigger(string name, float x, string tag)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(x, 3f, 0f);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.2f, 4f);
            box.isTrigger = true;
        }
    }

    [Fact]
    public void The_bracket_shows_itself_and_keeps_under_the_camera()
    {
        var t = new TestWorld();
        var cam = MainCamera(3f);
        var bracket = new GameObject("Bracket");
        bracket.transform.position = new Vector3(0f, -4f, 2f);
        var drawer = bracket.AddComponent<SpriteRenderer>();
        // Starts hidden, so the final check passes only if the component turns the renderer on.
        drawer.enabled = false;
        bracket.AddComponent<BracketFollow>();

        t.Frame();
        cam.transform.position = new Vector3(-7f, 2f, -10f);
        t.Frame();

        Assert.True(drawer.enabled);
        // Only X follows the camera; the camera's Y of 2 must not replace the bracket's -4.
        Assert.Equal(new Vector3(-7f, -4f, 2f), bracket.transform.position);
    }

    [Fact]
    public void A_timed_object_is_removed_after_its_whole_seconds_of_game_time()
    {
        var t = new TestWorld();
        var go = new GameObject("Puff");
        go.AddComponent<DestroyObject>().Timer = 2;

        t.RunFor(1.9);
        Assert.False(go.IsDestroyed);
        // With game time stopped, this second must not count: 1.9 + 1.0 would already pass the
        // limit of 2. The last run brings the counted time to 2.05.
        Time.timeScale = 0f;
        t.RunFor(1.0);
        Assert.False(go.IsDestroyed);
        Time.timeScale = 1f;
        t.RunFor(0.15);
        Assert.True(go.IsDestroyed);
    }
}
