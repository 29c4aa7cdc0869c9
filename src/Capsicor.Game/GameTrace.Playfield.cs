/*
 * Adds the state of the playfield to a JSON object that the caller has already opened, since each
 * part is written as a named property. WritePlayfield goes through the world's objects once for
 * aliens and once for saucers, looks the spawners up by name, and closes with a "hud" object
 * filled by WriteSlot and WriteMarkers. Without the controller object nothing is written, and
 * without both slot displays "hud" is left out, so a reader must allow for missing keys. The code
 * only reads the game's state.
 */
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.UI;

namespace Capsicor.Game;

public static partial class GameTrace
{
    private static readonly string[] SpawnerNames = ["AlienSpawner1", "AlienSpawner2", "AlienSpawner3"];

    /// <summary>Every live alien and saucer, the spawner saucers and what the HUD shows, so a
    /// tester can see from outside where things fly and what the player is told.</summary>
    private static void WritePlayfield(Utf8JsonWriter json, Engine.World world)
    {
        // Leaving before the first key keeps the caller's object valid, with no half-written
        // array.
        if (GameObject.Find(GameNames.Controller) is null)
            return;
        json.WriteStartArray("aliens");
        foreach (var go in world.Objects)
        {
            // The pattern also fails on a null component, so this one test drops objects that are
            // no alien as well as dead ones still in the world.
            if (!go.activeInHierarchy || go.GetComponent<BasicEnemyControls>() is not { Dead: false } alien)
                continue;
            json.WriteStartObject();
            json.WriteString("kind", KindName(alien.AlienType));
            WritePosition(json, go);
            json.WriteNumber("health", Math.Round(alien.EnemyHealth, 3));
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("saucers");
        foreach (var go in world.Objects)
        {
            if (!go.activeInHierarchy || go.GetComponent<AttackUFOBehavior>() is not { Dead: false } saucer)
                continue;
            json.WriteStartObject();
            WritePosition(json, go);
            json.WriteNumber("health", Math.Round(saucer.EnemyHealth, 3));
            // True only while the beam's collider is enabled, which TurnOnBeam and TurnOffBeam
            // switch; a missing ray or collider gives false.
            json.WriteBoolean("ray", saucer.DeathRayAnimation?.BeamCollider is { enabled: true });
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("spawners");
        foreach (var name in SpawnerNames)
        {
            // An absent spawner gets no entry, so entries are told apart by "name", not by their
            // place in the array.
            if (GameObject.Find(name) is not { } spawner)
                continue;
            json.WriteStartObject();
            json.WriteString("name", name);
            WritePosition(json, spawner);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        var slotA = GameObject.Find(GameNames.SlotA)?.GetComponent<InventoryDisplay>();
        var slotB = GameObject.Find(GameNames.SlotB)?.GetComponent<InventoryDisplay>();
        if (slotA is null && slotB is null)
            return;
        json.WriteStartObject("hud");
        WriteSlot(json, "slotA", "barA", slotA);
        WriteSlot(json, "slotB", "barB", slotB);
        // The shock text is taken from slot A alone; null covers both a missing slot A and one
        // without a text.
        if (slotA?.ShockNumber is { } shock)
            json.WriteString("shock", shock);
        else
            json.WriteNull("shock");
        WriteMarkers(json);
        json.WriteEndObject();
    }

    // The enemies-left count as shown (null while hidden) and one entry per off-screen marker,
    // its height in canvas pixels from the bottom.
    private static void WriteMarkers(Utf8JsonWriter json)
    {
        // No markers component leaves both keys out, unlike a hidden count, which is written as
        // null.
        if (GameObject.Find(GameNames.MarkerCanvas)?.GetComponent<OffscreenMarkers>() is not { } markers)
            return;
        if (markers.CountShown is { } left)
            json.WriteNumber("enemiesLeft", left);
        else
            json.WriteNull("enemiesLeft");
        json.WriteStartArray("offscreen");
        foreach (var marker in markers.Markers)
        {
            json.WriteStartObject();
            json.WriteString("side", marker.Left ? "left" : "right");
            json.WriteNumber("y", Math.Round(marker.Y, 1));
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteSlot(Utf8JsonWriter json, string slotKey, string barKey, InventoryDisplay? slot)
    {
        if (slot is null)
            return;
        json.WriteNumber(slotKey, slot.ShownPepper);
        // A null bar means the slot has no fraction to show, which differs from 0, an empty bar.
        if (slot.BarFraction is { } fraction)
            json.WriteNumber(barKey, Math.Round(fraction, 4));
        else
            json.WriteNull(barKey);
    }

    private static void WritePosition(Utf8JsonWriter json, GameObject go)
    {
        var p = go.transform.position;
        // Rounding drops the digits a float gains when widened to double: 0.1f is written as 0.1,
        // not 0.10000000149.
        json.WriteNumber("x", Math.Round(p.X, 4));
        json.WriteNumber("y", Math.Round(p.Y, 4));
    }

    /// <summary>
    /// A type that is unknown or does not walk is written as its number in digits, the same under
    /// every system culture.
    /// </summary>
    private static string KindName(int alienType) =>
        Aliens.Find(alienType) is { Walks: true } kind ? kind.Name : alienType.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
