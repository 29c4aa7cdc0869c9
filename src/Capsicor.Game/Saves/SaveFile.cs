using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Capsicor.Game.Saves;

/// <summary>A save file that is not what this version can read: wrong types, values out of range.</summary>
public sealed class SaveFormatException(string message) : Exception(message);

/// <summary>How a save file was found when it was read.</summary>
public enum SaveReading : byte
{
    /// <summary>No file yet: the defaults, nothing said.</summary>
    Missing,
    Read,
    /// <summary>Some values could not be read and fell back alone; the file as it was is kept as NAME.bad.N.</summary>
    Repaired,
    /// <summary>Nothing could be read (not JSON, a key twice); the file is kept as NAME.bad.N, the defaults used.</summary>
    Reset,
    /// <summary>The file is there but could not be read (permission, too large): it is never written over.</summary>
    Unreadable,
}

/// <summary>What reading a save file found: the JSON object, if any, and what to tell the player.</summary>
public sealed record SaveRead(SaveReading Reading, JsonObject? Doc, string? Message);

/// <summary>
/// One JSON save file in a folder, which two games may share. Reading never fails the game: a
/// missing file means defaults; a file that is not JSON is kept aside as NAME.bad.N (the last
/// five kept) and the defaults used; a file that cannot be read at all is left alone and never
/// written over. Writing takes the file's lock (held by an open handle, so a killed game leaves
/// none behind), writes a temporary file in the same folder and renames it over the old one,
/// so a crash mid-write leaves the old file whole.
/// </summary>
public static class SaveFile
{
    /// <summary>Larger files are refused as unreadable rather than read into memory.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>How many NAME.bad.N files are kept.</summary>
    public const int BadKept = 5;

    /// <summary>How long a save waits for another game's save to finish.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // A key given twice is a file edited by hand or broken: which one was meant cannot be known.
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>Reads the file's JSON object. A file that is not one is moved to NAME.bad.N.</summary>
    public static SaveRead Read(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return new SaveRead(SaveReading.Missing, null, null);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxBytes)
                return new SaveRead(SaveReading.Unreadable, null, $"{path} is larger than {MaxBytes >> 20} MB; it is left as it is and not saved over");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new SaveRead(SaveReading.Unreadable, null, $"cannot read {path} ({ex.Message}); it is left as it is and not saved over");
        }
        string why;
        try
        {
            // Editors on Windows start UTF-8 with a byte order mark, which JSON has no place for.
            var text = bytes.AsSpan();
            if (text.StartsWith(Encoding.UTF8.Preamble))
                text = text[Encoding.UTF8.Preamble.Length..];
            if (JsonNode.Parse(text, documentOptions: Strict) is JsonObject doc)
                return new SaveRead(SaveReading.Read, doc, null);
            why = "it does not hold a JSON object";
        }
        catch (JsonException ex)
        {
            why = "it is not valid JSON: " + ex.Message;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            why = ex.Message;
        }
        var kept = KeepBad(folder, name, move: true);
        return new SaveRead(SaveReading.Reset, null, $"{path} cannot be read ({why}); {Kept(kept)}, using the defaults");
    }

    /// <summary>Keeps the file as it is now as NAME.bad.N beside it, moved or copied, keeping
    /// the last <see cref="BadKept"/>; the path it went to, or null if it could not be kept.</summary>
    public static string? KeepBad(string folder, string name, bool move)
    {
        var path = Path.Combine(folder, name);
        try
        {
            var numbers = BadNumbers(folder, name);
            var next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
            var bad = Path.Combine(folder, $"{name}.bad.{next.ToString(CultureInfo.InvariantCulture)}");
            if (move)
                File.Move(path, bad, overwrite: false);
            else
                File.Copy(path, bad, overwrite: false);
            foreach (var old in numbers.Take(Math.Max(0, numbers.Count + 1 - BadKept)))
                File.Delete(Path.Combine(folder, $"{name}.bad.{old.ToString(CultureInfo.InvariantCulture)}"));
            return bad;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Kept(string? bad) => bad is null ? "it could not be kept aside" : $"kept as {Path.GetFileName(bad)}";

    /// <summary>The message of a file whose bad values fell back, after keeping it aside.</summary>
    public static string Repaired(string folder, string name, IReadOnlyList<string> faults)
    {
        var kept = KeepBad(folder, name, move: false);
        var more = faults.Count > 1 ? $" and {faults.Count - 1} more" : "";
        return $"{Path.Combine(folder, name)}: {faults[0]}{more}; {(faults.Count == 1 ? "that value is" : "those values are")} reset, the file as it was {Kept(kept)}";
    }

    private static List<int> BadNumbers(string folder, string name)
    {
        var prefix = name + ".bad.";
        var numbers = new List<int>();
        if (!Directory.Exists(folder))
            return numbers;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            var fileName = Path.GetFileName(file);
            if (fileName.Length > prefix.Length && int.TryParse(fileName[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>Takes the file's lock, waiting at most <paramref name="wait"/> for another game
    /// that holds it; null if it is still held then.</summary>
    /// <exception cref="IOException">when the lock file cannot be made at all.</exception>
    public static IDisposable? Lock(string folder, string name, TimeSpan wait)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".lock");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // An open handle that shares nothing: the system lets it go when the game ends, however it ends.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < wait && File.Exists(path))
            {
                Thread.Sleep(20);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
    }

    /// <summary>Writes <paramref name="doc"/> in place of the file; the caller holds its lock.</summary>
    /// <param name="beforeRename">Runs when the new file is complete but not yet in place.</param>
    /// <exception cref="IOException">or <see cref="UnauthorizedAccessException"/> when it cannot.</exception>
    public static void Write(string folder, string name, JsonObject doc, Action? beforeRename = null)
    {
        var path = Path.Combine(folder, name);
        // Named for this process, so two games running at once never write into one temporary file.
        var temp = TempName(folder, name, Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(doc.ToJsonString(Indented) + "\n"));
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static string TempName(string folder, string name, int pid) =>
        Path.Combine(folder, $"{name}.{pid.ToString(CultureInfo.InvariantCulture)}.tmp");

    /// <summary>Deletes the temporary files of saves whose writing process is gone (killed mid-save).</summary>
    public static void RemoveStaleTemps(string folder, string name, Func<int, bool> alive)
    {
        var prefix = name + ".";
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var fileName = Path.GetFileName(file);
                var middle = fileName.Length > prefix.Length + 4 ? fileName[prefix.Length..^".tmp".Length] : "";
                if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !alive(pid))
                    TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; they harm nothing.
        }
    }

    /// <summary>Whether the process <paramref name="pid"/> is running.</summary>
    public static bool ProcessIsAlive(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next start removes it.
        }
    }

    // ----- reading fields, each fault a SaveFormatException naming the key

    /// <summary>Runs <paramref name="read"/>; on a bad value notes why in <paramref name="faults"/>
    /// and gives <paramref name="fallback"/>, so one bad value costs only its own key.</summary>
    internal static T Try<T>(List<string> faults, T fallback, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is SaveFormatException or InvalidOperationException or FormatException)
        {
            faults.Add(ex.Message);
            return fallback;
        }
    }

    internal static int Int(JsonObject doc, string key, int fallback, int min, int max)
    {
        if (doc[key] is not { } node)
            return fallback;
        if (node.GetValueKind() != JsonValueKind.Number || !node.AsValue().TryGetValue(out int n))
            throw new SaveFormatException($"\"{key}\" is not a whole number");
        if (n < min || n > max)
            throw new SaveFormatException($"\"{key}\" is {n}, outside {min} to {max}");
        return n;
    }

    /// <summary>A count, which may have grown past what a whole number holds (kept at the most it can).</summary>
    internal static int Count(JsonObject doc, string key, List<string> faults)
    {
        if (doc[key] is not { } node || node.GetValueKind() != JsonValueKind.Number)
            throw new SaveFormatException($"\"{key}\" is not a whole number");
        if (node.AsValue().TryGetValue(out int n) && n >= 0)
            return n;
        if (node.AsValue().TryGetValue(out double d) && d > int.MaxValue && Math.Floor(d) == d)
        {
            faults.Add($"\"{key}\" is {node.ToJsonString()}, past the most a count holds");
            return int.MaxValue;
        }
        throw new SaveFormatException($"\"{key}\" is not a whole number of at least 0");
    }

    internal static bool Bool(JsonObject doc, string key, bool fallback)
    {
        if (doc[key] is not { } node)
            return fallback;
        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SaveFormatException($"\"{key}\" is not true or false"),
        };
    }

    internal static string? String(JsonObject doc, string key)
    {
        if (doc[key] is not { } node)
            return null;
        return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : throw new SaveFormatException($"\"{key}\" is not a string");
    }

    internal static JsonObject? Object(JsonObject doc, string key)
    {
        if (doc[key] is not { } node)
            return null;
        return node as JsonObject ?? throw new SaveFormatException($"\"{key}\" is not an object");
    }

    internal static JsonArray? Array(JsonObject doc, string key)
    {
        if (doc[key] is not { } node)
            return null;
        return node as JsonArray ?? throw new SaveFormatException($"\"{key}\" is not a list");
    }

    internal static string[] Strings(JsonArray list, string key)
    {
        var result = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } item || item.GetValueKind() != JsonValueKind.String)
                throw new SaveFormatException($"\"{key}\" holds something other than names");
            result[i] = item.GetValue<string>();
        }
        return result;
    }
}
