using System.Globalization;
using Capsicor.Game.Saves;

namespace Capsicor.Run;

/// <summary>Where windowed runs keep their records and logs: a "runs" folder in the player's
/// local data (or the --profile folder), holding the last few runs.</summary>
internal static class RunRecords
{
    public const string Folder = "runs";

    /// <summary>Runs kept, the new one among them.</summary>
    public const int Kept = 5;

    private const string Prefix = "run-";

    public static string DefaultFolder() => Path.Combine(UserFolders.LocalData(), Folder);

    /// <summary>A new record's path in <paramref name="folder"/>, made if need be, after
    /// deleting all but the newest runs there; null, with one line said, if the folder cannot be made.</summary>
    public static string? NewPath(string folder, TextWriter errors, DateTime? now = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, $"{Prefix}{stamp}.txt");
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"{Prefix}{stamp}-{n}.txt");
            Prune(folder, Kept - 1);
            return path;
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            errors.WriteLine($"capsicor: this run is not recorded: cannot use the folder {folder}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The short log beside a record.</summary>
    public static string LogPathFor(string record) =>
        Path.GetExtension(record) == ".log" ? record + ".log" : Path.ChangeExtension(record, ".log");

    /// <summary>Deletes the records (and their logs) of all but the newest <paramref name="keep"/> runs.</summary>
    private static void Prune(string folder, int keep)
    {
        var records = Directory.GetFiles(folder, Prefix + "*.txt").Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < records.Count - keep; i++)
        {
            File.Delete(records[i]);
            File.Delete(LogPathFor(records[i]));
        }
    }
}
