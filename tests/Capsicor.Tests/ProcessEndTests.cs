using System.Diagnostics;
using System.Text.Json;

namespace Capsicor.Tests;

/// <summary>The game as a process of its own: how it ends under signals, and with standard
/// output or error closed or full. Linux and macOS only (they need a shell and kill).</summary>
public sealed class ProcessEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-proc-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Game => Path.Combine(AppContext.BaseDirectory, "Capsicor");

    /// <summary>Runs the game under sh with <paramref name="redirect"/> after its arguments.</summary>
    private static Process Start(string args, string redirect)
    {
        var info = new ProcessStartInfo("sh", ["-c", $"exec '{Game}' {args} {redirect}"])
        {
            RedirectStandardOutput = !redirect.StartsWith('>') && !redirect.Contains(" >", StringComparison.Ordinal),
            RedirectStandardError = !redirect.Contains("2>", StringComparison.Ordinal),
        };
        return Process.Start(info)!;
    }

    [Theory]
    [InlineData("2>&-")]
    [InlineData("2>/dev/full")]
    [InlineData(">&-")]
    [InlineData(">/dev/full")]
    [InlineData(">&- 2>&-")]
    public void A_closed_or_full_standard_stream_is_ignored(string redirect)
    {
        if (OperatingSystem.IsWindows() || (redirect.Contains("full", StringComparison.Ordinal) && !File.Exists("/dev/full")))
            return;
        var trace = Path.Combine(dir, "trace.jsonl");
        // An error logged every run: the message has nowhere to go, and must not land in the trace.
        using var game = Start($"--headless --frames 30 --seed 3 --input /nonexistent-script-{Guid.NewGuid():N} --trace {trace}", redirect);
        game.WaitForExit(60_000);
        Assert.Equal(2, game.ExitCode);

        using var played = Start($"--headless --frames 30 --seed 3 --trace {trace}", redirect);
        var output = played.StartInfo.RedirectStandardOutput ? played.StandardOutput.ReadToEnd() : "";
        played.WaitForExit(60_000);
        Assert.Equal(0, played.ExitCode);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(30, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("{\"frame\":", l, StringComparison.Ordinal));
        if (played.StartInfo.RedirectStandardOutput)
            Assert.Contains("\"frames\":30", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_quick_signals_stop_at_the_frames_end_with_the_whole_trace_and_the_final_line()
    {
        if (OperatingSystem.IsWindows())
            return;
        var trace = Path.Combine(dir, "t.jsonl");
        File.WriteAllText(trace, "an older run\n");
        using var game = Start($"--headless --frames 5000000 --trace {trace}", "");
        // Until it is well into play: the trace is being written beside the old one.
        var started = Stopwatch.StartNew();
        while (!Directory.GetFiles(dir, ".t.jsonl.*.tmp").Any(f => new FileInfo(f).Length > 1 << 16) && started.Elapsed.TotalSeconds < 30)
            Thread.Sleep(20);
        foreach (var _ in new[] { "to the program", "to its group" })
            Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit(30_000);

        Assert.Equal(143, game.ExitCode);
        using var final = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal("SIGTERM", final.RootElement.GetProperty("stopped").GetString());
        var frames = final.RootElement.GetProperty("frames").GetInt64();
        Assert.Equal(frames, File.ReadLines(trace).LongCount());
        Assert.Equal(["t.jsonl"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
