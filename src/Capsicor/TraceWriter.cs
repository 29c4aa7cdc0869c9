/*
 * Turns each call of Write into one line of JSON: the shared state keys, then the frame's log
 * lines, then a newline byte. One JSON writer and one tag dictionary serve the whole file, over a
 * 64 KiB buffer. Dispose must run at the end, or the last buffered lines may not reach the disk.
 */
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor;

/// <summary>Writes one JSON object per frame, so a run can be checked from outside.</summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;
    private readonly Dictionary<string, int> tags = new(StringComparer.Ordinal);

    public TraceWriter(string path)
    {
        try
        {
            stream = new BufferedStream(File.Create(path), 1 << 16);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write the trace file \"{path}\": {ex.Message}");
        }
        json = new Utf8JsonWriter(stream);
    }

    public void Write(World world)
    {
        // Starts a fresh root object; without the reset the writer would reject a second root
        // value as invalid JSON.
        json.Reset(stream);
        json.WriteStartObject();
        WriteState(json, world, tags);
        json.WriteStartArray("log");
        foreach (var line in world.FrameLog)
            json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
    }

    /// <summary>The keys a trace line and the final line of a headless run share.</summary>
    public static void WriteState(Utf8JsonWriter json, World world, Dictionary<string, int> tags)
    {
        // FrameCount already counts the frame just played, so the first line says frame 0.
        json.WriteNumber("frame", world.FrameCount - 1);
        json.WriteNumber("time", Math.Round(world.ScaledTime, 6));
        json.WriteNumber("timeScale", world.TimeScale);
        json.WriteString("scene", world.ActiveSceneName);
        GameTrace.Write(json, world);
        world.CountTags(tags);
        json.WriteStartObject("tags");
        foreach (var (tag, count) in tags)
            json.WriteNumber(tag, count);
        json.WriteEndObject();
        if (world.Ui.SelectedName is { } selected)
            json.WriteString("selected", selected);
        else
            json.WriteNull("selected");
    }

    public void Dispose()
    {
        // The JSON writer goes first, since it may still flush into the stream.
        json.Dispose();
        stream.Dispose();
    }
}
