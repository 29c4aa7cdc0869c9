using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>Wave 5 of the real play scene: the attack saucer arrives with the ground aliens,
/// burns the player under it with its ray, and its death counts toward the wave's end.</summary>
[Collection(WorldCollection.Name)]
public sealed class MothershipScenarioTests
{
    [Fact]
    public void Wave_five_brings_the_attack_saucer_whose_ray_hurts_the_player_below_and_whose_death_scores()
    {
        var log = new StringWriter();
        var world = PlayWorld.Create(log, "60-120 Horizontal=-1\n");
        var game = GameObject.Find("Controller")!.GetComponent<GameController>()!;
        var player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
        Until(world, () => game.GoSpawn, 600);
        // The announcement under way counts the wave up to 5.
        game.WaveCount = 4;
        Until(world, () => game.WaveCount == 5, 600);

        Until(world, () => GameObject.Find("Mothership(Clone)") is not null, 600);
        var ufo = GameObject.Find("Mothership(Clone)")!.GetComponent<AttackUFOBehavior>()!;
        Assert.Equal(3.01f, ufo.transform.position.Y, 3);
        Until(world, () => !game.GoSpawn, 1200);
        var aliens = world.Objects.Count(go => go.GetComponent<BasicEnemyControls>() is { Dead: false });
        Assert.Equal(aliens + 1, game.EnemiesLeft);

        // Out of the aliens' reach, the player stands under the saucer's path until the ray finds him.
        player.health = 1_000_000;
        var health = player.health;
        Until(world, () =>
        {
            foreach (var go in world.Objects)
                if (go.GetComponent<BasicEnemyControls>() is { } alien)
                    alien.enabled = false;
            return player.health < health;
        }, 1800);
        Assert.Equal(0, (health - player.health) % 10);
        Assert.True(ufo.SaucerRay!.GetComponent<Collider2D>()!.enabled, "the player was hurt while the beam was off");

        var score = game.score;
        var left = game.EnemiesLeft;
        ufo.EnemyHealth = 0f;
        world.Frame(1.0 / 60.0);
        Assert.Equal(score + ufo.enemyValue, game.score);
        Assert.Equal(left - 1, game.EnemiesLeft);
        var pieces = GameObject.Find("ExplodingSaucer(Clone)")!.transform;
        Assert.Equal(5, pieces.childCount);
        // The pieces fall to the ground, fade and go.
        Until(world, () => pieces.childCount == 0, 900);
        Assert.DoesNotContain("error:", log.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 120)] // the fire stream, held
    [InlineData(2, 40)]  // a shock shot, charged and let go
    public void From_the_top_floor_the_players_attacks_reach_the_saucer(int pepper, int holdFrames)
    {
        var log = new StringWriter();
        var world = PlayWorld.Create(log);
        var player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
        player.health = 1_000_000;
        // On the top floor, facing the saucer that hovers beside it.
        player.transform.position = new Vector3(-1f, 3.8f, 0f);
        player.pepperIndexA = 0;
        player.ChargeTime = 0f;
        player.PepperCollision(pepper);
        var ufo = EngineObject.Instantiate(MothershipTemplates.Mothership, new Vector3(1.5f, 3.01f, 0f), 0f).GetComponent<AttackUFOBehavior>()!;
        ufo.MovementSpeed = 0f;
        for (var i = 0; i < 30; i++)
            world.Frame(1.0 / 60.0);
        var health = ufo.EnemyHealth;

        var from = world.FrameCount;
        world.Input.AddDevice(InputScript.Parse($"{from}-{from + holdFrames - 1} FireControls=1", GameInput.CreateBindings()));
        Until(world, () => ufo.EnemyHealth < health, 240);
        Assert.DoesNotContain("error:", log.ToString(), StringComparison.Ordinal);
    }

    private static void Until(Capsicor.Engine.World world, Func<bool> done, int limit)
    {
        for (var i = 0; i < limit && !done(); i++)
            world.Frame(1.0 / 60.0);
        Assert.True(done(), $"not reached within {limit} frames (frame {world.FrameCount - 1})");
    }
}
