using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Tests.GameWorld;

[Collection(WorldCollection.Name)]
public sealed class CameraControllerTests
{
    // The camera's box: L = 0, R = 10, heights 0 to 2, depth -10. Wrap lines at -9 and 19.
    private const float L = 0f, R = 10f;

    [Theory]
    // current, target, velocity, smoothing time, expected result, expected velocity
    [InlineData(0f, 10f, 0f, 0.2f, 0.17263f, 16.3789f)] // a glide covers a little of the way
    [InlineData(2f, -4f, 0f, 0.3f, 1.95226f, -4.66844f)]
    [InlineData(0f, 10f, 0f, 0f, 9.99973f, 5.29198f)] // time 0: lands (all but) at once
    [InlineData(0f, 1f, 1000f, 0.2f, 1f, 0f)] // would pass the target from below: stops on it
    [InlineData(5f, 0f, -1000f, 0.2f, 0f, 0f)] // and from above
    [InlineData(3f, 3f, 0f, 0.3f, 3f, 0f)]
    public void Smoothing_steps_like_a_critically_damped_spring_and_never_overshoots(
        float current, float target, float velocity, float smoothTime, float expected, float expectedVelocity)
    {
        var result = CameraController.Smooth(current, target, ref velocity, smoothTime, 0.02f);

        Assert.Equal(expected, result, 1e-4f);
        Assert.Equal(expectedVelocity, velocity, 1e-3f);
    }

    [Theory]
    // player x, y, camera depth before, expected camera x, y, z
    [InlineData(15f, 1f, -10f, R, 1f, -10f)] // beyond R, still in range: held at R
    [InlineData(-5f, 20f, -10f, L, 2f, -10f)]
    [InlineData(5f, -6f, 0f, 5f, 0f, -10f)] // depth outside the box is pulled in too
    public void The_camera_stays_inside_its_box(float px, float py, float camZ, float x, float y, float z)
    {
        var s = new Stage();
        s.CameraObject.transform.position = new Vector3(0f, 0f, camZ);
        s.Player.transform.position = new Vector3(px, py, 0f);

        s.Step(); // before the first late update the follow snaps

        var c = s.CameraObject.transform.position;
        Assert.Equal(x, c.X, 1e-3f);
        Assert.Equal(y, c.Y, 1e-3f);
        Assert.Equal(z, c.Z);
    }

    [Fact]
    public void A_shake_that_lifts_the_camera_out_of_the_box_is_clamped_back_at_the_next_step()
    {
        var s = new Stage();
        s.Player.transform.position = new Vector3(5f, 1f, 0f);
        s.Steps(3);

        s.CameraObject.transform.position = new Vector3(5f, 4f, -10f);
        s.Step();

        Assert.Equal(2f, s.CameraObject.transform.position.Y);
    }

    [Theory]
    // start x, speed, where the player lands, the bound the camera snaps to
    [InlineData(R + 8.95f, 6f, L - 8.5f, L)]
    [InlineData(L - 8.95f, -6f, R + 8.5f, R)]
    public void Running_past_a_wrap_line_moves_the_player_across_and_the_camera_snaps_after_it(
        float startX, float speed, float landing, float bound)
    {
        var s = new Stage();
        s.Player.transform.position = new Vector3(startX, 1.5f, 0.25f);
        s.Body.velocity = new Vector2(speed, 0f);

        s.Step(); // 0.12 units on: past the line, wrapped in the frame update

        Assert.Equal(new Vector3(landing, 1.5f, 0.25f), s.Player.transform.position);
        Assert.Equal(new Vector2(speed, 0f), s.Body.velocity);

        s.Step(); // a glide would cover a fifth of the 18.5 units; a snap lands on the bound
        Assert.Equal(bound, s.CameraX);

        // Back in range the follow glides again: a jump inside the box is caught up with gradually.
        s.Steps(10);
        Assert.InRange(s.Player.transform.position.X, L - 7.9f, R + 7.9f);
        s.Player.transform.position = new Vector3(5f, 1.5f, 0.25f);
        s.Body.velocity = Vector2.Zero;
        s.Step();
        Assert.True(MathF.Abs(s.CameraX - 5f) > 1f, $"camera at {s.CameraX} followed at once");
        s.Steps(60);
        Assert.Equal(5f, s.CameraX, 0.05f);
    }

    [Theory]
    // box left and right, where the player stands, whether the camera then snaps or glides
    [InlineData(L, R, R + 8f, 1.5f, true)] // the range is strict: R + 8 is out of it
    [InlineData(L, R, R + 7.9f, 1.5f, false)]
    [InlineData(L, R, L - 8f, 1.5f, true)]
    [InlineData(L, R, L - 7.9f, 1.5f, false)]
    [InlineData(9f, 19f, 0.5f, 0.5f, false)] // out of range, but x and y within [0, 1]: keeps gliding
    [InlineData(9f, 19f, 0.5f, 1.5f, true)]
    public void Out_of_range_the_follow_snaps_unless_the_player_stands_within_0_and_1(
        float left, float right, float px, float py, bool snaps)
    {
        var s = new Stage(left, right);
        var middle = (left + right) / 2f;
        s.Player.transform.position = new Vector3(middle, 1f, 0f);
        s.Steps(3); // in view: gliding
        s.Player.transform.position = new Vector3(px, py, 0f);
        s.Steps(30);

        s.Player.transform.position = new Vector3(middle, 1f, 0f);
        s.Step();

        if (snaps)
            Assert.Equal(middle, s.CameraX, 1e-3f);
        else
            Assert.True(MathF.Abs(s.CameraX - middle) > 1f, $"camera at {s.CameraX} followed at once");
    }

    [Theory]
    // the sides the player wraps out through, and after each wrap whether the arrows show (+) or not (-)
    [InlineData("RRL", "++-")]
    [InlineData("LLR", "++-")]
    [InlineData("RLR", "+--")]
    public void The_arrows_hide_only_once_the_player_has_wrapped_out_both_ways(string sides, string shown)
    {
        var s = new Stage();
        var arrows = new[] { new GameObject("ArrowLeft"), new GameObject("ArrowRight") };
        s.Controller.arrows = arrows;

        for (var i = 0; i < sides.Length; i++)
        {
            s.Player.transform.position = new Vector3(sides[i] == 'R' ? R + 9f : L - 9f, 1f, 0f);
            s.Step();
            Assert.All(arrows, a => Assert.Equal(shown[i] == '+', a.activeSelf));
        }
    }

    [Fact]
    public void The_gameplay_music_starts_looping_on_the_camera()
    {
        var s = new Stage();
        var song = new AudioClip("Gameplay", new float[441]);
        var source = s.CameraObject.AddComponent<AudioSource>();
        s.Controller.gameplaySong = song;

        s.Test.RunFor(1.0);

        Assert.Same(song, source.clip);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
    }

    /// <summary>The player, a weightless body with no collider, and the camera with its box.</summary>
    private sealed class Stage
    {
        public Stage(float left = L, float right = R)
        {
            Player = new GameObject("Player") { tag = "Player" };
            Body = Player.AddComponent<Rigidbody2D>();
            Body.gravityScale = 0f;
            CameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
            CameraObject.transform.position = new Vector3(0f, 0f, -10f);
            CameraObject.AddComponent<Camera>();
            Controller = CameraObject.AddComponent<CameraController>();
            Controller.minCameraPosition = new Vector3(left, 0f, -10f);
            Controller.maxCameraPosition = new Vector3(right, 2f, -10f);
        }

        public TestWorld Test { get; } = new();
        public GameObject Player { get; }
        public Rigidbody2D Body { get; }
        public GameObject CameraObject { get; }
        public CameraController Controller { get; }
        public float CameraX => CameraObject.transform.position.X;

        /// <summary>One frame of exactly one fixed step.</summary>
        public void Step() => Test.Frame(World.FixedStep);

        public void Steps(int count)
        {
            for (var i = 0; i < count; i++)
                Step();
        }
    }
}
