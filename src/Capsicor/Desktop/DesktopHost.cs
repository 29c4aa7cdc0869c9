using System.Numerics;
using System.Runtime.InteropServices;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Saves;
using Capsicor.Run;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Capsicor.Desktop;

/// <summary>
/// The windowed host on Raylib-cs. The picture is drawn into a render texture the size of the
/// largest 16:9 rectangle that fits the framebuffer, then shown centred with black bars, so it
/// keeps its shape and stays sharp at any window size. The host owns the keys that are not the
/// game's: F3 (debug overlay; with it on, F5 finishes the wave and F6 puts the next pepper in slot A), F11 and Alt+Enter (fullscreen).
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    private const int StartWidth = 1280;
    private const int StartHeight = 720;

    // The camera sees 10 units from bottom to top.
    private const float CameraHalfHeight = 5f;

    // A resize counts as finished once the picture size has held this long.
    private const double SettleSeconds = 0.5;

    // How often the window's events are looked at while a frame waits out its time.
    private const double LookEvery = 0.004;

    // How long a minimised window sleeps between looks at its events.
    private const double MinimisedNap = 0.1;

    // Real time standing still this long between two frames (a suspend, a stopped process, a
    // machine gone busy) is no play: the frame after it runs no game time and the game pauses.
    private const double StallSeconds = 0.5;

    // The picture cache is tidied this long after the start, well clear of it: after an update
    // the old build's pictures take a worker 50 ms and more to delete.
    private const double TidyAfterSeconds = 10;
    private bool tidied;

    private readonly RunSetup setup;
    private readonly World world;
    private readonly DesktopInput input;

    // Each game's own record, and the viewer that plays one again over the frozen game.
    private readonly GameRecorder games;
    private ReplayViewer? viewer;
    private float mutedVolume;

    // The attract mode, played in place of the idle main menu, and what the player's devices report meanwhile.
    private DemoPlayer? demo;
    private readonly InputState demoDevices = new();
    private readonly SceneDrawer scene;
    private readonly SpriteBaker baker;
    private readonly UiDrawer ui;
    private readonly DebugOverlay overlay = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Action<World> drawPicture;
    private readonly Action<World> drawWatched;
    private readonly DevCommands.Scripted dev;
    // Every text seen spilling out of its place in the run, for the final line.
    private readonly SortedSet<string> overflowing = new(StringComparer.Ordinal);
    private readonly FramePacer pacer = new();

    // The effects and songs, made once the first frame is out.
    private bool soundsLater;
    private RenderTexture2D picture;
    private Letterbox view;
    private double lastResize = double.NegativeInfinity;
    private bool fullscreenRequested;
    private bool disposed;

    // Raylib forgets a close request at its next look at the events, and a frame takes several.
    private bool closeRequested;

    private DesktopHost(RunSetup setup, Task<Built> built, Task<RaylibAudio?> opening, HeldAudio sound, SpriteBaker baker, UiDrawer ui)
    {
        this.setup = setup;
        this.baker = baker;
        this.ui = ui;
        var audio = opening.GetAwaiter().GetResult();
        StartupTiming.Mark("sound device");
        scene = new SceneDrawer(baker, EveryArt.ShownIn);
        (world, input, games) = built.GetAwaiter().GetResult();
        StartupTiming.Mark("waiting for the world");
        sound.Attach(audio ?? (IAudioBackend)new SilentAudioBackend());
        if (audio is null)
        {
            Debug.Log("audio: no sound device was found, the game is silent");
        }
        else
        {
            // The effects and the songs (a few tenths of a second of processor) are made on
            // workers once the first frame is out, so they do not fight it for the cores. A song
            // not yet made starts when it is; an effect played sooner is made when played.
            soundsLater = true;
        }
        drawPicture = DrawPicture;
        drawWatched = DrawWatched;
        Replays.RecordOfThisGame = games.TextSoFar;
        dev = setup.Dev;
        FitPicture();
        StartupTiming.Mark("world");
    }

    private sealed record Built(World World, DesktopInput Input, GameRecorder Games);

    /// <summary>The world and its first scene, built while the main thread opens the window.
    /// Neither calls raylib: sound waits in <paramref name="sound"/>, input is only read in frames.</summary>
    private static Built Build(RunSetup setup, HeldAudio sound, SpriteBaker baker)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var world = setup.CreateWorld(sound);
        world.Interpolation.Enabled = true;
        var input = new DesktopInput(setup.Options.Phone, reportFocus: setup.Script is null);
        world.Input.AddDevice(input);
        StartupTiming.MarkBeside("world", clock.Elapsed.TotalSeconds);
        clock.Restart();
        var games = new GameRecorder(world, setup.Options.Phone, setup.Dev);
        setup.StartScene(world);
        games.OpenedWith(setup.Options.Wave);
        // What the scene shows is made while the window is still opening (what the first frame
        // draws ready to upload). What its templates can bring on waits until the first frame
        // is out; the rest of the game's art is not touched.
        SceneDrawer.WarmUp(baker, SceneDrawer.SpritesShown(world), StartHeight, CameraHalfHeight, first: true, whole: true);
        SceneDrawer.WarmUp(baker, SceneDrawer.SpritesOf(world.Objects), StartHeight, CameraHalfHeight, first: true);
        StartupTiming.MarkBeside("scene", clock.Elapsed.TotalSeconds);
        return new Built(world, input, games);
    }

    public static int Run(RunSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // Raylib does not survive a failed window: it goes on and crashes. So look for a display
        // first, and if the window fails anyway, leave from inside raylib's log with the reason.
        if (NoDisplay() is { } missing)
        {
            Console.Error.WriteLine(CannotOpen(missing));
            return 1;
        }
        // Pictures kept by earlier runs: beside --profile's saves when it is given, so a test
        // run never writes into the player's own folders.
        // The window's own baker and UI drawer (the host disposes the drawer before the window
        // closes), made now so the art and fonts start on workers.
        using var baker = new SpriteBaker { Cache = PictureCache.Open(setup.Options.ProfileFolder is { } profile ? Path.Combine(profile, "cache") : UserFolders.Cache()) };
        var ui = new UiDrawer(baker);
        var sound = new HeldAudio();
        var built = Task.Run(() => Build(setup, sound, baker));
        WindowIcon.BeginDrawing(baker.Cache);
        ui.StartLoadingFonts();
        RaylibLog.Install();
        // The sound device (a sound server can take a tenth of a second to answer) opens on a
        // worker while the window opens here; neither touches the other's part of raylib.
        var opening = Task.Run(RaylibAudio.Open);
        // Always-run: else raylib's event polling blocks for as long as the window is minimised,
        // deaf to a close, and the restore then runs the time away as one long frame.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        // --uncapped is for measuring: nothing may hold a frame back.
        if (!setup.Options.Uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        RaylibLog.BeginHold(onFailure: why =>
        {
            Console.Error.WriteLine(CannotOpen(why));
            Console.Error.Flush();
            // No way back into the caller: leave the user's files as they were from here.
            setup.Abandon();
            setup.Dispose();
            Environment.Exit(1);
        });
        // X11 takes the window's class from its first title: "Capsicor" alone, so desktop files
        // match the window whatever the version.
        Raylib.InitWindow(StartWidth, StartHeight, "Capsicor");
        StartupTiming.Mark("window");
        var reason = RaylibLog.EndHold();
        CloseProbe();
        if (!Raylib.IsWindowReady())
        {
            // A run that never showed a window leaves no record behind.
            ((IAsyncResult)built).AsyncWaitHandle.WaitOne();
            opening.GetAwaiter().GetResult()?.Shutdown();
            setup.Abandon();
            Console.Error.WriteLine(CannotOpen(reason ?? "the window system refused"));
            return 1;
        }
        // Escape is the game's pause, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetWindowTitle(Capsicor.Game.GameVersion.Title);

        try
        {
            using var host = new DesktopHost(setup, built, opening, sound, baker, ui);
            return host.Play();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The one line for a window that would not open. A display without OpenGL is not a
    /// missing display: xvfb-run would not help there, a graphics driver would.</summary>
    internal static string CannotOpen(string why) =>
        System.Text.RegularExpressions.Regex.IsMatch(why, @"\b(GLX|WGL|EGL|NSGL|OpenGL|GL version|pixel format)\b")
            ? $"capsicor: cannot open a window: the display offers no OpenGL 3.3 ({why}); update the graphics driver, or use --headless"
            : $"capsicor: cannot open a window ({why}); use --headless, or run under xvfb-run";

    /// <summary>Why there is no display to open a window on, or null if there seems to be one.
    /// Only Linux can lack one; raylib's build there speaks X11.</summary>
    private static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null; // let the window system speak for itself
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
            return $"cannot connect to the display \"{display}\"";
        // An X server with no other client resets when the last one leaves and refuses new ones
        // meanwhile (Xvfb does), so the probe stays connected until the window has its own.
        probe = connection;
        closeProbe = (delegate* unmanaged<nint, int>)close;
        return null;
    }

    private static nint probe;
    private static delegate* unmanaged<nint, int> closeProbe;

    private static void CloseProbe()
    {
        if (probe != 0)
            closeProbe(probe);
        probe = 0;
    }

    private int Play()
    {
        if (setup.Tour is { } tour)
            return Tour(tour);
        var limit = setup.Options.Frames;
        var stats = setup.Stats;
        var work = 0.0;
        var last = clock.Elapsed.TotalSeconds - World.StandardFrame;
        while (!(limit is { } n && stats.Frames >= n) && !world.QuitRequested && !closeRequested)
        {
            if (Raylib.IsWindowMinimized())
            {
                input.MissedFocus();
                Raylib.WaitTime(MinimisedNap);
                LookAtEvents();
                // The time away is not game time: the next frame is an ordinary one.
                last = clock.Elapsed.TotalSeconds - World.StandardFrame;
                pacer.Restart();
                continue;
            }
            var start = clock.Elapsed.TotalSeconds;
            if (demo is not null)
            {
                DemoFrame(setup.Script is null ? Math.Min(start - last, World.MaxFrameDuration) : World.StandardFrame, setup.Script is null && start - last > StallSeconds);
                // Rasterising the demo's sprites is loading, not a stall.
                last = scene.Prewarmed ? clock.Elapsed.TotalSeconds - World.StandardFrame : start;
                stats.Started(start, world.UnscaledTime);
                stats.FrameDone(clock.Elapsed.TotalSeconds - start, world.UnscaledTime);
                if (!setup.Options.Uncapped)
                    Pace(start);
                LookAtEvents();
                continue;
            }
            if (viewer is not null)
            {
                // The game waits, frozen, while one of its games is watched: no frame of it runs.
                WatchFrame(setup.Script is null ? Math.Min(start - last, World.MaxFrameDuration) : World.StandardFrame);
                last = scene.Prewarmed ? clock.Elapsed.TotalSeconds - World.StandardFrame : start;
                stats.Started(start, world.UnscaledTime);
                stats.FrameDone(clock.Elapsed.TotalSeconds - start, world.UnscaledTime);
                if (!setup.Options.Uncapped)
                    Pace(start);
                LookAtEvents();
                continue;
            }
            stats.Started(start, world.UnscaledTime);
            var stalled = setup.Script is null && stats.Frames > 0 && start - last > StallSeconds;
            input.Stalled = stalled;
            // A scripted run steps exact 1/60 s frames, so it replays the same in the window
            // as headless, however fast the machine draws.
            var dt = setup.FrameSeconds(world.FrameCount, stalled ? 0 : start - last);
            last = start;
            overlay.Track(dt, work);

            FitPicture();
            var sceneBefore = SceneMarker();
            games.FrameTime(world.FrameCount, dt);
            world.Frame(dt, drawPicture);
            games.AfterFrame();
            setup.Trace?.Write(world);
            if (Replays.Take() is { } asked)
                Watch(asked);
            else if (Attract.Take())
                StartDemo();
            // A look between the frame's work and its present halves the time a short click can hide in.
            LookAtEvents();
            Present();
            WindowIcon.SetWhenDrawn();
            stats.Drew(world.UnscaledTime, scene.DrawnQuads + ui.DrawnPictures, scene.DrawnPixels + ui.DrawnPixels);
            overflowing.UnionWith(ui.OverflowingTexts);
            stats.FrameDone(clock.Elapsed.TotalSeconds - start, world.UnscaledTime);
            if (stats.Frames == 1)
            {
                StartupTiming.FirstFrameDone("desktop", setup.Scene, clock.Elapsed.TotalSeconds - start);
                baker.CountLate();
            }
            if (!tidied && clock.Elapsed.TotalSeconds >= TidyAfterSeconds)
            {
                tidied = true;
                if (baker.Cache is { } kept)
                    Task.Run(kept.Tidy);
            }
            // Building a scene and rasterising its sprites are loading, not play: the next
            // frame must not jump ahead by the time they took.
            var sceneChanged = !ReferenceEquals(SceneMarker(), sceneBefore);
            if (sceneChanged)
                MemoryRelief.AfterSceneChange();
            if (scene.Prewarmed || sceneChanged)
            {
                last = clock.Elapsed.TotalSeconds - World.StandardFrame;
                pacer.Restart();
            }

            var profile = Profile.Of(world);
            if (fullscreenRequested || input.AltEnter)
            {
                fullscreenRequested = false;
                profile.Settings.Fullscreen = !profile.Settings.Fullscreen;
                profile.SaveSettings();
            }
            // The Options screen and the keys above only change the setting; the window follows it.
            if (profile.Settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                // Borderless works both ways everywhere, Xvfb included; exclusive fullscreen does not.
                Raylib.ToggleBorderlessWindowed();
            }
            if (soundsLater)
            {
                soundsLater = false;
                Capsicor.Game.Content.GameSounds.PrepareAll();
                Capsicor.Game.Content.GameMusic.PrepareAll();
            }
            if (MemoryReport.Wanted(stats.Frames))
                ReportMemory(stats.Frames);
            work = clock.Elapsed.TotalSeconds - start;
            if (setup.MustStop(world))
                break;
            if (!setup.Options.Uncapped)
                Pace(start);
            LookAtEvents();
        }
        var saved = SaveScreenshot();
        stats.LatePictures = Math.Max(0, baker.Late);
        stats.OverflowingTexts = overflowing;
        stats.WriteFinal(Console.Out, world, setup);
        // Before the audio device closes, which can hang when the sound server is gone.
        return setup.Finish(world, saved ? 0 : 1);
    }

    // The tour's sheet: each screen this small, four to a row, its name under it.
    private const int SheetColumns = 4;
    private const int ThumbWidth = 480;
    private const int ThumbHeight = 270;
    private const int CaptionHeight = 36;

    /// <summary>Opens every screen of the tour in turn, desktop then phone, on a profile of its
    /// own, and puts the last frame of each on one sheet, named; the texts that spill out of
    /// their place on those frames go in the final line.</summary>
    private int Tour(OutputFile sheetFile)
    {
        Capsicor.Game.Scenes.ScreenTour.SampleProfile().UseIn(world);
        var stats = new RunStats();
        var visits = Capsicor.Game.Scenes.ScreenTour.Visits;
        var slots = new List<int>(visits.Count);
        var slot = 0;
        for (var i = 0; i < visits.Count; i++)
        {
            // Each platform starts a row of its own.
            if (i > 0 && visits[i].Platform != visits[i - 1].Platform && slot % SheetColumns != 0)
                slot += SheetColumns - slot % SheetColumns;
            slots.Add(slot++);
        }
        var rows = (slot + SheetColumns - 1) / SheetColumns;
        var sheet = Raylib.LoadRenderTexture(SheetColumns * ThumbWidth, rows * (ThumbHeight + CaptionHeight));
        try
        {
            Raylib.BeginTextureMode(sheet);
            Raylib.ClearBackground(new RaylibColor(27, 21, 48, 255));
            Raylib.EndTextureMode();
            for (var i = 0; i < visits.Count && !closeRequested; i++)
            {
                var visit = visits[i];
                Capsicor.Game.Scenes.ScreenTour.Walk(world, visit, () => TourFrame(stats));
                var name = $"{visit.Platform}: {visit.Name}";
                foreach (var text in ui.OverflowingTexts)
                    overflowing.Add($"{name}/{text}");
                var x = slots[i] % SheetColumns * ThumbWidth;
                var y = slots[i] / SheetColumns * (ThumbHeight + CaptionHeight);
                Raylib.BeginTextureMode(sheet);
                var w = picture.Texture.Width;
                var h = picture.Texture.Height;
                Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x + 4, y + 4, ThumbWidth - 8, ThumbHeight - 8), Vector2.Zero, 0f, RaylibColor.White);
                ui.Caption(name, new Vector2(x + 8, y + ThumbHeight), CaptionHeight - 8);
                Raylib.EndTextureMode();
            }
            var saved = SavePng(sheet.Texture, sheetFile, "the tour's sheet");
            stats.OverflowingTexts = overflowing;
            stats.WriteFinal(Console.Out, world, setup);
            return setup.Finish(world, saved ? 0 : 1);
        }
        finally
        {
            Raylib.UnloadRenderTexture(sheet);
        }
    }

    private void TourFrame(RunStats stats)
    {
        var start = clock.Elapsed.TotalSeconds;
        FitPicture();
        world.Frame(1.0 / 60.0, drawPicture);
        LookAtEvents();
        Present();
        stats.Drew(world.UnscaledTime, scene.DrawnQuads + ui.DrawnPictures, scene.DrawnPixels + ui.DrawnPixels);
        stats.FrameDone(clock.Elapsed.TotalSeconds - start, world.UnscaledTime);
    }

    private void ReportMemory(long frame)
    {
        var played = world.Audio.Backend is HeldAudio { Device: RaylibAudio device } ? device.DecodedBytes() : 0;
        // The samples of every clip made so far, on the managed heap.
        var samples = Capsicor.Game.Content.GameSounds.Names.Select(Capsicor.Game.Content.GameSounds.Get)
            .Concat(Capsicor.Game.Content.GameMusic.Names.Select(Capsicor.Game.Content.GameMusic.Get))
            .Where(c => c.IsReady).Sum(c => (long)c.Samples.Length * sizeof(float));
        // The picture's colour buffer (it has no depth buffer).
        var pictureBytes = (picture.Depth.Id != 0 ? 2L : 1L) * picture.Texture.Width * picture.Texture.Height * 4;
        MemoryReport.Write(frame, new(scene.Atlas.TextureBytes, scene.Atlas.WrittenBytes, ui.TextureBytes(), pictureBytes, played + samples, samples, baker.HeldBytes()));
    }

    /// <summary>The oldest object: it changes when a new scene replaces the old one.</summary>
    private GameObject? SceneMarker() => world.Objects.Count > 0 ? world.Objects[0] : null;

    /// <summary>Keeps the picture texture the size of the letterbox rectangle.</summary>
    private void FitPicture()
    {
        view = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        input.View = view;
        if (picture.Id != 0 && picture.Texture.Width == view.Width && picture.Texture.Height == view.Height)
            return;
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = ColourTarget(view.Width, view.Height);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        lastResize = clock.Elapsed.TotalSeconds;
    }

    /// <summary>A render texture without the depth buffer raylib's own gives one: nothing in a
    /// flat picture is depth-tested, and it would be a screen's worth of memory to make and keep.</summary>
    private static RenderTexture2D ColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var target = new RenderTexture2D { Id = framebuffer, Texture = texture };
        if (framebuffer != 0 && colour != 0 && Rlgl.FramebufferComplete(framebuffer))
            return target;
        // A driver that wants more than a colour buffer gets raylib's usual one.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>The world's draw step: the host keys of this frame, then the picture: sprites,
    /// canvases, and the overlay over both.</summary>
    private void DrawPicture(World w)
    {
        // Read through the world, so a scripted run can press them too.
        dev.Run(w);
        overlay.Visible = dev.OverlayOn;
        if (w.Input.GetKeyDown(Key.F11))
            fullscreenRequested = true;

        var width = picture.Texture.Width;
        var height = picture.Texture.Height;
        var settled = clock.Elapsed.TotalSeconds - lastResize >= SettleSeconds;
        var first = w.FrameCount == 1;
        if (first)
        {
            StartupTiming.Mark("first frame's update");
            // The shown UI pictures start on the workers while the scene's sprites are waited for.
            ui.Prewarm(w, width, height, EveryArt.UiFamilies(), wait: false);
        }
        Raylib.BeginTextureMode(picture);
        scene.Draw(w, width, height, settled);
        if (scene.Prewarmed)
            ui.Prewarm(w, width, height, EveryArt.UiFamilies());
        if (first)
            StartupTiming.Mark("sprites");
        ui.Draw(w, width, height);
        if (first)
            StartupTiming.Mark("UI");
        overlay.Draw(w, scene, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>Opens the viewer on the game just lost, or on one of the best games.</summary>
    private void Watch(WatchRequest asked)
    {
        string text;
        string source;
        if (asked.IsLastGame)
        {
            text = games.TextSoFar() ?? "";
            source = "This game's record";
        }
        else
        {
            text = Profile.Of(world).ReadBestReplay(asked.BestPlace) ?? "";
            source = "The kept record of that game";
        }
        var device = world.Audio.Backend;
        var firstVoice = world.Audio.VoicesUsed + 1;
        viewer = new ReplayViewer(text.Length == 0 ? "" : text, source, input, world.Platform, Profile.Of(world).Settings,
            () => device.HasDevice ? new ReplayAudio(device, firstVoice) : null);
        // The game under the viewer is heard no more until it is back.
        mutedVolume = world.Audio.MasterVolume;
        world.Audio.MasterVolume = 0f;
        Debug.Log(viewer.Fault is { } fault ? $"replay: cannot play it: {fault}" : "replay: watching a game again");
    }

    /// <summary>The main menu stood idle: the bot plays a game in its place.</summary>
    private void StartDemo()
    {
        var device = world.Audio.Backend;
        var audio = device.HasDevice ? new ReplayAudio(device, world.Audio.VoicesUsed + 1) { Muted = false } : null;
        demo = new DemoPlayer(Random.Shared.Next(), world.Platform, Profile.Of(world).Settings, audio);
        mutedVolume = world.Audio.MasterVolume;
        world.Audio.MasterVolume = 0f;
        demoDevices.Clear();
    }

    private void DemoFrame(double dt, bool stalled)
    {
        var d = demo!;
        FitPicture();
        demoDevices.Clear();
        input.Poll(demoDevices, world.FrameCount);
        demoDevices.Stalled |= stalled;
        d.Frame(dt, demoDevices, drawWatched);
        world.Audio.Backend.Update();
        if (d.Ended is null && !closeRequested)
        {
            LookAtEvents();
            Present();
            return;
        }
        d.World.Audio.Backend.Shutdown();
        d.Dispose();
        demo = null;
        world.MakeCurrent();
        world.Audio.MasterVolume = mutedVolume;
        // The press that ended the demo is not the menu's: it opens on the start button.
        input.HoldBack();
        Debug.Log($"demo: ended ({d.Ended ?? "window closed"})");
    }

    /// <summary>One frame of the viewer: the bar, the game it plays, the picture of both.</summary>
    private void WatchFrame(double dt)
    {
        var v = viewer!;
        FitPicture();
        v.Frame(dt, drawWatched);
        world.Audio.Backend.Update();
        LookAtEvents();
        Present();
        if (!v.Done && !closeRequested)
            return;
        v.Dispose();
        viewer = null;
        world.MakeCurrent();
        world.Audio.MasterVolume = mutedVolume;
        // The key that left is still down: the game must not take it as a press of its own.
        input.HoldBack();
    }

    private void DrawWatched(World w)
    {
        var width = picture.Texture.Width;
        var height = picture.Texture.Height;
        var settled = clock.Elapsed.TotalSeconds - lastResize >= SettleSeconds;
        Raylib.BeginTextureMode(picture);
        if (viewer is { } v && ReferenceEquals(w, v.Bar))
        {
            Raylib.ClearBackground(RaylibColor.Black);
        }
        else
        {
            scene.Draw(w, width, height, settled);
            ui.Draw(w, width, height);
        }
        if (viewer is { } bar)
            ui.Draw(bar.Bar, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the picture centred in the framebuffer. The frame ends here rather than in
    /// EndDrawing, which would also save a file of its own whenever F12 is pressed.</summary>
    private void Present()
    {
        var fbWidth = Raylib.GetRenderWidth();
        var fbHeight = Raylib.GetRenderHeight();
        // Usually the picture's own rectangle; after a resize during the frame, the new one.
        var box = Letterbox.Fit(fbWidth, fbHeight);
        Raylib.BeginDrawing();
        // Work in framebuffer pixels whatever raylib's idea of the window scale is.
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fbWidth, fbHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Black bars where the picture leaves any; the picture itself is opaque, so it is copied
        // without blending (a software renderer otherwise reads every pixel under it too).
        if (box.X > 0 || box.Y > 0 || box.Width < fbWidth || box.Height < fbHeight)
            Raylib.ClearBackground(RaylibColor.Black);
        var w = picture.Texture.Width;
        var h = picture.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored upside down: a negative source height turns it back.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RaylibColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.SwapScreenBuffer();
        scene.AfterPresent();
    }

    /// <summary>Waits until the next frame's turn at the world's target rate; vertical sync,
    /// where the driver has it, already did most of the waiting.</summary>
    private void Pace(double frameStart)
    {
        var rate = world.TargetFrameRate;
        if (rate <= 0)
            return;
        var wake = pacer.Next(frameStart, clock.Elapsed.TotalSeconds, 1.0 / rate);
        // Looking at the events while waiting catches a button pressed and let go within the frame.
        while (wake - clock.Elapsed.TotalSeconds is var remaining && remaining > 0)
        {
            Raylib.WaitTime(Math.Min(remaining, LookEvery));
            if (remaining <= LookEvery)
                break; // the frame's own look follows
            LookAtEvents();
        }
    }

    /// <summary>Takes in the window's events, and every press among them.</summary>
    private void LookAtEvents()
    {
        Raylib.PollInputEvents();
        closeRequested |= Raylib.WindowShouldClose();
        input.Gather();
    }

    /// <summary>Saves the last picture, without the bars, as PNG if the command line asked for it.</summary>
    private bool SaveScreenshot() => setup.Screenshot is not { } file || SavePng(picture.Texture, file, "the screenshot");

    /// <summary>Saves a render texture's picture as PNG into <paramref name="file"/>, saying
    /// why on standard error when it cannot.</summary>
    private static bool SavePng(Texture2D texture, OutputFile file, string what)
    {
        var path = file.Path;
        var image = Raylib.LoadImageFromTexture(texture);
        byte[] png;
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = Raylib.ExportImageToMemory(image, type, &size);
            if (data is null || size <= 0)
            {
                Console.Error.WriteLine($"capsicor: cannot save {what} \"{path}\": the picture could not be encoded");
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            file.Stream.Write(png);
            file.Commit();
            return true;
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            Console.Error.WriteLine($"capsicor: cannot save {what} \"{path}\": {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        viewer?.Dispose();
        demo?.Dispose();
        games.Dispose();
        Replays.RecordOfThisGame = null;
        scene.Dispose();
        ui.Dispose();
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = default;
        world.Audio.Backend.Shutdown();
    }
}
