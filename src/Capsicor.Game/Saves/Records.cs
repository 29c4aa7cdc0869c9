using System.Globalization;
using System.Text.Json.Nodes;

namespace Capsicor.Game.Saves;

/// <summary>One finished game as the best scores keep it.</summary>
/// <param name="Badges">The ids of the badges earned in it (<see cref="Badges"/>).</param>
/// <param name="Id">Names the game, so two games saving into one file each keep the other's;
/// given by <see cref="Records.Add"/> when empty.</param>
public sealed record GameRecord(int Score, int Wave, DateTime PlayedUtc, string[] Badges, string Id = "");

/// <summary>The badges a game can earn, by the ids they are saved under.</summary>
public static class Badges
{
    public const string NoDamage = "no-damage";

    /// <summary>The badge for the alien type beaten most, 1 to 5.</summary>
    public static string MostBeaten(int alienType) => "most-beaten-" + alienType.ToString(CultureInfo.InvariantCulture);

    public static readonly string[] All = [NoDamage, .. Aliens.All.Select(k => MostBeaten(k.Number))];

    public static string Caption(string id) => id switch
    {
        NoDamage => "No damage in the tutorial",
        "most-beaten-1" => "Most beaten: roly-polys",
        "most-beaten-2" => "Most beaten: blobs",
        "most-beaten-3" => "Most beaten: beefies",
        "most-beaten-4" => "Most beaten: gunners",
        "most-beaten-5" => "Most beaten: attack saucers",
        _ => id,
    };
}

/// <summary>
/// What lasts from game to game, kept in records.json: the ten best games, best first (a tie
/// keeps the order played), and how many times each badge was ever earned. Another game may
/// save into the same file meanwhile, so a save merges: the games of both (each once, by its
/// id) and the counts on disk plus only this game's own additions.
/// </summary>
public sealed class Records
{
    public const string FileName = "records.json";
    public const int Kept = 10;

    private readonly List<GameRecord> best = [];
    private readonly Dictionary<string, int> badgeCounts = new(StringComparer.Ordinal);

    // Badges this game earned that no save has written yet.
    private readonly Dictionary<string, int> unsaved = new(StringComparer.Ordinal);
    private JsonObject original = new();

    public IReadOnlyList<GameRecord> Best => best;

    public IReadOnlyDictionary<string, int> BadgeCounts => badgeCounts;

    /// <summary>Adds a finished game and counts its badges; returns its place among the best
    /// (0 is the best), or -1 when it did not make the list.</summary>
    public int Add(GameRecord game)
    {
        if (game.Id.Length == 0)
            game = game with { Id = Guid.NewGuid().ToString("N") };
        foreach (var badge in game.Badges)
        {
            badgeCounts[badge] = Plus(badgeCounts.GetValueOrDefault(badge), 1);
            unsaved[badge] = Plus(unsaved.GetValueOrDefault(badge), 1);
        }
        LastAdded = game;
        // After every equal score, so a tie keeps the order played.
        var at = best.FindIndex(g => g.Score < game.Score);
        if (at < 0)
            at = best.Count;
        if (at >= Kept)
            return -1;
        best.Insert(at, game);
        if (best.Count > Kept)
            best.RemoveAt(Kept);
        return at;
    }

    /// <summary>The game added last, with its id.</summary>
    public GameRecord? LastAdded { get; private set; }

    /// <summary>Where the game of <paramref name="id"/> stands among the best, or -1.</summary>
    public int PlaceOf(string id) => best.FindIndex(g => g.Id == id);

    // A count that would pass the largest whole number stays there.
    private static int Plus(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);

    /// <summary>These records merged into what <paramref name="disk"/> holds now: every game of
    /// either, each once, best first; the counts on disk plus this game's unsaved badges.</summary>
    public Records MergedWith(Records disk)
    {
        var merged = new Records { original = disk.original };
        var games = new List<GameRecord>(best);
        foreach (var g in disk.best)
        {
            if (!games.Exists(m => m.Id == g.Id))
                games.Add(g);
        }
        // A stable sort: a tie keeps the order played, and this game's list order beyond that.
        merged.best.AddRange(games.OrderByDescending(g => g.Score).ThenBy(g => g.PlayedUtc).Take(Kept));
        foreach (var (id, n) in disk.badgeCounts)
            merged.badgeCounts[id] = n;
        foreach (var (id, n) in unsaved)
            merged.badgeCounts[id] = Plus(merged.badgeCounts.GetValueOrDefault(id), n);
        merged.LastAdded = LastAdded;
        return merged;
    }

    /// <summary>Takes in what a save wrote: the merged records, with nothing left unsaved.</summary>
    public void Became(Records saved)
    {
        best.Clear();
        best.AddRange(saved.best);
        badgeCounts.Clear();
        foreach (var (id, n) in saved.badgeCounts)
            badgeCounts[id] = n;
        unsaved.Clear();
        original = saved.original;
    }

    /// <summary>Reads the records; a game or a count that cannot be read is left out alone, with
    /// why in <paramref name="faults"/>.</summary>
    public static Records Read(JsonObject doc, List<string> faults)
    {
        var r = new Records { original = (JsonObject)doc.DeepClone() };
        if (SaveFile.Try(faults, null, () => SaveFile.Array(doc, "bestGames")) is { } games)
        {
            foreach (var node in games)
            {
                if (SaveFile.Try(faults, null, () => ReadGame(node)) is { } game && !r.best.Exists(g => g.Id == game.Id))
                    r.best.Add(game);
            }
            // A hand-edited list is put back in order; the sort is stable, so ties keep theirs.
            var ordered = r.best.OrderByDescending(g => g.Score).Take(Kept).ToList();
            r.best.Clear();
            r.best.AddRange(ordered);
        }
        if (SaveFile.Try(faults, null, () => SaveFile.Object(doc, "badges")) is { } counts)
        {
            foreach (var (id, _) in counts)
            {
                if (SaveFile.Try(faults, -1, () => SaveFile.Count(counts, id, faults)) is var n and >= 0)
                    r.badgeCounts[id] = n;
            }
        }
        return r;
    }

    private static GameRecord ReadGame(JsonNode? node)
    {
        if (node is not JsonObject g)
            throw new SaveFormatException("\"bestGames\" holds something other than games");
        var date = SaveFile.String(g, "date") ?? throw new SaveFormatException("a best game has no \"date\"");
        if (!DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var played))
            throw new SaveFormatException($"\"{date}\" is not a date");
        var badges = SaveFile.Array(g, "badges") is { } b ? SaveFile.Strings(b, "badges") : [];
        var score = SaveFile.Int(g, "score", 0, 0, int.MaxValue);
        var wave = SaveFile.Int(g, "wave", 0, 0, int.MaxValue);
        // A game saved before games had ids is named by what it holds, the same in every game that reads it.
        var id = SaveFile.String(g, "id") ?? string.Create(CultureInfo.InvariantCulture, $"{score}-{wave}-{date}-{string.Join('+', badges)}");
        return new GameRecord(score, wave, played, badges, id);
    }

    public JsonObject Write()
    {
        var doc = (JsonObject)original.DeepClone();
        doc["bestGames"] = new JsonArray([.. best.Select(g => (JsonNode)new JsonObject
        {
            ["id"] = g.Id,
            ["score"] = g.Score,
            ["wave"] = g.Wave,
            ["date"] = g.PlayedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            ["badges"] = new JsonArray([.. g.Badges.Select(b => JsonValue.Create(b))]),
        })]);
        var counts = new JsonObject();
        foreach (var (id, n) in badgeCounts)
            counts[id] = n;
        doc["badges"] = counts;
        return doc;
    }
}
