using System.Globalization;
using System.Text.Json;

namespace Capsicor.Desktop;

/// <summary>
/// With CAPSICOR_MEMORY_AT=FRAME[,FRAME...] in the environment, the window says on standard
/// error, at the end of each of those frames, what it holds: the managed heap still live after a
/// full collection, the pictures made ahead and not yet uploaded, the textures on the card, the
/// decoded sound, and the process's resident memory now and at its peak. For bench/memory.py;
/// the collection it forces is a pause no player run takes.
/// </summary>
internal static class MemoryReport
{
    public const string Variable = "CAPSICOR_MEMORY_AT";

    private static readonly HashSet<long> Frames = Parse(Environment.GetEnvironmentVariable(Variable));

    public static bool Wanted(long frame) => Frames.Contains(frame);

    private static HashSet<long> Parse(string? text)
    {
        var frames = new HashSet<long>();
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                frames.Add(frame);
        return frames;
    }

    /// <summary>What the window holds outside the heap's own reckoning: textures by kind, and
    /// decoded sound, of which <paramref name="SoundSamplesBytes"/> on the managed heap.</summary>
    public readonly record struct Held(long AtlasBytes, long AtlasWritten, long UiBytes, long PictureBytes, long SoundBytes, long SoundSamplesBytes, long MadeAheadBytes);

    public static void Write(long frame, Held held)
    {
        var (atlasBytes, atlasWritten, uiBytes, pictureBytes, soundBytes, samples, madeAhead) = held;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo();
        var (resident, peak) = Resident();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame);
            json.WriteNumber("heapBytes", heap);
            json.WriteNumber("heapCommittedBytes", info.TotalCommittedBytes);
            json.WriteNumber("madeAheadBytes", madeAhead);
            json.WriteNumber("textureBytes", atlasBytes + uiBytes + pictureBytes);
            json.WriteNumber("atlasBytes", atlasBytes);
            json.WriteNumber("atlasWrittenBytes", atlasWritten);
            json.WriteNumber("uiTextureBytes", uiBytes);
            json.WriteNumber("pictureBytes", pictureBytes);
            json.WriteNumber("soundBytes", soundBytes);
            json.WriteNumber("soundSamplesBytes", samples);
            json.WriteNumber("residentBytes", resident);
            json.WriteNumber("peakResidentBytes", peak);
            json.WriteEndObject();
        }
        Console.Error.WriteLine("memory: " + System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>Resident memory now and at its peak, from the kernel (Linux only; 0 elsewhere).</summary>
    private static (long Now, long Peak) Resident()
    {
        long now = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    now = Kilobytes(line) * 1024;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kilobytes(line) * 1024;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not Linux: the bench reads the peak from outside anyway.
        }
        return (now, peak);
    }

    private static long Kilobytes(string line) =>
        long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
}
