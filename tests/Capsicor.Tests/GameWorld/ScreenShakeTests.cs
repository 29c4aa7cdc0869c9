using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Saves;
using Capsicor.Game.World;

namespace Capsicor.Tests.GameWorld;

[Collection(WorldCollection.Name)]
public sealed class ScreenShakeTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Rest = new(2f, 1f, -10f);

    /// <summary>"Controller" with the shake, and a camera at <see cref="Rest"/> that nothing
    /// pulls back, so every jolt stays visible.</summary>
    private static (TestWorld T, ScreenShake Shake, Transform Camera) Scene()
    {
        var t = new TestWorld();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = Rest;
        var shake = new GameObject("Controller").AddComponent<ScreenShake>();
        shake.mainCamera = cam.AddComponent<Camera>();
        t.Frame();
        return (t, shake, cam.transform);
    }

    /// <summary>Runs frames until the camera stops being shaken (or <paramref name="limit"/>
    /// seconds pass), checking each frame's jolt against <paramref name="maxJolt"/>; the game
    /// time the shake lasted.</summary>
    private static float ShakeLength(TestWorld t, ScreenShake shake, Transform camera, float maxJolt, float limit = 2f)
    {
        var start = Time.time;
        while (shake.IsInvoking("CameraShake") && Time.time - start < limit)
        {
            var before = camera.position;
            t.Frame();
            var after = camera.position;
            Assert.Equal(before.X, after.X);
            Assert.Equal(before.Z, after.Z);
            Assert.InRange(MathF.Abs(after.Y - before.Y), 0f, maxJolt);
        }
        return Time.time - start;
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_shake_jolts_only_the_height_for_0_3_seconds_of_game_time_and_waits_out_a_pause(float amount)
    {
        var (t, shake, camera) = Scene();
        var start = Time.time;
        shake.BombGoesOff(amount);
        t.Frames(6);
        var moved = camera.position != Rest;

        var pausedAt = camera.position;
        Time.timeScale = 0f;
        t.RunFor(1);
        Assert.Equal(pausedAt, camera.position);
        Time.timeScale = 1f;

        // Two jolts at most fit in a frame of one sixtieth of a second.
        ShakeLength(t, shake, camera, 2f * amount);
        var shaken = Time.time - start;
        Assert.Equal(amount > 0f, moved || camera.position != Rest);
        Assert.InRange(shaken, 0.3f - 1e-3f, 0.3f + Frame + 1e-3f);
        Assert.False(shake.IsInvoking("StopShaking"));

        var still = camera.position;
        t.RunFor(0.5);
        Assert.Equal(still, camera.position);
    }

    [Fact]
    public void A_second_shake_takes_the_new_amount_but_ends_with_the_first()
    {
        var (t, shake, camera) = Scene();
        var start = Time.time;
        shake.BombGoesOff(0.05f);
        t.RunFor(0.1);
        shake.BombGoesOff(0.6f);

        // Two repeating shakes now, each up to two jolts of the new amount a frame.
        ShakeLength(t, shake, camera, 4f * 0.6f);
        Assert.InRange(Time.time - start, 0.3f - 1e-3f, 0.3f + Frame + 1e-3f);

        // The second stop is still pending, with nothing left to cancel.
        Assert.True(shake.IsInvoking("StopShaking"));
        var still = camera.position;
        t.RunFor(0.2);
        Assert.False(shake.IsInvoking());
        Assert.Equal(still, camera.position);
    }

    [Theory]
    [InlineData(ShakeLevel.Full, 1f)]
    [InlineData(ShakeLevel.Reduced, 0.5f)]
    [InlineData(ShakeLevel.Off, 0f)]
    public void The_players_shake_setting_scales_every_jolt_of_the_quake_without_changing_the_random_draws(ShakeLevel level, float factor)
    {
        float[] Heights(ShakeLevel l)
        {
            var (t, shake, camera) = Scene();
            Profile.Current.Settings.Shake = l;
            shake.BombGoesOff(0.6f);
            var heights = new float[20];
            for (var i = 0; i < heights.Length; i++)
            {
                t.Frame();
                heights[i] = camera.position.Y - Rest.Y;
            }
            heights[^1] = Rand.value; // the next draw after the shake
            return heights;
        }

        var full = Heights(ShakeLevel.Full);
        var scaled = Heights(level);
        for (var i = 0; i < full.Length - 1; i++)
            Assert.Equal(full[i] * factor, scaled[i], 4);
        Assert.Contains(full, h => MathF.Abs(h) > 0.1f);
        Assert.Equal(full[^1], scaled[^1]);
    }
}
