using System.Text.Json;
using Capsicor.Engine;

namespace Capsicor.Game;

/// <summary>The game's keys in a trace line: only those whose objects exist in the scene.</summary>
public static class GameTrace
{
    public static void Write(Utf8JsonWriter json, Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(world);
        if (world.Cameras.Count > 0 && world.MainCamera is { } cam)
        {
            var p = cam.transform.position;
            json.WriteStartObject("camera");
            json.WriteNumber("x", Math.Round(p.X, 4));
            json.WriteNumber("y", Math.Round(p.Y, 4));
            json.WriteEndObject();
        }
    }
}
