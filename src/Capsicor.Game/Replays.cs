namespace Capsicor.Game;

/// <summary>What a player asked to watch: the game just lost, or one of the best games by its place.</summary>
public readonly record struct WatchRequest(int BestPlace)
{
    public static readonly WatchRequest LastGame = new(-1);

    public bool IsLastGame => BestPlace < 0;
}

/// <summary>
/// The game's side of watching games again: a button asks, and the host, which keeps the
/// records of games and plays them, takes the request after the frame. A host that plays no
/// replays (headless, tests) never takes it, and the game goes on as if nothing was pressed.
/// </summary>
public static class Replays
{
    private static WatchRequest? asked;

    /// <summary>The record of the game being played, as far as it has got, from a host that
    /// keeps one; a game that makes the best list keeps it beside the list.</summary>
    public static Func<string?>? RecordOfThisGame { get; set; }

    public static void Ask(WatchRequest request) => asked = request;

    /// <summary>The request made since the last take, if any; it is cleared.</summary>
    public static WatchRequest? Take()
    {
        var r = asked;
        asked = null;
        return r;
    }
}
