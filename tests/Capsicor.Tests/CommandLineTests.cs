/*
 * Checks the command line from end to end. Many tests call Program.Run inside the test process and
 * look at the exit code, the error text and the files left behind. Others build a RunSetup
 * themselves, because they must log an error, deliver a signal or break the host between two
 * steps. Files go into a temporary folder that belongs to one test case. Traces compared line by
 * line are the proof that a seed or a record repeats a run.
 */
using System.Text.Json;
using Capsicor.Run;

namespace Capsicor.Tests;

/// <summary>
/// Creating a world sets the static Profile.Current, so these tests must not overlap with others
/// that do the same; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts with an empty
    /// folder. The exact directory listings below depend on that.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-cli-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Runs the program in this process with its two output streams captured. Static state outlives
    /// the call, which lets a test read Profile.Current after a run.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each row is a command line and a part of the message it must produce. The limit of 5184000
    /// frames is 24 × 60 × 60 seconds at 60 frames each, so 5184001 is the first number refused.
    /// The path {dir}/../{name}/a.png leads back to {dir}/a.png, which a plain comparison of the
    /// two texts would miss.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames takes a whole number from 1 to 5184000 (a day of play), not \"abc\"")]
    [InlineData("--frames 0", "from 1 to")]
    [InlineData("--frames=-5", "from 1 to")]
    [InlineData("--frames 5184001", "from 1 to")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--seed 99999999999", "--seed takes a whole number")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--phone=yes", "--phone takes no value")]
    [InlineData("--scene Nowhere --headless", "no scene named \"Nowhere\"")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs the window")]
    [InlineData("--headless --tour sheet.png", "--tour needs the window")]
    [InlineData("--input /no/such/file --headless", "cannot read the input file")]
    [InlineData("--screenshot /no/such/dir/x.png", "does not exist")]
    [InlineData("--wave 0", "--wave takes a whole number of at least 1, not \"0\"")]
    [InlineData("--wave five", "--wave takes a whole number of at least 1")]
    [InlineData("--scene StartMenu --wave 3 --headless", "--wave opens the play scene \"Gameplay\", not \"StartMenu\"")]
    [InlineData("--uncapped=1", "--uncapped takes no value")]
    [InlineData("--screenshot| ", "--screenshot needs a value")] // once an argument exception
    [InlineData("--trace|", "--trace needs a value")]
    [InlineData("--screenshot {dir}", "cannot write the screenshot \"{dir}\": it is a folder")] // once found after the run
    [InlineData("--headless --trace {dir}", "cannot write the trace file \"{dir}\": it is a folder")]
    [InlineData("--headless --input {dir}", "cannot read the input file \"{dir}\": it is a folder")]
    [InlineData("--headless --input {dir}/in.txt --trace {dir}/in.txt", "--input and --trace name the same file")]
    [InlineData("--screenshot {dir}/a.png --trace {dir}/../{name}/a.png", "--trace and --screenshot name the same file")]
    [InlineData("--screenshot {dir}/link.png --input {dir}/in.txt", "--input and --screenshot name the same file")]
    public void Faulty_command_lines_end_with_one_line_and_code_2(string args, string expected)
    {
        var name = Path.GetFileName(dir);
        File.WriteAllText(Path.Combine(dir, "in.txt"), "0 Jump\n");
        // Gives the script a second name, so that the row with link.png passes only if links are
        // followed before paths are compared.
        File.CreateSymbolicLink(Path.Combine(dir, "link.png"), Path.Combine(dir, "in.txt"));
        // The expected text goes through this too, because the messages quote the path that was
        // given.
        string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{name}", name, StringComparison.Ordinal);
        // "|" splits where an argument holds a space or is empty.
        var (code, _, err) = Run(Fill(args).Split(args.Contains('|', StringComparison.Ordinal) ? '|' : ' ').Select(a => a.Trim()).ToArray());
        expected = Fill(expected);
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        // TrimEnd drops the closing newline, which would otherwise count as a second, empty line.
        // A stack trace would fail here.
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith("capsicor: ", err, StringComparison.Ordinal);
        // A rejected command line must leave the script as it was and create nothing.
        // RunSetup.Create ensures this by opening its outputs after the other checks.
        Assert.Equal("0 Jump\n", File.ReadAllText(Path.Combine(dir, "in.txt")));
        Assert.Equal(["in.txt", "link.png"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("0 Jmp", "input.txt:1: unknown input name \"Jmp\"")]
    [InlineData("# warm up\n\n5-2 Jump", "input.txt:3: range 5-2 ends before it starts")]
    [InlineData("0 Horizontal", "axis \"Horizontal\" needs a value")]
    [InlineData("0 Horizontal=2", "from -1 to 1")]
    [InlineData("0 \"Drop Pepper", "unclosed quote")]
    [InlineData("0 Drop Pepper", "needs double quotes")]
    [InlineData("0 key:Hyper", "unknown key \"Hyper\"")]
    [InlineData("0 touch:12", "expected touch:X,Y")]
    [InlineData("x Jump", "expected a frame")]
    [InlineData("0 dev:nap", "unknown command \"dev:nap\" (commands: dev:finish-wave, dev:next-pepper, dev:keep-alive)")]
    [InlineData("0 dev:keep-alive=1", "\"dev:keep-alive\" takes no value")]
    public void Malformed_input_files_name_the_line(string script, string expected)
    {
        var path = Path.Combine(dir, "input.txt");
        File.WriteAllText(path, script);
        var (code, _, err) = Run("--headless", "--input", path);
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_traces_every_frame_and_ends_with_a_json_line()
    {
        var input = Path.Combine(dir, "input.txt");
        // None of these inputs may leave the first scene, since the loop below expects it on every
        // trace line.
        File.WriteAllText(input, "0-29 Horizontal=1\n10 Jump\n20 \"Drop Pepper\"\n25 key:F3\n");
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, output, _) = Run("--headless", "--frames", "90", "--seed", "3", "--input", input, "--trace", trace);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(90, lines.Length);
        // Frames are numbered from 0 without gaps, so the last line says 89 while the final line
        // counts 90 frames.
        for (var i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal(i, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(Capsicor.Game.GameScenes.First, doc.RootElement.GetProperty("scene").GetString());
        }
        using var last = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal(90, last.RootElement.GetProperty("frames").GetInt32());
        // 90 frames of 1/60 s are 1.5 s of game time, however long the run really took.
        Assert.Equal(1.5, last.RootElement.GetProperty("time").GetDouble(), 6);
        Assert.True(last.RootElement.GetProperty("startupSeconds").GetDouble() > 0);
        var ms = last.RootElement.GetProperty("frameMs");
        var (median, p95, p99, max) = (ms.GetProperty("median").GetDouble(), ms.GetProperty("p95").GetDouble(), ms.GetProperty("p99").GetDouble(), ms.GetProperty("max").GetDouble());
        // Real timings differ from machine to machine, so only their sign and order are checked;
        // the JSON is passed along to show the numbers if the check fails.
        Assert.True(median > 0 && median <= p95 && p95 <= p99 && p99 <= max, ms.ToString());
        var between = last.RootElement.GetProperty("intervalMs");
        var (iMedian, iMean, iP99, iMax) = (between.GetProperty("median").GetDouble(), between.GetProperty("mean").GetDouble(), between.GetProperty("p99").GetDouble(), between.GetProperty("max").GetDouble());
        // The mean is held only against the maximum: a single very long interval can lift it above
        // the median and even above the 99th percentile.
        Assert.True(iMedian > 0 && iMean > 0 && iMedian <= iP99 && iP99 <= iMax && iMean <= iMax, between.ToString());
        // The gap is in seconds and the interval in milliseconds; 0.001 ms is left for rounding.
        Assert.True(last.RootElement.GetProperty("longestGapSeconds").GetDouble() * 1000 >= iMax - 0.001);
    }

    /// <summary>
    /// WaveStart grows the spawners as after N-1 waves and resumes the controller there, so the
    /// enemy count shows whether both happened. Wave 5 gives 4 × 5 + 1 = 21, and wave 7 gives 4 × 2
    /// = 8.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]  // one group of the first kind
    [InlineData(5, 21)] // four groups of five and the attack saucer
    [InlineData(7, 8)]  // four groups of two, grown by waves 6 and 7
    public void A_run_from_a_later_wave_brings_that_waves_drop_with_no_tips(int wave, int enemies)
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "0 dev:keep-alive\n");
        // The announcement takes 10.5 s, a group of six drops in 6 s.
        var (code, output, _) = Run("--headless", "--wave", wave.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1050", "--seed", "5", "--input", input);
        // 1050 frames are 17.5 s, one second more than the 10.5 s and 6 s together, so the drop is
        // complete when the enemies are counted.
        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var root = last.RootElement;
        Assert.Equal("Gameplay", root.GetProperty("scene").GetString());
        Assert.Equal(wave, root.GetProperty("WaveCount").GetInt32());
        Assert.Equal(enemies, root.GetProperty("EnemiesLeft").GetInt32());
        // A scale of 1 shows that play is running at normal speed at the end, not held still.
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
    }

    /// <summary>
    /// With no --frames the script sets the length. Its last input is on frame 44 and frames count
    /// from 0, so 45 are played.
    /// </summary>
    [Fact]
    public void A_headless_run_without_frames_plays_its_script_to_the_end()
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "40-44 Jump\n");
        var (code, output, _) = Run("--headless", "--input", input);
        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(output.Trim());
        Assert.Equal(45, last.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The Linux device /dev/full can be opened but fails writes for lack of space, so the fault
    /// appears during the run and not when the command line is checked. MustStop then ends the run,
    /// StopReason gives "trace" and Finish returns 1. Where the device does not exist the test
    /// passes without checking anything.
    /// </summary>
    [Fact]
    public void A_trace_that_cannot_be_written_ends_the_run_with_one_line_code_1_and_the_final_line()
    {
        if (!File.Exists("/dev/full"))
            return;
        var (code, output, err) = Run("--headless", "--frames", "600", "--trace", "/dev/full");

        Assert.Equal(1, code);
        // The predicate looks only at the program's own report lines; other text on standard error
        // is allowed.
        var line = Assert.Single(err.Trim().Split('\n'), l => l.StartsWith("capsicor:", StringComparison.Ordinal));
        Assert.StartsWith("capsicor: cannot write the trace file \"/dev/full\": ", line, StringComparison.Ordinal);
        using var last = JsonDocument.Parse(output.Trim());
        Assert.Equal("trace", last.RootElement.GetProperty("stopped").GetString());
    }

    [Fact]
    public void An_existing_trace_is_replaced_only_by_a_run_that_ends()
    {
        var trace = Path.Combine(dir, "trace.jsonl");
        var bad = Path.Combine(dir, "bad.txt");
        File.WriteAllText(trace, "precious\n");
        File.WriteAllText(bad, "0 Jmp\n");

        // The bad script is found before the trace is opened, so the old content survives.
        Assert.Equal(2, Run("--headless", "--input", bad, "--trace", trace).Code);
        Assert.Equal("precious\n", File.ReadAllText(trace));

        Assert.Equal(0, Run("--headless", "--frames", "3", "--trace", trace).Code);
        Assert.Equal(3, File.ReadAllLines(trace).Length);
        // The exact listing also shows that no temporary file stays beside the finished trace.
        Assert.Equal(["bad.txt", "trace.jsonl"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A seed can come from --seed, from the script or from a random draw, in that order. The test
    /// starts with a random one and then feeds the same number back in by each of the other two
    /// ways.
    /// </summary>
    [Fact]
    public void A_run_without_a_seed_records_the_one_it_drew_and_replays_with_it()
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "0-200 Horizontal=1\n30 key:Enter\n60 key:Enter\n");
        // Plays the script for 240 frames and returns the trace's path. On the way it checks that
        // the final line and the first trace line name the same seed.
        string Trace(string name, params string[] more)
        {
            var path = Path.Combine(dir, name);
            var (code, output, _) = Run(["--headless", "--frames", "240", "--input", input, "--trace", path, .. more]);
            Assert.Equal(0, code);
            using var final = JsonDocument.Parse(output.Trim());
            using var first = JsonDocument.Parse(File.ReadLines(path).First());
            Assert.Equal(final.RootElement.GetProperty("seed").GetInt32(), first.RootElement.GetProperty("seed").GetInt32());
            return path;
        }

        var drawn = Trace("drawn.jsonl");
        using (var first = JsonDocument.Parse(File.ReadLines(drawn).First()))
        {
            var seed = first.RootElement.GetProperty("seed").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Equal traces mean that nothing in the run depends on chance outside the seed or on
            // real time.
            Assert.Equal(File.ReadAllLines(drawn), File.ReadAllLines(Trace("replay.jsonl", "--seed", seed)));
            // A record names its seed on its first line, and the reader takes it.
            File.WriteAllText(input, $"# seed {seed}\n" + File.ReadAllText(input));
            // No --seed is given here, so an equal trace shows the number was taken from the
            // script's first line.
            Assert.Equal(File.ReadAllLines(drawn), File.ReadAllLines(Trace("recorded.jsonl")));
        }
        // The seed belongs to the first trace line; the second must not repeat it.
        Assert.DoesNotContain("\"seed\"", File.ReadLines(drawn).Skip(1).First(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the same steps with and without --strict. The error is counted in both, but only
    /// --strict makes MustStop true, adds the report and changes the exit code.
    /// </summary>
    [Fact]
    public void Logged_errors_are_counted_and_with_strict_end_the_run_with_code_1()
    {
        foreach (var strict in new[] { false, true })
        {
            var options = LaunchOptions.Parse(strict ? ["--headless", "--strict"] : ["--headless"]);
            var stderr = new StringWriter();
            using var setup = RunSetup.Create(options, stderr);
            var world = setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());
            world.LogWriter = TextWriter.Null;
            // A clean frame comes first, to show that --strict alone does not stop a run.
            world.Frame(1.0 / 60.0);
            Assert.False(setup.MustStop(world));
            Capsicor.Engine.Debug.LogError("a behaviour threw");

            Assert.Equal(1, world.ErrorCount);
            Assert.Equal(strict, setup.MustStop(world));
            Assert.Equal(strict ? 1 : 0, setup.Finish(world));
            Assert.Equal(strict ? "capsicor: 1 error was logged, and --strict was given" : "", stderr.ToString().Trim());
        }
    }

    /// <summary>
    /// The exit code is 128 plus the signal's number: 128 + 15 = 143 for SIGTERM and 128 + 2 = 130
    /// for SIGINT.
    /// </summary>
    [Theory]
    [InlineData(System.Runtime.InteropServices.PosixSignal.SIGTERM, "SIGTERM", 143)]
    [InlineData(System.Runtime.InteropServices.PosixSignal.SIGINT, "SIGINT", 130)]
    public void A_signal_ends_the_run_at_the_end_of_the_frame_with_the_trace_and_the_final_line(System.Runtime.InteropServices.PosixSignal signal, string name, int expectedCode)
    {
        var trace = Path.Combine(dir, "trace.jsonl");
        var options = LaunchOptions.Parse(["--headless", "--frames", "600", "--trace", trace]);
        var stdout = new StringWriter();
        int code;
        // The block disposes the setup, and the trace with it, before the file is read below.
        using (var setup = RunSetup.Create(options, new StringWriter()))
        {
            // The signal is already there when the host starts. It is looked at only after a
            // frame, so exactly one of the 600 frames is played and traced.
            setup.Interrupt.Receive(signal);
            code = HeadlessHost.Run(setup, stdout);
        }

        Assert.Equal(expectedCode, code);
        Assert.Single(File.ReadAllLines(trace));
        using var last = JsonDocument.Parse(stdout.ToString().Trim());
        Assert.Equal(name, last.RootElement.GetProperty("stopped").GetString());
        Assert.Equal(1, last.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_run_with_a_profile_keeps_the_music_volume_for_the_next_and_one_without_saves_nothing()
    {
        // Down to Options, into it, and one step down of the music volume.
        var input = Path.Combine(dir, "options.txt");
        File.WriteAllText(input, "10 key:Down\n20 key:Enter\n30 key:Left\n");
        var profile = Path.Combine(dir, "profile");
        // Reads the volume from the file and not from Profile.Current, so it shows what was really
        // saved.
        string Music() => JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json"))).RootElement.GetProperty("musicVolume").ToString();

        // One step is 10, so a new profile ends its first run at 90.
        Assert.Equal(0, Run("--headless", "--profile", profile, "--input", input).Code);
        Assert.Equal("90", Music());

        // The second run starts at 90, so its one step leaves 80.
        Assert.Equal(0, Run("--headless", "--profile", profile, "--input", input).Code);
        Assert.Equal("80", Music());
        // The lock the saves take stays as an empty file; the system holds the lock, not the file.
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(profile).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        Assert.Equal(0, Run("--headless", "--input", input).Code);
        // Without a profile the step happens in memory only, from the defaults.
        Assert.Null(Capsicor.Game.Saves.Profile.Current.Folder);
        // 90 is one step down from the default; had this run read the saved 80, it would be at 70.
        Assert.Equal(90, Capsicor.Game.Saves.Profile.Current.Settings.MusicVolume);
        // The file still says 80, so the run without a profile did not write to it.
        Assert.Equal("80", Music());

        // A file where the folder should be is refused before any profile is opened.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        var (code, _, err) = Run("--headless", "--profile", Path.Combine(dir, "a-file"));
        Assert.Equal(2, code);
        Assert.Contains("--profile needs a folder", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row's {0} becomes the running version, so nothing may be said about it; the first
    /// names a fixed other version. A null in the second column means that no notice is expected.
    /// </summary>
    [Theory]
    [InlineData("# Capsicor record 2, seed 3\n# recorded by Capsicor 0.1.0: scene StartMenu\n30 key:Enter\n", "recorded by version 0.1.0")]
    [InlineData("# Capsicor record 2, seed 3\n# recorded by Capsicor {0}: scene StartMenu\n30 key:Enter\n", null)]
    public void A_record_from_another_version_plays_with_a_line_saying_so(string text, string? said)
    {
        var input = Path.Combine(dir, "old.txt");
        File.WriteAllText(input, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Capsicor.Game.GameVersion.Text));
        var (code, _, err) = Run("--headless", "--frames", "40", "--input", input);

        // Another version is a reason for a notice, not for a refusal, so the run still ends with
        // 0.
        Assert.Equal(0, code);
        if (said is null)
            Assert.DoesNotContain("may play differently", err, StringComparison.Ordinal);
        else
            Assert.Contains($"old.txt was {said} and this is {Capsicor.Game.GameVersion.Text}: it may play differently", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first line is the same as in a run's record, so the reader has to tell the two apart by
    /// the lines that follow it.
    /// </summary>
    [Fact]
    public void A_game_s_own_record_is_not_taken_for_a_run_s()
    {
        var input = Path.Combine(dir, "game.txt");
        File.WriteAllText(input, "# Capsicor record 2, seed 3\n# version 1.0.0\n# start scene=Gameplay frame=31\n");
        var (code, _, err) = Run("--headless", "--input", input);

        Assert.Equal(2, code);
        Assert.Contains("is the record of one game, not of a run", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second run gets the record in place of the script and no --seed, so inputs and seed must
    /// both come from the record. The seed is on the first trace line and is therefore compared as
    /// well.
    /// </summary>
    [Fact]
    public void A_record_replays_the_run_it_recorded_frame_by_frame()
    {
        var input = Path.Combine(dir, "input.txt");
        // The script mixes keys, a negative axis, ranges, a touch, a quoted name and a dev
        // command, since each has to survive being recorded and read back. The raw string drops
        // the indentation, so every line starts with its frame number.
        File.WriteAllText(input, """
            30 key:Enter
            60 key:Enter
            70-200 Horizontal=-1
            90-95 Jump
            120 touch:400,300
            130-140 "Drop Pepper"
            150 dev:next-pepper
            160-190 FireControls=1
            205 key:F3
            206 key:F5
            """);
        var record = Path.Combine(dir, "record.txt");
        var first = Path.Combine(dir, "first.jsonl");
        var again = Path.Combine(dir, "again.jsonl");

        Assert.Equal(0, Run("--headless", "--frames", "300", "--input", input, "--record", record, "--trace", first).Code);
        Assert.Equal(0, Run("--headless", "--frames", "300", "--input", record, "--trace", again).Code);

        Assert.StartsWith("# Capsicor record 2, seed ", File.ReadLines(record).First(), StringComparison.Ordinal);
        // The record closes with the number of frames played, not with the frame of the last
        // input, which is 206 here.
        Assert.Equal("# end 300", File.ReadLines(record).Last());
        Assert.Contains("150 dev:next-pepper", File.ReadAllLines(record));
        Assert.Equal(File.ReadAllLines(first), File.ReadAllLines(again));
    }

    [Fact]
    public void A_record_of_ten_hours_in_the_window_still_replays_and_says_how_long_its_run_was()
    {
        // The worst case of a window: a frame time of its own on every frame, a mouse that
        // moves now and then, and a controller plugged in all along.
        const long frames = 10L * 60 * 60 * 60;
        var record = Path.Combine(dir, "long.txt");
        var state = new Capsicor.Engine.InputState { GamepadConnected = true };
        // The recorder is fed directly, without a world, so ten hours of input take no ten hours
        // of play. Leaving the block closes the file before it is read.
        using (var recorder = InputRecorder.Open(record, 77, "recorded by a test: scene StartMenu"))
        {
            for (long f = 0; f < frames; f++)
            {
                // The remainder runs from 0 to 6, so the time moves between 0.0003 s below and
                // above 1/60 s and differs from one frame to the next. No two neighbouring frames
                // can share an entry.
                recorder.FrameTime(f, 1.0 / 60.0 + (f % 7 - 3) * 1e-4);
                // The division is between whole numbers, so the mouse moves one pixel every 5000
                // frames and rests in between.
                state.MousePosition = new System.Numerics.Vector2(f / 5000 % 1920, 500);
                recorder.Observe(state, f);
            }
        }
        // Guards the test itself: a record below the cap would be accepted anyway and prove
        // nothing.
        Assert.True(new FileInfo(record).Length > Capsicor.Engine.InputScript.MaxChars, "the record is not past the cap of a script by hand");
        Assert.Equal($"# end {frames}", File.ReadLines(record).Last());

        using var setup = RunSetup.Create(LaunchOptions.Parse(["--headless", "--input", record]), new StringWriter());
        var script = setup.Script!;
        // The seed 77 comes from the record, as no --seed is given, and the length covers all
        // 2160000 frames.
        Assert.Equal((77, frames, 2), (setup.Seed, script.Length, script.Version));
        // A frame near the end shows that the times have not slipped against the frame numbers.
        // Here (frames - 2) % 7 is 1, so the expected time is 1/60 - 0.0002 s.
        Assert.Equal((float)(1.0 / 60.0 + ((frames - 2) % 7 - 3) * 1e-4), script.FrameSeconds(frames - 2));

        // A script by hand that long is still refused.
        File.WriteAllText(record, string.Concat(File.ReadLines(record).Skip(1).Select(l => l + "\n")));
        // Without its first line the same text counts as a script by hand, so the size cap
        // applies.
        var (code, _, err) = Run("--headless", "--input", record);
        Assert.Equal(2, code);
        Assert.Contains("larger than 16 MB", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_record_replays_for_as_long_as_its_run_played()
    {
        var record = Path.Combine(dir, "record.txt");
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "5 Jump\n");
        Assert.Equal(0, Run("--headless", "--frames", "123", "--input", input, "--record", record).Code);

        // There is no --frames here, so the 123 frames must come from the record; its only input
        // is on frame 5.
        var (code, output, _) = Run("--headless", "--input", record);

        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(output.Trim());
        Assert.Equal(123, last.RootElement.GetProperty("frames").GetInt32());
        // A record from before lengths were written (or one cut short) plays to its last input.
        File.WriteAllLines(record, File.ReadAllLines(record).Where(l => !l.StartsWith("# end", StringComparison.Ordinal)).Prepend("# seed 5").Skip(0));
        // With the end line gone the length falls back to the last input: frames 0 to 5, which
        // makes 6.
        using var old = JsonDocument.Parse(Run("--headless", "--input", record).Out.Trim());
        Assert.Equal(6, old.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Covers the two ways a run with a record can go wrong. A logged error without --strict ends
    /// through Finish and keeps code 0, while a fault of the host goes through Crashed and returns
    /// 70. Both must name the record in one line.
    /// </summary>
    [Theory]
    [InlineData(false, "capsicor: the game logged an error; the record of this run is ")]
    [InlineData(true, "capsicor: the game stopped on a fault: InvalidOperationException: the host broke; the record of this run is ")]
    public void A_logged_error_or_a_crash_tells_where_the_record_and_the_log_are(bool crash, string expected)
    {
        var record = Path.Combine(dir, "record.txt");
        var stderr = new StringWriter();
        using var setup = RunSetup.Create(LaunchOptions.Parse(["--headless", "--record", record]), stderr);
        var world = setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());
        setup.Log!.Note("(the game's log would be here)");
        world.Frame(1.0 / 60.0);
        Capsicor.Engine.Debug.LogError("a behaviour threw");

        var code = crash ? setup.Crashed(new InvalidOperationException("the host broke")) : setup.Finish(world);

        Assert.Equal(crash ? 70 : 0, code);
        var line = stderr.ToString().Trim();
        Assert.StartsWith(expected + record, line, StringComparison.Ordinal);
        // Standard error gets a single line; the details are looked for in the log beside the
        // record.
        Assert.Single(line.Split('\n'));
        var log = File.ReadAllText(RunRecords.LogPathFor(record));
        Assert.Contains("error: a behaviour threw", log, StringComparison.Ordinal);
        // The crash entry must be in the log after a crash and absent after a mere logged error.
        Assert.Equal(crash, log.Contains("crash: System.InvalidOperationException: the host broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Abandon has to work in either order: it removes a record already begun, and it keeps a world
    /// created later from beginning one. Both rounds use the same path, so the second also relies
    /// on the first having cleaned up.
    /// </summary>
    [Fact]
    public void A_run_whose_window_never_opened_leaves_no_record_begun_before_or_after()
    {
        var record = Path.Combine(dir, "record.txt");
        foreach (var beganFirst in new[] { true, false })
        {
            using var setup = RunSetup.Create(LaunchOptions.Parse(["--headless", "--record", record]), new StringWriter());
            if (beganFirst)
            {
                setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend()).Frame(1.0 / 60.0);
                // Makes sure there was a file to remove; otherwise the checks below would pass
                // without Abandon doing anything.
                Assert.True(File.Exists(record));
            }
            setup.Abandon();
            if (!beganFirst)
                setup.CreateWorld(new Capsicor.Engine.SilentAudioBackend());

            Assert.Null(setup.Recorder);
            Assert.False(File.Exists(record));
            Assert.False(File.Exists(RunRecords.LogPathFor(record)));
        }
    }

    /// <summary>
    /// NewPath is the call that clears out old runs. After the seventh call the test adds one more
    /// record and finds five, so NewPath must have left four older ones.
    /// </summary>
    [Fact]
    public void The_runs_folder_keeps_the_last_five_runs_with_their_logs()
    {
        var runs = Path.Combine(dir, "runs");
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        var made = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            // Each run gets its own minute, which gives the names a known order without waiting
            // for the clock.
            var path = RunRecords.NewPath(runs, TextWriter.Null, start.AddMinutes(i))!;
            File.WriteAllText(path, "# seed 1\n");
            File.WriteAllText(RunRecords.LogPathFor(path), "log\n");
            made.Add(Path.GetFileName(path));
        }

        // The range ^5.. takes the last five names, the runs of minutes 2 to 6.
        Assert.Equal(made[^5..], Directory.GetFiles(runs, "*.txt").Select(Path.GetFileName).Order());
        Assert.Equal(5, Directory.GetFiles(runs, "*.log").Length);
    }

    /// <summary>
    /// The list is written by hand, so a new option is checked here only once it is added to it.
    /// </summary>
    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--phone", "--headless", "--frames", "--seed", "--input", "--trace", "--screenshot", "--version", "--strict", "--record" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected version is read from the build properties, so raising it there needs no change
    /// here. Single fails if the file has no Version element or more than one.
    /// </summary>
    [Fact]
    public void Version_answers_with_the_version_set_in_the_build_props()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(ReadmeTests.RepoRoot(), "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Capsicor {version}", output.Trim());
    }
}
