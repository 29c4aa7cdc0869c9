using System.Reflection;

namespace Capsicor.Game;

/// <summary>The game's version as set in Directory.Build.props, for the title bar, the credits
/// and the version option.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"Capsicor 1.2.3": the window title and the version option's answer.</summary>
    public static string Title => $"Capsicor {Text}";
}
