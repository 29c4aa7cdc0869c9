namespace Capsicor.Desktop;

/// <summary>The windowed host on Raylib-cs.</summary>
internal static class DesktopHost
{
    public static int Run(RunSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Console.Error.WriteLine("capsicor: the window is not built yet; use --headless");
        return 1;
    }
}
