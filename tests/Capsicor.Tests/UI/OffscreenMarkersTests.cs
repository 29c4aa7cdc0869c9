using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Scenes;
using Capsicor.Game.UI;
using Capsicor.Tests.Scenarios;

namespace Capsicor.Tests.UI;

/// <summary>The real play scene: aliens out of the camera's view get a marker at the edge the
/// shorter way round the stage, and the enemies-left count is shown while a wave is on.</summary>
[Collection(WorldCollection.Name)]
public sealed class OffscreenMarkersTests
{
    private const float GroundY = -1.67f;

    private static OffscreenMarkers Markers() => GameObject.Find(GameNames.MarkerCanvas)!.GetComponent<OffscreenMarkers>()!;

    private static BasicEnemyControls Drop(int kind, float x, float y = GroundY + 1.2f)
    {
        var alien = EngineObject.Instantiate(AlienTemplates.Aliens[kind - 1], new Vector3(x, y, 0f), 0f).GetComponent<BasicEnemyControls>()!;
        alien.MovementSpeed = 0f;
        return alien;
    }

    [Theory]
    // where Capsicor stands, where the alien is, the side of its marker (null: in view, none)
    [InlineData(0f, 15f, "right")]
    [InlineData(0f, -15f, "left")]
    [InlineData(0f, 5f, null)]
    // With the camera at the right end of its box, an alien near the left wrap line is a few
    // steps away through the right one.
    [InlineData(20f, -20f, "right")]
    [InlineData(-20f, 20f, "left")]
    [InlineData(20f, 2f, "left")]
    public void An_alien_out_of_view_is_marked_on_the_side_of_the_shorter_way_to_it(float playerX, float alienX, string? side)
    {
        var run = new PlayRun();
        run.Step();
        run.Player.health = 1_000_000;
        run.Player.transform.position = new Vector3(playerX, GroundY + 0.7f, 0f);
        run.Game.WaveCount = 1;
        var alien = Drop(Aliens.RolyPoly, alienX);
        for (var i = 0; i < 90; i++)
            run.Step();

        var markers = Markers();
        if (side is null)
        {
            Assert.Empty(markers.Markers);
        }
        else
        {
            var marker = Assert.Single(markers.Markers);
            Assert.Equal(side == "left", marker.Left);
            // On the ground, a little above the foot of the screen.
            Assert.InRange(marker.Y, 200f, 450f);
        }
        Assert.Equal(1, markers.CountShown);
        Assert.Equal("1 left", GameObject.Find("EnemiesLeft")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain("error:", run.Log.ToString(), StringComparison.Ordinal);
        _ = alien;
    }

    [Fact]
    public void Markers_keep_inside_the_band_clear_of_the_hud_stack_rather_than_overlap_and_go_with_their_alien()
    {
        var run = new PlayRun();
        run.Step();
        run.Player.health = 1_000_000;
        run.Game.WaveCount = 1;
        var group = new[] { Drop(Aliens.Blob, 14f), Drop(Aliens.Blob, 15f), Drop(Aliens.Gunner, 16f) };
        var saucer = EngineObject.Instantiate(MothershipTemplates.Mothership, new Vector3(-16f, 3.01f, 0f), 0f);
        saucer.GetComponent<AttackUFOBehavior>()!.MovementSpeed = 0f;
        for (var i = 0; i < 90; i++)
            run.Step();

        var markers = Markers();
        Assert.Equal(4, markers.Markers.Count);
        Assert.All(markers.Markers, m => Assert.InRange(m.Y, 120f, 760f));
        var right = markers.Markers.Where(m => !m.Left).Select(m => m.Y).Order().ToArray();
        Assert.Equal(3, right.Length);
        Assert.All(right.Zip(right.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 80f, $"markers at {pair.First} and {pair.Second} overlap"));
        Assert.Equal(4, markers.CountShown);

        // Killed, an alien loses its marker and leaves the count.
        group[0].EnemyHealth = 0f;
        group[0].EnemyDeathSequence();
        for (var i = 0; i < 60; i++)
            run.Step();
        Assert.Equal(3, markers.Markers.Count);
        Assert.Equal(3, markers.CountShown);
    }

    [Fact]
    public void Between_waves_the_count_is_hidden()
    {
        var run = new PlayRun();
        for (var i = 0; i < 10; i++)
            run.Step();
        Assert.Null(Markers().CountShown);
        Assert.False(GameObject.Find(GameNames.MarkerCanvas)!.transform.Find("EnemiesLeftPanel")!.gameObject.activeSelf);
    }
}
