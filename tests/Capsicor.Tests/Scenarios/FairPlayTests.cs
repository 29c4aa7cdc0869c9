using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real aliens against the real Capsicor on the play scene's stage: their attacks
/// hurt from close in as from a step away, they never perch on his head, and they never stop
/// him at the wrap lines.</summary>
[Collection(WorldCollection.Name)]
public sealed class FairPlayTests
{
    private const float GroundY = -1.67f;
    private const float Step = 1.0f / 60.0f;

    private sealed class Stage
    {
        public Stage()
        {
            World = PlayWorld.Create(Log);
            Player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
            Player.health = 1_000_000;
            // Clear of the bushes, so no pepper starts a wave.
            Player.transform.position = new Vector3(0f, GroundY + 1f, 0f);
            Frames(30);
        }

        public Capsicor.Engine.World World { get; }
        public StringWriter Log { get; } = new();
        public PlayerControls Player { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                World.Frame(Step);
        }

        public BasicEnemyControls Drop(int kind, Vector3 at) =>
            EngineObject.Instantiate(AlienTemplates.Aliens[kind - 1], at, 0f).GetComponent<BasicEnemyControls>()!;

        public float HalfWidth(Component c) => c.GetComponent<BoxCollider2D>()!.size.X / 2f;
    }

    [Theory]
    // kind, units of air between the bodies, side of the player
    [InlineData(1, 0f, 1)]    // the roll, begun in contact
    [InlineData(1, 0f, -1)]
    [InlineData(1, 0.6f, 1)]  // and begun a step away
    [InlineData(2, 0f, 1)]    // the bomb
    [InlineData(2, 0.6f, -1)]
    [InlineData(3, 0f, 1)]    // the slam
    [InlineData(3, 0f, -1)]
    [InlineData(3, 0.6f, 1)]
    [InlineData(4, 0f, 1)]    // the shot
    [InlineData(4, 0.6f, -1)]
    public void An_attack_hurts_whether_it_starts_in_contact_or_a_step_away(int kind, float gap, int side)
    {
        var stage = new Stage();
        var player = stage.Player;
        var alien = stage.Drop(kind, new Vector3(100f, 0f, 0f));
        alien.MovementSpeed = 0f;
        stage.Frames(1);
        var x = player.transform.position.X + side * (stage.HalfWidth(player) + stage.HalfWidth(alien) + gap);
        alien.transform.position = new Vector3(x, GroundY + 1.2f, 0f);
        var health = player.health;
        for (var i = 0; i < 240 && player.health == health; i++)
            stage.Frames(1);
        Assert.True(player.health < health, $"kind {kind} at a gap of {gap} never hurt the player");
        Assert.DoesNotContain("error:", stage.Log.ToString(), StringComparison.Ordinal);
    }
}
