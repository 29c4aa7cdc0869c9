/*
 * Checks how the program behaves when no window can be opened. One test takes the display away,
 * runs the whole program and looks at its exit code, its error output and a trace file it was told
 * to write. The other feeds failure texts to the message builder and looks at the advice it picks.
 */
namespace Capsicor.Tests.Desktop;

[Collection(WorldCollection.Name)]
public sealed class WindowlessTests
{
    [Fact]
    public void Without_a_display_the_window_run_ends_with_one_line_and_code_1_and_leaves_the_trace_file_as_it_was()
    {
        if (!OperatingSystem.IsLinux())
            return; // only Linux can be without a display
        // The variable and the error writer belong to the whole process, so both are kept here and
        // put back in the finally block; otherwise later tests would run without a display.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var console = Console.Error;
        var stderr = new StringWriter();
        var trace = Path.GetTempFileName();
        File.WriteAllText(trace, "precious\n");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Console.SetError(stderr);
            // The same writer is passed in and set as Console.Error, so a line sent by either way
            // is counted.
            var code = Program.Run(["--frames", "1", "--trace", trace], new StringWriter(), stderr);

            Assert.Equal(1, code);
            // TrimEnd drops the closing line end, which Split would otherwise turn into an empty
            // second line.
            var lines = stderr.ToString().TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith("capsicor: cannot open a window (", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("use --headless, or run under xvfb-run", lines[0], StringComparison.Ordinal);
            Assert.Equal("precious\n", File.ReadAllText(trace)); // once truncated to nothing
        }
        finally
        {
            Console.SetError(console);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            File.Delete(trace);
        }
    }

    [Theory]
    [InlineData("no display: DISPLAY is not set", "use --headless, or run under xvfb-run")]
    [InlineData("cannot connect to the display \":99\"", "use --headless, or run under xvfb-run")]
    [InlineData("GLX: GLX extension not found", "the display offers no OpenGL 3.3 (GLX: GLX extension not found); update the graphics driver")]
    [InlineData("GLX: Failed to find a suitable GLXFBConfig", "the display offers no OpenGL 3.3")]
    [InlineData("WGL: The driver does not appear to support OpenGL", "update the graphics driver, or use --headless")]
    public void A_window_that_will_not_open_is_blamed_on_what_is_missing(string why, string expected)
    {
        Assert.Contains(expected, Capsicor.Desktop.DesktopHost.CannotOpen(why), StringComparison.Ordinal);
    }
}
