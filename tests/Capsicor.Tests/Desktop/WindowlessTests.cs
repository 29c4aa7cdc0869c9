namespace Capsicor.Tests.Desktop;

[Collection(WorldCollection.Name)]
public sealed class WindowlessTests
{
    [Fact]
    public void Without_a_display_the_window_run_ends_with_one_line_and_code_1()
    {
        if (!OperatingSystem.IsLinux())
            return; // only Linux can be without a display
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var console = Console.Error;
        var stderr = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Console.SetError(stderr);
            var code = Program.Run(["--frames", "1"], new StringWriter(), stderr);

            Assert.Equal(1, code);
            var lines = stderr.ToString().TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith("capsicor: cannot open a window (", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("use --headless, or run under xvfb-run", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(console);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
