using System.Globalization;
using System.Text.Json.Nodes;

namespace Capsicor.Game.Saves;

/// <summary>One finished game as the best scores keep it.</summary>
/// <param name="Badges">The ids of the badges earned in it (<see cref="Badges"/>).</param>
public sealed record GameRecord(int Score, int Wave, DateTime PlayedUtc, string[] Badges);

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
/// keeps the order played), and how many times each badge was ever earned.
/// </summary>
public sealed class Records
{
    public const string FileName = "records.json";
    public const int Kept = 10;

    private readonly List<GameRecord> best = [];
    private readonly Dictionary<string, int> badgeCounts = new(StringComparer.Ordinal);
    private JsonObject original = new();

    public IReadOnlyList<GameRecord> Best => best;

    public IReadOnlyDictionary<string, int> BadgeCounts => badgeCounts;

    /// <summary>Adds a finished game and counts its badges; returns its place among the best
    /// (0 is the best), or -1 when it did not make the list.</summary>
    public int Add(GameRecord game)
    {
        foreach (var badge in game.Badges)
            badgeCounts[badge] = badgeCounts.GetValueOrDefault(badge) + 1;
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

    /// <exception cref="SaveFormatException">for a value of the wrong type or out of range.</exception>
    public static Records Read(JsonObject doc)
    {
        var r = new Records { original = (JsonObject)doc.DeepClone() };
        if (SaveFile.Array(doc, "bestGames") is { } games)
        {
            foreach (var node in games)
            {
                if (node is not JsonObject g)
                    throw new SaveFormatException("\"bestGames\" holds something other than games");
                var date = SaveFile.String(g, "date") ?? throw new SaveFormatException("a best game has no \"date\"");
                if (!DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var played))
                    throw new SaveFormatException($"\"{date}\" is not a date");
                var badges = SaveFile.Array(g, "badges") is { } b ? SaveFile.Strings(b, "badges") : [];
                r.best.Add(new GameRecord(SaveFile.Int(g, "score", 0, 0, int.MaxValue), SaveFile.Int(g, "wave", 0, 0, int.MaxValue), played, badges));
            }
            // A hand-edited list is put back in order; the sort is stable, so ties keep theirs.
            var ordered = r.best.OrderByDescending(g => g.Score).Take(Kept).ToList();
            r.best.Clear();
            r.best.AddRange(ordered);
        }
        if (SaveFile.Object(doc, "badges") is { } counts)
        {
            foreach (var (id, _) in counts)
                r.badgeCounts[id] = SaveFile.Int(counts, id, 0, 0, int.MaxValue);
        }
        return r;
    }

    public JsonObject Write()
    {
        var doc = (JsonObject)original.DeepClone();
        doc["bestGames"] = new JsonArray([.. best.Select(g => (JsonNode)new JsonObject
        {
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
