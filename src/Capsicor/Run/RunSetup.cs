using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Run;

/// <summary>Everything a host needs to start a run, checked before any window opens, and the
/// reasons a run stops early and how it ends.</summary>
internal sealed class RunSetup : IDisposable
{
    private RunSetup(LaunchOptions options, TextWriter errors, TextWriter output, string scene, InputScript? script, int seed)
    {
        Options = options;
        Errors = errors;
        Output = output;
        Scene = scene;
        Script = script;
        Seed = seed;
        Interrupt = new Interruption { Forced = ForceEnd };
    }

    public LaunchOptions Options { get; }

    /// <summary>Standard error: where the run's one-line reports go.</summary>
    public TextWriter Errors { get; }

    /// <summary>Standard output: where the final line goes.</summary>
    public TextWriter Output { get; }

    /// <summary>The run's frame counts and times, for its final line.</summary>
    public RunStats Stats { get; } = new();

    /// <summary>The world of the run once it is made.</summary>
    public World? World { get; private set; }

    public string Scene { get; }
    public InputScript? Script { get; }
    public TraceWriter? Trace { get; private set; }

    /// <summary>Where the screenshot goes, opened before the run so a bad path is found at once.</summary>
    public OutputFile? Screenshot { get; private set; }

    /// <summary>Where --tour puts its sheet of every screen, or null.</summary>
    public OutputFile? Tour { get; private set; }

    /// <summary>The seed of every random draw: --seed, else the one a recorded script names, else a new one.</summary>
    public int Seed { get; }

    public Interruption Interrupt { get; }

    /// <summary>How the process ends at once (tests put their own here).</summary>
    internal Action<int> Exit { get; set; } = Environment.Exit;

    private bool crashed;

    /// <summary>What the game read, written as a script, once the world exists; null for a run not recorded.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The last lines of the game's log, written beside the record at the end.</summary>
    public RunLog? Log { get; private set; }

    private DevCommands.Scripted? dev;

    /// <summary>The developer commands and keys of this run, the same in both hosts.</summary>
    public DevCommands.Scripted Dev => dev ??= new DevCommands.Scripted(Script, Recorder);

    /// <summary>Checks the scene and the paths and reads the input script; opens the outputs
    /// last, so a rejected command line leaves no file behind.</summary>
    public static RunSetup Create(LaunchOptions options, TextWriter? errors = null, TextWriter? output = null)
    {
        var scenes = GameScenes.CreateRegistry();
        // --wave is about play, so it opens the play scene.
        var scene = options.Scene ?? (options.Wave is null ? GameScenes.First : GameScenes.Play);
        if (options.Wave is not null && scene != GameScenes.Play)
            throw new UsageException($"--wave opens the play scene \"{GameScenes.Play}\", not \"{scene}\"");
        if (scenes.Get(scene) is null)
            throw new UsageException($"there is no scene named \"{scene}\" (scenes: {string.Join(", ", scenes.Names)})");
        if (options.ProfileFolder is { } folder && File.Exists(folder))
            throw new UsageException($"--profile needs a folder, and \"{folder}\" is a file");
        RefuseSharedPaths(options);
        if (options.RecordFile is { } record)
        {
            var target = OutputFile.Resolve(record);
            if (FileProbe.Stat(target).Kind == FileKind.Folder)
                throw new UsageException($"cannot write the record \"{record}\": it is a folder");
            if (Path.GetDirectoryName(target) is { } recordFolder && !Directory.Exists(recordFolder))
                throw new UsageException($"cannot write the record \"{record}\": the folder {recordFolder} does not exist");
        }
        var script = options.InputFile is { } path ? ReadScript(path) : null;
        if (options.InputFile is { } input && RecordedBy(input) is { } version && version != GameVersion.Text)
            (errors ?? Console.Error).WriteLine($"capsicor: {Path.GetFileName(input)} was recorded by version {version} and this is {GameVersion.Text}: it may play differently");
        var seed = options.Seed ?? script?.Seed ?? Random.Shared.Next();
        var setup = new RunSetup(options, errors ?? Console.Error, output ?? Console.Out, scene, script, seed);
        try
        {
            if (options.ScreenshotFile is { } shot)
                setup.Screenshot = OutputFile.Open(shot, "the screenshot", wholeOnly: true);
            if (options.TourFile is { } tour)
                setup.Tour = OutputFile.Open(tour, "the tour's sheet", wholeOnly: true);
            if (options.TraceFile is { } t)
                setup.Trace = new TraceWriter(t, seed);
        }
        catch
        {
            setup.Dispose();
            throw;
        }
        return setup;
    }

    /// <summary>One file for two roles would have one overwrite the other: a trace over its own
    /// input script, a record's log over the trace, a screenshot over the saved records. Files
    /// are compared as the system knows them, so links and hard links count.</summary>
    private static void RefuseSharedPaths(LaunchOptions options)
    {
        var files = new List<(string Role, string Path)>();
        void Add(string role, string? path)
        {
            if (path is not null)
                files.Add((role, path));
        }
        Add("--input", options.InputFile);
        Add("--trace", options.TraceFile);
        Add("--screenshot", options.ScreenshotFile);
        Add("--tour", options.TourFile);
        Add("--record", options.RecordFile);
        if (options.RecordFile is { } record)
            Add("the record's log", RunRecords.LogPathFor(record));
        if (SavesFolder(options) is { } saves)
        {
            Add("the saved settings", Path.Combine(saves, Settings.FileName));
            Add("the saved records", Path.Combine(saves, Records.FileName));
        }
        var keys = files.Select(f => SameFile.KeyOf(f.Path)).ToList();
        for (var i = 0; i < files.Count; i++)
        {
            for (var j = i + 1; j < files.Count; j++)
            {
                if (keys[i] is { } a && a.Equals(keys[j]))
                    throw new UsageException($"{files[i].Role} and {files[j].Role} name the same file \"{files[j].Path}\"");
            }
        }
    }

    /// <summary>The version a record's head names (a run's "recorded by Capsicor X", a game's
    /// "# version X"), or null for a script by hand.</summary>
    internal static string? RecordedBy(string path)
    {
        try
        {
            foreach (var line in File.ReadLines(path).Take(12))
            {
                const string run = "# recorded by Capsicor ";
                if (line.StartsWith(run, StringComparison.Ordinal))
                    return line[run.Length..].Split(':', 2)[0].Trim();
                if (line.StartsWith(ReplayRecord.VersionLine, StringComparison.Ordinal))
                    return line[ReplayRecord.VersionLine.Length..].Trim();
            }
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            // Read already, or it would have failed before this.
        }
        return null;
    }

    private static InputScript ReadScript(string path)
    {
        // A game's own record starts where its game did, inside a run: it plays in the viewer.
        if (File.Exists(path) && File.ReadLines(path).Take(12).Any(l => l.StartsWith(ReplayRecord.StartLine, StringComparison.Ordinal)))
            throw new UsageException($"\"{path}\" is the record of one game, not of a run: watch it from the game's Best scores");
        if (Directory.Exists(path))
            throw new UsageException($"cannot read the input file \"{path}\": it is a folder");
        try
        {
            // The reader refuses a script by hand past its own cap; a record may be longer.
            if (new FileInfo(path) is { Exists: true, Length: > InputScript.MaxRecordChars })
                throw new UsageException($"bad input file: {Path.GetFileName(path)}: the file is larger than {InputScript.MaxRecordChars >> 20} MB");
            using var reader = new StreamReader(path);
            return InputScript.Read(reader, GameInput.CreateBindings(), Path.GetFileName(path), DevCommands.Names);
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            throw new UsageException($"cannot read the input file \"{path}\": {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new UsageException($"bad input file: {ex.Message}");
        }
    }

    /// <summary>The saves this run reads and writes: the --profile folder, else the player's
    /// own in the window; a headless run without --profile touches no file.</summary>
    public Profile OpenProfile(TextWriter errors) =>
        SavesFolder(Options) is { } folder ? Profile.Open(folder, errors) : Profile.InMemory();

    private static string? SavesFolder(LaunchOptions options) =>
        options.ProfileFolder ?? (options.Headless ? null : UserFolders.Config());

    /// <summary>Loads the run's first scene, at the asked-for wave.</summary>
    public void StartScene(World world) => GameScenes.Open(world, Scene, Options.Wave);

    /// <summary>A world for this run, with the game's scenes, templates and bindings.</summary>
    public World CreateWorld(IAudioBackend audio)
    {
        var world = GameScenes.CreateWorld(new GameWorldOptions
        {
            Seed = Seed,
            Platform = Options.Phone ? RuntimePlatform.Phone : RuntimePlatform.Desktop,
            Audio = audio,
        });
        if (Script is not null)
            world.Input.AddDevice(Script);
        World = world;
        StartRecording(world);
        var profile = OpenProfile(Errors);
        profile.ReportError = Debug.LogError;
        profile.UseIn(world);
        return world;
    }

    /// <summary>
    /// Records the run: into --record's file, or, for a windowed run that plays no script, into
    /// the runs folder of the player's data (or of --profile), where the last five runs are kept.
    /// </summary>
    private void StartRecording(World world)
    {
        lock (recordGate)
        {
            if (!abandoned)
                BeginRecord(world);
        }
    }

    private readonly Lock recordGate = new();
    private bool abandoned;

    /// <summary>For a run whose window never opened (its world may be being built meanwhile):
    /// the record begun for it is deleted with its log, and none is begun after.</summary>
    public void Abandon()
    {
        lock (recordGate)
        {
            abandoned = true;
            if (Recorder is not { } recorder)
                return;
            recorder.Discard();
            Recorder = null;
            Log = null;
        }
    }

    private void BeginRecord(World world)
    {
        var path = Options.RecordFile;
        if (path is null && !Options.Headless && Options.InputFile is null)
            path = RunRecords.NewPath(Options.ProfileFolder is { } folder ? Path.Combine(folder, RunRecords.Folder) : RunRecords.DefaultFolder(), Errors);
        if (path is null)
            return;
        var about = $"recorded by {GameVersion.Title}: scene {Scene}{(Options.Phone ? ", --phone" : "")}{(Options.Wave is { } w ? $", --wave {w}" : "")}";
        Recorder = InputRecorder.Open(path, Seed, about);
        Log = new RunLog(RunRecords.LogPathFor(path), world.LogWriter);
        world.LogWriter = Log;
        world.Input.Polled = Recorder.Observe;
    }

    /// <summary>How long frame <paramref name="frame"/> lasts: as a script says, exactly 1/60 s
    /// for any other scripted or headless run, else the real time <paramref name="live"/>; recorded.</summary>
    public double FrameSeconds(long frame, double live)
    {
        var seconds = Script?.FrameSeconds(frame) ?? (Script is not null || Options.Headless ? World.StandardFrame : live);
        Recorder?.FrameTime(frame, seconds);
        return seconds;
    }

    /// <summary>Whether the run must end after the frame just played: the trace cannot be
    /// written, --strict and an error was logged, or the user asked the program to stop.</summary>
    public bool MustStop(World world) =>
        Trace?.Fault is not null || (Options.Strict && world.ErrorCount > 0) || Interrupt.Signal is not null;

    /// <summary>Why the run stopped before its end, for the final line; null if it did not.</summary>
    public string? StopReason(World world) =>
        crashed ? "crash"
        : Trace?.Fault is not null ? "trace"
        : Interrupt.Signal is { } signal ? signal
        : Options.Strict && world.ErrorCount > 0 ? "error"
        : null;

    /// <summary>What must be done before the final line, so the line tells of it: the trace's
    /// last lines written out (they may share its stream), the saves that failed tried once more.</summary>
    public void BeforeFinalLine(World world)
    {
        Trace?.Flush();
        Profile.Of(world).SavePending();
    }

    /// <summary>Ends the run once its final line is out: puts the trace in place and says in one
    /// line each what went wrong.</summary>
    /// <returns>The exit code: <paramref name="code"/> if the host's part went well, else 1, or
    /// 128 + the signal's number for a run stopped by one.</returns>
    public int Finish(World world, int code = 0)
    {
        if (Trace is { } trace && !trace.Commit())
        {
            Errors.WriteLine($"capsicor: {trace.Fault} (the run stopped after frame {world.FrameCount - 1})");
            code = 1;
        }
        if (Options.Strict && world.ErrorCount > 0)
        {
            Errors.WriteLine($"capsicor: {world.ErrorCount} error{(world.ErrorCount == 1 ? " was" : "s were")} logged, and --strict was given");
            code = 1;
        }
        if (code == 0 && Interrupt.ExitCode is { } signalled)
            code = signalled;
        if (CloseRecord() is { } where && world.ErrorCount > 0)
            Errors.WriteLine($"capsicor: the game logged {(world.ErrorCount == 1 ? "an error" : $"{world.ErrorCount} errors")}; {where}");
        return code;
    }

    /// <summary>Answers a fault nothing caught: the final line still printed, the record and
    /// the log closed and named, the trace kept as far as it got (as NAME.partial where it
    /// would replace a file).</summary>
    public int Crashed(Exception ex)
    {
        crashed = true;
        Log?.Note($"crash: {ex}");
        var kept = Trace?.KeepPartial(Timeout.InfiniteTimeSpan);
        Recorder?.KeepPartial(Timeout.InfiniteTimeSpan);
        Screenshot?.Dispose();
        WriteFinalLine();
        var where = CloseRecord();
        Errors.WriteLine($"capsicor: the game stopped on a fault: {ex.GetType().Name}: {ex.Message}{(where is null ? "" : "; " + where)}");
        if (where is null)
            Errors.WriteLine(ex.StackTrace);
        if (kept is not null && Options.TraceFile is { } asked && kept != OutputFile.Resolve(asked))
            Errors.WriteLine($"capsicor: the trace so far is kept as {kept}; {asked} is as it was");
        return 70;
    }

    /// <summary>The final line of a run that did not reach its end: the full one if the world can
    /// still say where it stands, else the frames, the seed and why it stopped.</summary>
    private void WriteFinalLine(string? forcedBy = null)
    {
        if (forcedBy is null && Stats.FinalWritten)
            return;
        if (forcedBy is null && World is { } world)
        {
            try
            {
                var line = new StringWriter();
                Stats.WriteFinal(line, world, this);
                Output.Write(line.ToString());
                Output.Flush();
                return;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The world is past telling; say the little that is sure.
            }
        }
        var errors = World?.ErrorCount ?? 0;
        var stopped = forcedBy ?? "crash";
        Output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"frames\":{Stats.Frames},\"seed\":{Seed},\"errors\":{errors},\"stopped\":\"{stopped}\"{(forcedBy is null ? "" : ",\"forced\":true")}}}"));
        Output.Flush();
    }

    /// <summary>
    /// The signal that ends the run at once (a third one, or one long after the first): runs on
    /// the signal's thread while the frame may be stuck. What the outputs hold so far is kept,
    /// each as NAME.partial where it would replace a file, and a short final line says so.
    /// </summary>
    private void ForceEnd(string signal)
    {
        var wait = TimeSpan.FromMilliseconds(500);
        // Bounded as a whole: an output stuck on a pipe nobody reads must not keep the process alive.
        var keeping = Task.Run(() =>
        {
            try
            {
                Trace?.KeepPartial(wait);
                Recorder?.KeepPartial(wait);
                if (Recorder is { } recorder && Log is { } log && recorder.Path.EndsWith(OutputFile.PartialSuffix, StringComparison.Ordinal))
                    log.Path += OutputFile.PartialSuffix;
                Log?.Save();
                WriteFinalLine(signal);
                // Pictures are whole or nothing: the old ones stay as they were.
                Screenshot?.Dispose();
                Tour?.Dispose();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Ending is all that is left to do.
            }
        });
        keeping.Wait(TimeSpan.FromSeconds(2));
        Exit(signal == "SIGINT" ? 130 : 143);
    }

    /// <summary>Closes the record and writes the log; where they are, for the player, or null.</summary>
    private string? CloseRecord()
    {
        if (Recorder is not { } recorder)
            return null;
        recorder.Dispose();
        if (Log is { } log)
        {
            // A record kept beside an older one leaves that one's log alone too.
            if (recorder.Path.EndsWith(OutputFile.PartialSuffix, StringComparison.Ordinal) && !log.Path.EndsWith(OutputFile.PartialSuffix, StringComparison.Ordinal))
                log.Path += OutputFile.PartialSuffix;
            log.Save();
        }
        return $"the record of this run is {recorder.Path} and its log {Log?.Path} (replay it with --input {recorder.Path})";
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        Interrupt.Dispose();
        Trace?.Dispose();
        Screenshot?.Dispose();
        Tour?.Dispose();
    }
}
