using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Capsicor.Game.Saves;

/// <summary>A save file that is not what this version can read: wrong types, values out of range.</summary>
public sealed class SaveFormatException(string message) : Exception(message);

/// <summary>
/// One JSON save file in a folder. Reading never fails the game: a missing file means
/// defaults, and a file that cannot be read is moved aside as NAME.bad with one line on the
/// error writer. Writing goes to a temporary file in the same folder that is then renamed over
/// the old one, so a crash mid-write leaves the old file whole.
/// </summary>
public static class SaveFile
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The file's JSON object read by <paramref name="read"/>, or null when the file is
    /// missing or unreadable.</summary>
    public static T? Load<T>(string folder, string name, Func<JsonObject, T> read, TextWriter errors)
        where T : class
    {
        var path = Path.Combine(folder, name);
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"capsicor: cannot read {path} ({ex.Message}); using the defaults");
            return null;
        }
        string why;
        try
        {
            if (JsonNode.Parse(text) is JsonObject doc)
                return read(doc);
            why = "it does not hold a JSON object";
        }
        catch (JsonException ex)
        {
            why = "it is not valid JSON: " + ex.Message;
        }
        catch (SaveFormatException ex)
        {
            why = ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            // A node of the wrong kind (an array where an object belongs, a string for a number).
            why = ex.Message;
        }
        errors.WriteLine($"capsicor: {path} cannot be read ({why}); kept as {name}.bad, using the defaults");
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"capsicor: cannot keep {path} as {name}.bad ({ex.Message})");
        }
        return null;
    }

    /// <summary>Writes <paramref name="doc"/> in place of the file; false (with one line on the
    /// error writer) when the folder cannot be written.</summary>
    /// <param name="beforeRename">Runs when the new file is complete but not yet in place.</param>
    public static bool Write(string folder, string name, JsonObject doc, TextWriter errors, Action? beforeRename = null)
    {
        var path = Path.Combine(folder, name);
        // Named for this process, so two games running at once never write into one temporary file.
        var temp = Path.Combine(folder, $"{name}.{Environment.ProcessId}.tmp");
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
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"capsicor: cannot save {path} ({ex.Message})");
            return false;
        }
        finally
        {
            TryDelete(temp);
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
            // A stale temporary file is harmless: the next write replaces it.
        }
    }

    // ----- reading fields, each fault a SaveFormatException naming the key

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
