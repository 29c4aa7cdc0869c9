/*
 * Plays 40 seconds of the scene, pushing it straight to wave five, and after every frame writes
 * the game's trace to memory and parses it back. Each parsed value is compared with the live
 * objects it describes, so trace and game are read at the same moment. Flags gather the rarer
 * sights along the way, and the final check on them proves the comparisons were not passed on
 * empty lists alone.
 */
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The trace's view of the playfield, read back the way a tester reads it: every live
/// alien and attack saucer, the spawner saucers, and what the HUD shows.</summary>
[Collection(WorldCollection.Name)]
public sealed class PlayfieldTraceTests
{
    [Fact]
    public void Through_wave_five_the_trace_lists_each_live_alien_the_saucer_and_its_ray_the_spawners_and_the_hud()
    {
        var log = new StringWriter();
        var world = PlayWorld.Create(log, "60-120 Horizontal=-1\n");
        var game = GameObject.Find("Controller")!.GetComponent<GameController>()!;
        var player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
        player.health = 1_000_000;
        var sawRay = false;
        var sawAliens = false;
        var sawShock = false;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            // Raised only while an announcement is under way, which then counts 4 up to 5 itself;
            // this skips waves two to four.
            if (game.GoSpawn && game.WaveCount < 4)
                game.WaveCount = 4;
            // Late in the run slot A holds a charging shock pepper.
            if (frame == 60 * 30)
            {
                // Set before the frame runs, so the trace below already sees it. A charge of 1.5
                // means a bar of 0.5 and shock level 2.
                player.pepperIndexA = 2;
                player.ChargeTime = 1.5f;
            }
            world.Frame(1.0 / 60.0);
            var line = Trace(world);

            // Kept in the world's own order, because the loop below pairs entries by index: the
            // trace must list aliens in that same order.
            var live = world.Objects.Where(go => go.activeInHierarchy).Select(go => go.GetComponent<BasicEnemyControls>()).OfType<BasicEnemyControls>().Where(a => !a.Dead).ToList();
            var aliens = line.GetProperty("aliens").EnumerateArray().ToList();
            Assert.Equal(live.Count, aliens.Count);
            for (var i = 0; i < live.Count; i++)
            {
                Assert.Equal(live[i].transform.position.X, aliens[i].GetProperty("x").GetSingle(), 1e-3f);
                Assert.Equal(live[i].EnemyHealth, aliens[i].GetProperty("health").GetSingle(), 1e-2f);
            }
            Assert.All(aliens, a => Assert.Contains(a.GetProperty("kind").GetString(), new[] { "roly-poly", "blob", "beefy", "gunner" }));
            // True only if all four kinds stand in the trace in one and the same frame.
            sawAliens |= aliens.Select(a => a.GetProperty("kind").GetString()).Distinct().Count() == 4;

            if (GameObject.Find("Mothership(Clone)")?.GetComponent<AttackUFOBehavior>() is { } ufo)
            {
                var saucer = Assert.Single(line.GetProperty("saucers").EnumerateArray());
                var beam = ufo.SaucerRay!.GetComponent<Collider2D>()!.enabled;
                Assert.Equal(beam, saucer.GetProperty("ray").GetBoolean());
                sawRay |= beam;
            }

            var spawners = line.GetProperty("spawners").EnumerateArray().ToList();
            Assert.Equal(["AlienSpawner1", "AlienSpawner2", "AlienSpawner3"], spawners.Select(s => s.GetProperty("name").GetString()));
            Assert.Equal(GameObject.Find("AlienSpawner1")!.transform.position.Y, spawners[0].GetProperty("y").GetSingle(), 1e-3f);

            var hud = line.GetProperty("hud");
            Assert.Equal(player.pepperIndexA, hud.GetProperty("slotA").GetInt32());
            Assert.Equal(player.pepperIndexB, hud.GetProperty("slotB").GetInt32());
            if (player.pepperIndexA == 1)
                Assert.Equal(player.FireCoolDown / 4f, hud.GetProperty("barA").GetSingle(), 1e-3f);
            if (player.pepperIndexA == 2)
            {
                Assert.Equal(player.ChargeTime / 3f, hud.GetProperty("barA").GetSingle(), 1e-3f);
                // The cast truncates, so a charge of 0.5 shows 1 and 1.5 shows 2, while no charge
                // shows an empty text rather than 0.
                var level = player.ChargeTime > 0f ? ((int)(player.ChargeTime + 1f)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
                Assert.Equal(level, hud.GetProperty("shock").GetString());
                sawShock |= level == "2";
            }
            else
                Assert.Equal(JsonValueKind.Null, hud.GetProperty("shock").ValueKind);
            // An empty slot must have a null bar, so a reader can tell it from a bar that has run
            // down to 0.
            if (player.pepperIndexB == 0)
                Assert.Equal(JsonValueKind.Null, hud.GetProperty("barB").ValueKind);
        }
        Assert.True(game.WaveCount == 5 && sawAliens && sawRay && sawShock, $"wave {game.WaveCount}, four kinds {sawAliens}, ray {sawRay}, shock {sawShock}");
        Assert.DoesNotContain("error:", log.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// GameTrace.Write adds only properties, so the enclosing object is opened and closed here. The
    /// clone keeps the returned element usable apart from the document it was parsed from.
    /// </summary>
    private static JsonElement Trace(Capsicor.Engine.World world)
    {
        var buffer = new MemoryStream();
        // The writer holds back output until it is flushed; disposing it at the end of this block
        // completes the buffer before it is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            GameTrace.Write(json, world);
            json.WriteEndObject();
        }
        return JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }
}
