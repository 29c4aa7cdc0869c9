/*
 * Runs the built game as a real child process and judges it from outside, by its exit code, its
 * output and the files it leaves. Start launches it through sh, so a test can close or redirect a
 * stream in shell syntax; the save test launches it through setpriv instead, to run it under
 * another user id. Each test case works in a temporary folder of its own, since xunit makes a new
 * instance per case, and Dispose removes it. A test whose platform, tools or user do not fit
 * returns early and counts as passed.
 */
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
        // exec puts the game in the shell's place, so the process id and exit code seen here are
        // the game's own and a signal sent to that id reaches it. A stream is piped to the test
        // only when the redirect leaves it alone: "2>&-" pipes output but not error, ">&-" the
        // reverse, and ">&- 2>&-" neither.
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
        // The result of the wait is not checked: if the game still runs after 60 s, reading
        // ExitCode throws and fails the test.
        game.WaitForExit(60_000);
        Assert.Equal(2, game.ExitCode);

        using var played = Start($"--headless --frames 30 --seed 3 --trace {trace}", redirect);
        // The read comes before the wait, because a game blocked on a full pipe would not exit.
        // StandardOutput throws when it is not redirected, hence the condition.
        var output = played.StartInfo.RedirectStandardOutput ? played.StandardOutput.ReadToEnd() : "";
        played.WaitForExit(60_000);
        Assert.Equal(0, played.ExitCode);
        // Both runs were given this path, so exactly 30 frame records show that the failed run
        // left nothing behind in it.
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
        // The frame count is far more than the game gets through before the signals come, so only
        // they can end it early.
        using var game = Start($"--headless --frames 5000000 --trace {trace}", "");
        // Until it is well into play: the trace is being written beside the old one.
        var started = Stopwatch.StartNew();
        // 1 << 16 is 65,536 bytes. After 30 s the loop gives up and the signals are sent anyway.
        while (!Directory.GetFiles(dir, ".t.jsonl.*.tmp").Any(f => new FileInfo(f).Length > 1 << 16) && started.Elapsed.TotalSeconds < 30)
            Thread.Sleep(20);
        // The strings only make the loop run twice; both signals go to the same process id, the
        // second after the first kill has exited.
        foreach (var _ in new[] { "to the program", "to its group" })
            Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit(30_000);

        // 143 is 128 + 15, the usual exit code for an end by SIGTERM.
        Assert.Equal(143, game.ExitCode);
        using var final = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal("SIGTERM", final.RootElement.GetProperty("stopped").GetString());
        var frames = final.RootElement.GetProperty("frames").GetInt64();
        // One trace line per frame played: a lost tail or a kept line of the older run would break
        // the equality.
        Assert.Equal(frames, File.ReadLines(trace).LongCount());
        Assert.Equal(["t.jsonl"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_the_player_cannot_read_is_never_written_over()
    {
        // Root reads every file: the game runs as nobody, in a profile folder nobody owns.
        if (OperatingSystem.IsWindows() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
            return;
        // Mode 755: the temporary folder is made for its owner alone, and the other user must be
        // able to pass through it to the profile.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        var profile = Path.Combine(dir, "profile");
        Directory.CreateDirectory(profile);
        var records = Path.Combine(profile, "records.json");
        // Ten games with scores 100 to 1000. i % 9 + 1 keeps the day to one digit after the "0": i
        // = 9 gives 1 and i = 10 gives 2.
        var games = string.Join(",", Enumerable.Range(1, 10).Select(i => $"{{\"score\": {i * 100}, \"wave\": 2, \"date\": \"2026-01-0{i % 9 + 1}T00:00:00Z\"}}"));
        File.WriteAllText(records, $"{{\"bestGames\": [{games}]}}");
        // The file stays root's with mode 600, as the chown below names only the folder and the
        // script. The game therefore cannot read it, yet could replace it, since it owns the
        // folder.
        File.SetUnixFileMode(records, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var script = Path.Combine(dir, "play.txt");
        // Into play and the first pepper; then the aliens win, and the death is saved.
        File.WriteAllText(script, "30 key:Enter\n60 key:Enter\n100-135 Horizontal=-1\n");
        using (var chown = Process.Start("chown", ["65534:65534", profile, script]))
            chown.WaitForExit();
        var before = File.ReadAllText(records);

        var info = new ProcessStartInfo("/usr/bin/setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", Game, "--headless", "--frames", "4000", "--seed", "7", "--input", script, "--profile", profile])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["HOME"] = dir;
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEnd();
        var errors = game.StandardError.ReadToEnd();
        game.WaitForExit(60_000);

        Assert.Equal(0, game.ExitCode);
        // The run must really reach a death, or the unchanged file below would prove nothing.
        Assert.Contains("\"Dead\":true", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(records));
        Assert.Single(errors.Split('\n'), l => l.Contains("records.json", StringComparison.Ordinal));
        Assert.Contains("not saved over", errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(profile, "records.json.bad*"));
    }
}
