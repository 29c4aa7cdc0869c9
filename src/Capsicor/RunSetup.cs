using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor;

/// <summary>Everything a host needs to start a run, checked before any window opens.</summary>
internal sealed class RunSetup : IDisposable
{
    private RunSetup(LaunchOptions options, string scene, InputScript? script, TraceWriter? trace, int seed)
    {
        Options = options;
        Scene = scene;
        Script = script;
        Trace = trace;
        Seed = seed;
    }

    public LaunchOptions Options { get; }
    public string Scene { get; }
    public InputScript? Script { get; }
    public TraceWriter? Trace { get; }
    public int Seed { get; }

    /// <summary>Checks the scene and reads the input script; opens the trace last, so a
    /// rejected command line leaves no file behind.</summary>
    public static RunSetup Create(LaunchOptions options)
    {
        var scenes = GameScenes.CreateRegistry();
        // --wave is about play, so it opens the play scene.
        var scene = options.Scene ?? (options.Wave is null ? GameScenes.First : GameScenes.Play);
        if (options.Wave is not null && scene != GameScenes.Play)
            throw new UsageException($"--wave opens the play scene \"{GameScenes.Play}\", not \"{scene}\"");
        if (scenes.Get(scene) is null)
            throw new UsageException($"there is no scene named \"{scene}\" (scenes: {string.Join(", ", scenes.Names)})");
        InputScript? script = null;
        if (options.InputFile is { } path)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot read the input file \"{path}\": {ex.Message}");
            }
            try
            {
                script = InputScript.Parse(text, GameInput.CreateBindings(), Path.GetFileName(path), DevCommands.Names);
            }
            catch (FormatException ex)
            {
                throw new UsageException($"bad input file: {ex.Message}");
            }
        }
        if (options.ScreenshotFile is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } dir && !Directory.Exists(dir))
            throw new UsageException($"cannot save the screenshot \"{shot}\": the folder {dir} does not exist");
        if (options.ProfileFolder is { } folder && File.Exists(folder))
            throw new UsageException($"--profile needs a folder, and \"{folder}\" is a file");
        var trace = options.TraceFile is { } t ? new TraceWriter(t) : null;
        return new RunSetup(options, scene, script, trace, options.Seed ?? Environment.TickCount);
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
        Profile.Current = OpenProfile(Console.Error);
        Profile.Current.ApplyTo(world);
        return world;
    }

    public void Dispose() => Trace?.Dispose();
}
