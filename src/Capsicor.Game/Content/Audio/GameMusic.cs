using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>The game's music by name. A song's clip knows its length at once; its samples are
/// rendered once, when a sound device first needs them, and kept.</summary>
public static class GameMusic
{
    public const string GameplaySong = nameof(GameplaySong);
    public const string MenuTheme = nameof(MenuTheme);

    public static readonly IReadOnlyDictionary<string, Song> Songs = new Dictionary<string, Song>
    {
        [GameplaySong] = Content.Songs.Gameplay,
        [MenuTheme] = Content.Songs.Menu,
    };

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips =
        Songs.ToDictionary(s => s.Key, s => new Lazy<AudioClip>(() => Sequencer.Deferred(s.Value)));

    public static IReadOnlyList<string> Names { get; } = [.. Songs.Keys];

    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip)
            ? clip.Value
            : throw new KeyNotFoundException($"There is no song named '{name}'. Songs: {string.Join(", ", Songs.Keys)}.");

    /// <summary>Renders both songs now (side by side).</summary>
    public static void LoadAll() => Parallel.ForEach(Clips.Values, clip => _ = clip.Value.Samples);

    /// <summary>Starts rendering every song on workers, so it is ready by the time it plays.</summary>
    public static void PrepareAll()
    {
        foreach (var clip in Clips.Values)
            clip.Value.Prepare();
    }
}
