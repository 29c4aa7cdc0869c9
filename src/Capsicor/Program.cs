using Capsicor.Desktop;
using Capsicor.Run;

namespace Capsicor;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTiming.Mark("runtime");
        // Before any file is opened, so none can take the number of a closed standard stream.
        FileProbe.PlugClosedStandardStreams();
        Console.SetOut(new ForgivingWriter(Console.Out));
        Console.SetError(new ForgivingWriter(Console.Error));
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole run; a fault in the command line or its files is one line on
    /// standard error and exit code 2, never a stack trace.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = LaunchOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(LaunchOptions.Usage);
                return 0;
            }
            if (options.Version)
            {
                stdout.WriteLine(Capsicor.Game.GameVersion.Title);
                return 0;
            }
            using var setup = RunSetup.Create(options, stderr, stdout);
            try
            {
                return options.Headless ? HeadlessHost.Run(setup, stdout) : DesktopHost.Run(setup);
            }
            catch (Exception ex) when (ex is not UsageException)
            {
                return setup.Crashed(ex);
            }
        }
        catch (UsageException ex)
        {
            stderr.WriteLine($"capsicor: {ex.Message}");
            return 2;
        }
    }
}
