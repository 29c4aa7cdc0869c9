using System.Text;

namespace Capsicor.Game.Saves;

/// <summary>
/// The records of the ten best games, so each can be watched again: one file each in a folder
/// beside records.json, named by the id its game is listed under, and pruned with the list.
/// Files are written whole (a temporary file, then renamed); a fault costs only the replay,
/// never the scores, and is said in one line.
/// </summary>
public static class BestReplays
{
    public const string Folder = "best-games";
    private const string Extension = ".txt";

    /// <summary>Whether a game's id can name a file of ours: letters, digits and dashes only, so
    /// a hand-edited records.json can never point the game at another path.</summary>
    public static bool IsId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    public static void Write(string profileFolder, string id, string text, TextWriter errors)
    {
        if (!IsId(id))
            return;
        var folder = Path.Combine(profileFolder, Folder);
        var path = Path.Combine(folder, id + Extension);
        var temp = path + $".{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"capsicor: cannot keep the record of this game in {folder} ({ex.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next prune.
            }
        }
    }

    public static bool Exists(string profileFolder, string? id) =>
        IsId(id) && File.Exists(Path.Combine(profileFolder, Folder, id + Extension));

    /// <summary>The record kept for <paramref name="id"/>, or null when there is none to read.</summary>
    public static string? Read(string profileFolder, string? id)
    {
        if (!IsId(id))
            return null;
        try
        {
            var path = Path.Combine(profileFolder, Folder, id + Extension);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes the kept records of games that were on the list and are off it now, and
    /// temporary files whose game is gone. A record no list has named yet is another game's,
    /// written just before it saves its list, and is left alone; one left so by a game that
    /// never saved (it was killed) goes after a day.</summary>
    /// <param name="listed">Every game named on the lists merged into <paramref name="kept"/>.</param>
    public static void Prune(string profileFolder, IEnumerable<GameRecord> kept, IEnumerable<GameRecord> listed)
    {
        var folder = Path.Combine(profileFolder, Folder);
        var keep = kept.Where(g => IsId(g.Id)).Select(g => g.Id + Extension).ToHashSet(StringComparer.Ordinal);
        var known = listed.Where(g => IsId(g.Id)).Select(g => g.Id + Extension).ToHashSet(StringComparer.Ordinal);
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var file in Directory.GetFiles(folder))
            {
                var name = Path.GetFileName(file);
                if (keep.Contains(name))
                    continue;
                var gone = name.EndsWith(".tmp", StringComparison.Ordinal)
                    ? !SaveFile.ProcessIsAlive(PidOf(name))
                    : known.Contains(name) || File.GetLastWriteTimeUtc(file) < DateTime.UtcNow.AddDays(-1);
                if (gone)
                    File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next game's end.
        }
    }

    // "ID.txt.PID.tmp"; a name that says no process is no one's.
    private static int PidOf(string tempName)
    {
        var parts = tempName.Split('.');
        return parts.Length >= 2 && int.TryParse(parts[^2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : -1;
    }
}
