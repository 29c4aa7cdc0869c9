/*
 * Runs the program in this process and checks the files it leaves: traces, records, logs and
 * screenshots. Some tests go through Program.Run with command-line arguments and look at the exit
 * code and the folder afterwards. Others build a RunSetup and play the host's part themselves,
 * stepping the world, writing the trace and counting the frame, so that they can break off with
 * Crashed or with signals. A file that was there before an unfinished run must keep its content,
 * with the new output beside it under .partial.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Capsicor.Run;

namespace Capsicor.Tests;

/// <summary>The files a run writes: devices written through and never replaced, one file never
/// given two roles however it is reached, and what a run that did not end well leaves.</summary>
[Collection(WorldCollection.Name)]
public sealed class RunOutputTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, as xunit makes an instance per test. The tests that list the
    /// whole folder depend on nothing else being in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-out-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    private string At(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Both outputs are captured as text, so a test can read the messages without touching the real
    /// console.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_link_to_a_device_or_a_fifo_is_written_through_and_stays_a_link()
    {
        // Windows has neither /dev/null nor mkfifo, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var toNull = At("to-null");
        File.CreateSymbolicLink(toNull, "/dev/null");
        Assert.Equal(0, Run("--headless", "--frames", "5", "--trace", toNull, "--record", At("rec.txt")).Code);
        // Had the run renamed a finished file over the name, this would be a plain file with no
        // link target.
        Assert.Equal("/dev/null", new FileInfo(toNull).LinkTarget);

        var fifo = At("fifo");
        Shell("mkfifo", fifo);
        var toFifo = At("to-fifo");
        File.CreateSymbolicLink(toFifo, fifo);
        string[] read = [];
        // Opening a fifo for writing waits until someone opens it for reading, so the reader must
        // run on its own thread before the program starts.
        var reader = new Thread(() => read = File.ReadAllLines(fifo));
        reader.Start();
        Assert.Equal(0, Run("--headless", "--frames", "7", "--trace", toFifo).Code);
        // The wait is bounded, so a trace that is never closed fails the test instead of hanging
        // it. Join also has to come before read is looked at, since the other thread sets it.
        Assert.True(reader.Join(10_000));
        Assert.Equal(7, read.Length);
        Assert.Equal(fifo, new FileInfo(toFifo).LinkTarget);

        // Nothing was made beside them: no temporary file, nothing renamed over a link.
        Assert.Equal(["fifo", "rec.log", "rec.txt", "to-fifo", "to-null"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_to_a_file_has_the_file_replaced_and_the_link_kept()
    {
        File.WriteAllText(At("real.jsonl"), "old\n");
        File.CreateSymbolicLink(At("link.jsonl"), At("real.jsonl"));

        Assert.Equal(0, Run("--headless", "--frames", "4", "--trace", At("link.jsonl")).Code);

        // Four frames give four lines; a fifth would mean the old text was still there and had
        // been added to.
        Assert.Equal(4, File.ReadAllLines(At("real.jsonl")).Length);
        Assert.Equal(At("real.jsonl"), new FileInfo(At("link.jsonl")).LinkTarget);
    }

    [Theory]
    [InlineData("--headless --input {dir}/mine.log --record {dir}/mine.txt", "--input and the record's log name the same file")]
    [InlineData("--headless --record {dir}/run.txt --trace {dir}/run.log", "--trace and the record's log name the same file")]
    [InlineData("--record {dir}/shot.txt --screenshot {dir}/shot.log", "--screenshot and the record's log name the same file")]
    [InlineData("--headless --profile {dir}/p --trace {dir}/p/records.json", "--trace and the saved records name the same file")]
    [InlineData("--headless --profile {dir}/p --record {dir}/p/settings.txt", "the record's log and the saved settings")]
    [InlineData("--headless --input {dir}/mine.log --trace {dir}/hard.log", "--input and --trace name the same file")] // a hard link
    [InlineData("--headless --input {dir}/mine.log --trace {dir}/sub-link/mine.log", "--input and --trace name the same file")] // a linked folder
    [InlineData("--headless --trace {dir}/new.jsonl --record {dir}/sub-link/new.jsonl", "--trace and --record name the same file")] // neither made yet
    public void One_file_in_two_roles_is_refused_before_anything_is_written(string args, string expected)
    {
        // Sets up what the rows need: an input file, a profile folder with both saves, and links
        // that reach one file by two names. A record named settings.txt has its log at
        // settings.log, which here leads to settings.json.
        File.WriteAllText(At("mine.log"), "0 Jump\n");
        Directory.CreateDirectory(At("p"));
        File.WriteAllText(At("p/records.json"), """{"bestGames": []}""");
        File.WriteAllText(At("p/settings.json"), "{}");
        File.CreateSymbolicLink(At("p/settings.log"), At("p/settings.json"));
        File.CreateSymbolicLink(At("sub-link"), dir);
        // On Windows only the row that needs the hard link is left out; the others still run.
        if (!OperatingSystem.IsWindows())
            Shell("ln", At("mine.log"), At("hard.log"));
        else if (args.Contains("hard.log", StringComparison.Ordinal))
            return;
        // Taken after the setup, so that any difference later comes from the run.
        var before = Snapshot();

        // Attribute arguments must be constants, so the rows carry {dir} and it is filled in here.
        // Splitting on spaces works only while the folder's path has none.
        var (code, _, err) = Run(args.Replace("{dir}", dir, StringComparison.Ordinal).Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    private static void Shell(string command, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(command, args);
        // ExitCode can be read only once the process has ended.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// One line for each entry, sorted, with the text of plain files. Folders and links are listed
    /// with nothing after the equals sign, so a link replaced by a file with content shows up as a
    /// change.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order()
        .Select(f => f + "=" + (File.Exists(f) && new FileInfo(f).LinkTarget is null ? File.ReadAllText(f) : "")));

    [Fact]
    public void A_new_trace_is_there_as_it_goes_and_a_picture_only_once_whole()
    {
        var trace = At("t.jsonl");
        var lines = OutputFile.Open(trace, "the trace file");
        lines.Stream.Write("{}\n"u8);
        lines.Stream.Flush();
        // What a killed run wrote is there under its name.
        Assert.Equal(3, new FileInfo(trace).Length);
        // There was no older file under this name, so the partial trace simply keeps it. The crash
        // test below covers the case where .partial is added.
        Assert.Equal(trace, lines.KeepPartial());

        var shot = At("shot.png");
        using (var picture = OutputFile.Open(shot, "the screenshot", wholeOnly: true))
        {
            picture.Stream.Write([1, 2, 3]);
            // With wholeOnly the bytes must not be under the final name while the picture is being
            // written. Leaving the using without finishing it drops them, and the listing below
            // shows no temporary file either.
            Assert.False(File.Exists(shot));
        }
        Assert.Equal(["t.jsonl"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_crash_keeps_the_trace_so_far_beside_an_old_one_and_still_prints_the_final_line()
    {
        var trace = At("trace.jsonl");
        var record = At("rec.txt");
        // Trace, record and log all have an older file, so each of the three has something the
        // crash must not overwrite.
        File.WriteAllText(trace, "an older run\n");
        File.WriteAllText(record, "# an older record\n");
        File.WriteAllText(At("rec.log"), "the older record's log\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        // Create takes the error writer before the output writer. Both are StringWriters here, so
        // swapping them would compile and send the final line to the wrong one.
        using (var setup = RunSetup.Create(LaunchOptions.Parse(["--headless", "--trace", trace, "--record", record, "--seed", "9"]), stderr, stdout))
        {
            var world = setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());
            world.LogWriter = TextWriter.Null;
            // Stands in for the host's loop. Stats must hear of each frame, as the final line's
            // count of 3 comes from there.
            for (var i = 0; i < 3; i++)
            {
                world.Frame(1.0 / 60.0);
                setup.Trace!.Write(world);
                setup.Stats.FrameDone(0.001, world.UnscaledTime);
            }
            // Called while the setup is still open; the files are read only after the using has
            // disposed it.
            code = setup.Crashed(new InvalidOperationException("the host broke"));
        }

        Assert.Equal(70, code);
        Assert.Equal("an older run\n", File.ReadAllText(trace));
        // One line for each frame finished before the crash.
        Assert.Equal(3, File.ReadAllLines(trace + ".partial").Length);
        Assert.Equal("# an older record\n", File.ReadAllText(record));
        Assert.Equal("# end 3", File.ReadLines(record + ".partial").Last());
        Assert.Equal("the older record's log\n", File.ReadAllText(At("rec.log")));
        Assert.Contains("crash: System.InvalidOperationException", File.ReadAllText(At("rec.log.partial")), StringComparison.Ordinal);
        using var final = JsonDocument.Parse(stdout.ToString().Trim());
        Assert.Equal("crash", final.RootElement.GetProperty("stopped").GetString());
        Assert.Equal(3, final.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(9, final.RootElement.GetProperty("seed").GetInt32());
        Assert.Contains("trace.jsonl.partial", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_after_the_final_line_prints_no_second_one()
    {
        var stdout = new StringWriter();
        using var setup = RunSetup.Create(LaunchOptions.Parse(["--headless"]), new StringWriter(), stdout);
        var world = setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());
        world.Frame(1.0 / 60.0);
        setup.Stats.FrameDone(0.001, world.UnscaledTime);
        // The final line is printed before the fault, so Crashed must still return 70 but add
        // nothing to stdout.
        setup.Stats.WriteFinal(stdout, world, setup);

        Assert.Equal(70, setup.Crashed(new InvalidOperationException("closing the window broke")));
        Assert.Single(stdout.ToString().Trim().Split('\n'));
    }

    /// <summary>
    /// The first signal asks for a stop, and a second less than two seconds later is absorbed. At
    /// 2.0 it forces the end on signal 2, and in the last row the third signal forces it at 0.4,
    /// though that is well inside the two seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0 }, "stop", 0)]
    [InlineData(new[] { 0.0, 1.9 }, "stop", 0)]     // timeout's second, to the group: the same request
    [InlineData(new[] { 0.0, 2.0 }, "forced", 2)]   // asked again later: the frame is stuck
    [InlineData(new[] { 0.0, 0.2, 0.4 }, "forced", 3)]
    public void Signals_ask_for_a_stop_absorb_a_second_and_force_an_end_after(double[] at, string outcome, int forcedOn)
    {
        // The clock is this variable, so the test sets the time of each signal without waiting.
        var now = 0.0;
        string? forced = null;
        var signals = 0;
        // Keeps only the first forced end, with the number of the signal that caused it. The count
        // is raised before Receive, so it starts at 1.
        using var interrupt = new Interruption(() => now) { Forced = name => forced ??= $"{name}@{signals}" };
        foreach (var t in at)
        {
            now = t;
            signals++;
            Assert.True(interrupt.Receive(PosixSignal.SIGTERM));
        }

        Assert.Equal("SIGTERM", interrupt.Signal);
        Assert.Equal(outcome == "forced" ? $"SIGTERM@{forcedOn}" : null, forced);
    }

    [Fact]
    public void A_forced_end_keeps_the_trace_written_so_far_and_says_so_on_a_last_line()
    {
        var trace = At("trace.jsonl");
        File.WriteAllText(trace, "an older run\n");
        var stdout = new StringWriter();
        int? exit = null;
        using var setup = RunSetup.Create(LaunchOptions.Parse(["--headless", "--trace", trace, "--seed", "4"]), new StringWriter(), stdout);
        // Replaced so that a forced end hands over its code instead of ending the test process.
        setup.Exit = code => exit = code;
        var world = setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());
        world.Frame(1.0 / 60.0);
        setup.Trace!.Write(world);
        setup.Stats.FrameDone(0.001, world.UnscaledTime);

        // The strings only name what each signal should lead to; the same SIGINT is sent three
        // times. The third forces the end.
        foreach (var _ in new[] { "stop", "absorbed", "forced" })
            setup.Interrupt.Receive(PosixSignal.SIGINT);

        // 130 is the usual shell code for a program ended by SIGINT: 128 plus signal number 2.
        Assert.Equal(130, exit);
        Assert.Equal("an older run\n", File.ReadAllText(trace));
        Assert.Single(File.ReadAllLines(trace + ".partial"));
        Assert.Equal("""{"frames":1,"seed":4,"errors":0,"stopped":"SIGINT","forced":true}""", stdout.ToString().Trim());
        // Frames the stuck run might still finish write nothing more.
        setup.Trace.Write(world);
        Assert.Single(File.ReadAllLines(trace + ".partial"));
    }
}
