using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor;

/// <summary>Everything a host needs to start a run, checked before any window opens, and the
/// reasons a run stops early and how it ends.</summary>
internal sealed class RunSetup : IDisposable
{
    private RunSetup(LaunchOptions options, TextWriter errors, string scene, InputScript? script, int seed)
    {
        Options = options;
        Errors = errors;
        Scene = scene;
        Script = script;
        Seed = seed;
    }

    public LaunchOptions Options { get; }

    /// <summary>Standard error: where the run's one-line reports go.</summary>
    public TextWriter Errors { get; }

    public string Scene { get; }
    public InputScript? Script { get; }
    public TraceWriter? Trace { get; private set; }

    /// <summary>Where the screenshot goes, opened before the run so a bad path is found at once.</summary>
    public OutputFile? Screenshot { get; private set; }

    /// <summary>The seed of every random draw: --seed, else the one a recorded script names, else a new one.</summary>
    public int Seed { get; }

    public Interruption Interrupt { get; } = new();

    /// <summary>Checks the scene and the paths and reads the input script; opens the outputs
    /// last, so a rejected command line leaves no file behind.</summary>
    public static RunSetup Create(LaunchOptions options, TextWriter? errors = null)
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
        var script = options.InputFile is { } path ? ReadScript(path) : null;
        var seed = options.Seed ?? script?.Seed ?? Random.Shared.Next();
        var setup = new RunSetup(options, errors ?? Console.Error, scene, script, seed);
        try
        {
            if (options.ScreenshotFile is { } shot)
                setup.Screenshot = OutputFile.Open(shot, "the screenshot");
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

    /// <summary>One file for two roles would have one overwrite the other (a trace over its own input script).</summary>
    private static void RefuseSharedPaths(LaunchOptions options)
    {
        (string Option, string? Path)[] files =
            [("--input", options.InputFile), ("--trace", options.TraceFile), ("--screenshot", options.ScreenshotFile)];
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        for (var i = 0; i < files.Length; i++)
        {
            for (var j = i + 1; j < files.Length; j++)
            {
                if (files[i].Path is { } a && files[j].Path is { } b && string.Equals(OutputFile.Resolve(a), OutputFile.Resolve(b), comparison))
                    throw new UsageException($"{files[i].Option} and {files[j].Option} name the same file \"{b}\"");
            }
        }
    }

    private static InputScript ReadScript(string path)
    {
        if (Directory.Exists(path))
            throw new UsageException($"cannot read the input file \"{path}\": it is a folder");
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: > InputScript.MaxChars })
                throw new UsageException($"bad input file: {Path.GetFileName(path)}: the file is larger than {InputScript.MaxChars >> 20} MB");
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
    public Profile OpenProfile(TextWriter errors) => Options.ProfileFolder switch
    {
        { } folder => Profile.Open(folder, errors),
        null when Options.Headless => Profile.InMemory(),
        _ => Profile.Open(UserFolders.Config(), errors),
    };

    /// <summary>Loads the run's first scene, at the asked-for wave.</summary>
    public void StartScene(World world)
    {
        world.LoadSceneNow(Scene);
        if (Options.Wave is { } wave)
            WaveStart.Add(wave);
    }

    /// <summary>A world for this run, with the game's scenes, templates and bindings.</summary>
    public World CreateWorld(IAudioBackend audio)
    {
        var world = new World(new WorldOptions
        {
            Seed = Seed,
            Platform = Options.Phone ? RuntimePlatform.Phone : RuntimePlatform.Desktop,
            Bindings = GameInput.CreateBindings(),
            Audio = audio,
            Scenes = GameScenes.CreateRegistry(),
            Resources = GameScenes.CreateResources(),
        });
        if (Script is not null)
            world.Input.AddDevice(Script);
        Profile.Current = OpenProfile(Errors);
        Profile.Current.ApplyTo(world);
        return world;
    }

    /// <summary>Whether the run must end after the frame just played: the trace cannot be
    /// written, --strict and an error was logged, or the user asked the program to stop.</summary>
    public bool MustStop(World world) =>
        Trace?.Fault is not null || (Options.Strict && world.ErrorCount > 0) || Interrupt.Signal is not null;

    /// <summary>Why the run stopped before its end, for the final line; null if it did not.</summary>
    public string? StopReason(World world) =>
        Trace?.Fault is not null ? "trace"
        : Interrupt.Signal is { } signal ? signal
        : Options.Strict && world.ErrorCount > 0 ? "error"
        : null;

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
        return code;
    }

    public void Dispose()
    {
        Interrupt.Dispose();
        Trace?.Dispose();
        Screenshot?.Dispose();
    }
}
