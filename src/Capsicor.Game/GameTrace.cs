/*
 * Writes a snapshot of the running game as JSON properties: wave and score, the hero, the camera,
 * then the playfield through WritePlayfield. Each block looks up its object first and writes
 * nothing if it is missing, so the set of keys varies with the scene. Nothing in the game is
 * changed.
 */
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Game;

/// <summary>The game's keys in a trace line: only those whose objects exist in the scene.</summary>
public static partial class GameTrace
{
    /// <summary>
    /// The caller must already have started a JSON object and must end it afterwards, since
    /// property names are written straight away.
    /// </summary>
    public static void Write(Utf8JsonWriter json, Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(world);
        if (GameObject.Find(GameNames.Controller)?.GetComponent<GameController>() is { } game)
        {
            json.WriteNumber("WaveCount", game.WaveCount);
            json.WriteNumber("score", game.score);
            json.WriteNumber("EnemiesLeft", game.EnemiesLeft);
            json.WriteBoolean("GoSpawn", game.GoSpawn);
        }
        if (GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>() is { } player)
        {
            var p = player.transform.position;
            // A hero without a rigid body is reported with zero velocity.
            var v = player.GetComponent<Rigidbody2D>()?.velocity ?? default;
            json.WriteStartObject("player");
            // Rounding hides float noise: 0.1f widens to 0.10000000149 and is written as 0.1.
            json.WriteNumber("x", Math.Round(p.X, 4));
            json.WriteNumber("y", Math.Round(p.Y, 4));
            json.WriteNumber("vx", Math.Round(v.X, 4));
            json.WriteNumber("vy", Math.Round(v.Y, 4));
            json.WriteNumber("health", player.health);
            json.WriteNumber("pepperIndexA", player.pepperIndexA);
            json.WriteNumber("pepperIndexB", player.pepperIndexB);
            json.WriteBoolean("isJumping", player.isJumping);
            json.WriteBoolean("Dead", player.Dead);
            json.WriteBoolean("isImmune", player.isImmune);
            json.WriteEndObject();
        }
        if (world.MainCamera is { } cam)
        {
            var p = cam.transform.position;
            json.WriteStartObject("camera");
            json.WriteNumber("x", Math.Round(p.X, 4));
            json.WriteNumber("y", Math.Round(p.Y, 4));
            json.WriteEndObject();
        }
        WritePlayfield(json, world);
    }
}
