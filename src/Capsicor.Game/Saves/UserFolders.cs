namespace Capsicor.Game.Saves;

/// <summary>
/// The per-user folders where the platform expects a program's files: settings and saves in
/// the config folder, bulkier things (recordings) in the local data folder, what can be made
/// again (rasterised art) in the cache folder. Each is a folder
/// named for the game inside the platform's own place; nothing here creates it.
/// </summary>
public static class UserFolders
{
    private const string LinuxName = "capsicor";
    private const string Name = "Capsicor";

    /// <summary>XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows,
    /// ~/Library/Application Support on macOS.</summary>
    public static string Config() => Config(Environment.GetEnvironmentVariable, Platform());

    /// <summary>XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows,
    /// ~/Library/Application Support on macOS.</summary>
    public static string LocalData() => LocalData(Environment.GetEnvironmentVariable, Platform());

    /// <summary>XDG_CACHE_HOME or ~/.cache on Linux, %LOCALAPPDATA%\Capsicor\cache on Windows,
    /// ~/Library/Caches on macOS: files the game can make again, which the player may delete.</summary>
    public static string Cache() => Cache(Environment.GetEnvironmentVariable, Platform());

    public enum OS : byte
    {
        Linux,
        Windows,
        MacOS,
    }

    internal static string Config(Func<string, string?> env, OS os) => os switch
    {
        OS.Windows => Path.Combine(Known(env, "APPDATA", Environment.SpecialFolder.ApplicationData), Name),
        OS.MacOS => Path.Combine(Home(env), "Library", "Application Support", Name),
        _ => Path.Combine(Xdg(env, "XDG_CONFIG_HOME", ".config"), LinuxName),
    };

    internal static string LocalData(Func<string, string?> env, OS os) => os switch
    {
        OS.Windows => Path.Combine(Known(env, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), Name),
        OS.MacOS => Path.Combine(Home(env), "Library", "Application Support", Name),
        _ => Path.Combine(Xdg(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), LinuxName),
    };

    internal static string Cache(Func<string, string?> env, OS os) => os switch
    {
        // Windows has no cache folder of its own; local data is where caches go, kept apart.
        OS.Windows => Path.Combine(LocalData(env, os), "cache"),
        OS.MacOS => Path.Combine(Home(env), "Library", "Caches", Name),
        _ => Path.Combine(Xdg(env, "XDG_CACHE_HOME", ".cache"), LinuxName),
    };

    private static OS Platform() =>
        OperatingSystem.IsWindows() ? OS.Windows : OperatingSystem.IsMacOS() ? OS.MacOS : OS.Linux;

    // The XDG rules: a relative path in the variable is ignored, as if it were unset.
    private static string Xdg(Func<string, string?> env, string variable, string underHome) =>
        env(variable) is { Length: > 0 } dir && Path.IsPathRooted(dir) ? dir : Path.Combine(Home(env), underHome);

    private static string Known(Func<string, string?> env, string variable, Environment.SpecialFolder folder) =>
        env(variable) is { Length: > 0 } dir ? dir : Environment.GetFolderPath(folder);

    private static string Home(Func<string, string?> env) =>
        env("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
