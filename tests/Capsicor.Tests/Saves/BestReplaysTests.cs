/*
 * Checks that the replay text saved for a best game lives exactly as long as that game's place on
 * the list, and that an id which is not a plain name gives no replay. Profiles are reopened from
 * disk to see what was really saved.
 */
using Capsicor.Game.Saves;

namespace Capsicor.Tests.Saves;

public sealed class BestReplaysTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-best-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The remainder keeps the seconds valid: a score of 1009 gives 49.
    /// </summary>
    private static GameRecord Game(int score, string id) => new(score, 3, new DateTime(2027, 1, 4, 12, 0, score % 60, DateTimeKind.Utc), [], id);

    [Fact]
    public void Each_best_game_keeps_its_record_until_it_drops_off_the_list()
    {
        var profile = Profile.Open(dir, TextWriter.Null);
        // Saved before its game is added, under the id that AddGame then puts on the list.
        profile.SaveBestReplay("1", "the first game");
        profile.AddGame(Game(10, "1"));
        Assert.Equal("the first game", Profile.Open(dir, TextWriter.Null).ReadBestReplay(0));

        // Ten better games push it off: its record goes with it.
        for (var i = 0; i < Records.Kept; i++)
        {
            var id = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            profile.SaveBestReplay(id, "game " + id);
            profile.AddGame(Game(1000 + i, id));
        }

        var files = Directory.GetFiles(Path.Combine(dir, BestReplays.Folder)).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(Records.Kept, files.Count);
        Assert.DoesNotContain("1.txt", files);
        var again = Profile.Open(dir, TextWriter.Null);
        // Place 0 is the highest score, here 1009 with id 109.
        Assert.Equal("game 109", again.ReadBestReplay(0));
        // One past the last place gives null and no exception.
        Assert.Null(again.ReadBestReplay(Records.Kept));
    }

    [Theory]
    [InlineData("../records")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_hand_edited_list_cannot_point_at_another_file(string id)
    {
        // With two dollar signs only {{id}} is filled in, and single braces stay as JSON.
        File.WriteAllText(Path.Combine(dir, "records.json"), $$"""{"bestGames":[{"score":5,"wave":1,"date":"2027-01-04T12:00:00Z","badges":[],"id":"{{id}}"}]}""");
        File.WriteAllText(Path.Combine(dir, "records"), "not a record");
        var profile = Profile.Open(dir, TextWriter.Null);

        Assert.Null(profile.ReadBestReplay(0));
    }
}
