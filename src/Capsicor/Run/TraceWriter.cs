using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor.Run;

/// <summary>Writes one JSON object per frame, so a run can be checked from outside.</summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly OutputFile file;
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;
    private readonly Dictionary<string, int> tags = new(StringComparer.Ordinal);
    private readonly int seed;

    // A forced exit keeps the trace from the signal's thread while the run may still be writing.
    private readonly Lock gate = new();
    private bool closed;

    /// <exception cref="UsageException">when the file cannot be made.</exception>
    public TraceWriter(string path, int seed)
    {
        file = OutputFile.Open(path, "the trace file");
        stream = new BufferedStream(file.Stream, 1 << 16);
        json = new Utf8JsonWriter(stream);
        this.seed = seed;
    }

    /// <summary>Why the trace could not be written, once it could not; nothing more is written then.</summary>
    public string? Fault { get; private set; }

    public void Write(World world)
    {
        lock (gate)
            WriteLine(world);
    }

    private void WriteLine(World world)
    {
        if (Fault is not null || closed)
            return;
        try
        {
            json.Reset(stream);
            json.WriteStartObject();
            WriteState(json, world, tags);
            if (world.FrameCount == 1)
                json.WriteNumber("seed", seed);
            json.WriteStartArray("log");
            foreach (var line in world.FrameLog)
                json.WriteStringValue(line);
            json.WriteEndArray();
            json.WriteEndObject();
            json.Flush();
            stream.WriteByte((byte)'\n');
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            Fail(ex);
        }
    }

    /// <summary>Writes what is left and puts the file in place; false, with <see cref="Fault"/>
    /// set, if that failed or an earlier write did.</summary>
    public bool Commit()
    {
        lock (gate)
        {
            if (Fault is not null)
                return false;
            if (closed)
                return true;
            closed = true;
            try
            {
                stream.Flush();
                file.Commit();
                return true;
            }
            catch (Exception ex) when (OutputFile.IsFileFault(ex))
            {
                Fail(ex);
                return false;
            }
        }
    }

    /// <summary>Writes out what is buffered, so the final line follows it where both go to one
    /// stream (--trace /dev/stdout).</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (Fault is not null || closed)
                return;
            try
            {
                stream.Flush();
            }
            catch (Exception ex) when (OutputFile.IsFileFault(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <summary>For a run that did not end well (a crash, a forced exit): keeps the lines
    /// written so far, as NAME.partial where they would replace a file. Waits at most
    /// <paramref name="wait"/> for a line being written.</summary>
    /// <returns>Where the lines are, or null if none could be kept.</returns>
    public string? KeepPartial(TimeSpan wait)
    {
        var entered = gate.TryEnter(wait);
        try
        {
            if (closed || Fault is not null)
                return null;
            closed = true;
            // Without the lock a line is being written (or is stuck on a full pipe): what reached
            // the file is kept, and the stream is left alone.
            if (!entered)
                return file.KeepPartial(close: false);
            try
            {
                json.Flush();
                stream.Flush();
            }
            catch (Exception ex) when (OutputFile.IsFileFault(ex) || ex is InvalidOperationException)
            {
                // What reached the file is kept all the same.
            }
            return file.KeepPartial();
        }
        finally
        {
            if (entered)
                gate.Exit();
        }
    }

    private void Fail(Exception ex)
    {
        Fault = $"cannot write the trace file \"{file.Path}\": {ex.Message}";
        file.Dispose();
    }

    /// <summary>The keys a trace line and the final line of a headless run share.</summary>
    public static void WriteState(Utf8JsonWriter json, World world, Dictionary<string, int> tags)
    {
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
        try
        {
            json.Dispose();
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex) || ex is ObjectDisposedException)
        {
            // The file is being thrown away.
        }
        file.Dispose();
    }
}
