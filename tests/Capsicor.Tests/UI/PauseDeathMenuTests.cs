/*
 * Drives the pause menu and the death menu in the real play scene by feeding keys, pad buttons,
 * mouse and fingers to a world stepped frame by frame. A test first calls Play, which builds the
 * world and opens the scene, then changes the input or calls a menu's methods, and runs frames
 * where the change needs them to be seen. Results are read from the menu components, the selected
 * button, the time scale and the log of started clips. Die and the two frame counts serve the
 * tests that need a dead player before or after the death menu opens.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.UI;

/// <summary>
/// The world, the time scale and the object lookup are reached through statics, so two of these
/// tests must not run at once; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PauseDeathMenuTests
{
    // The death menu waits 1.5 s of game time: 90 frames, with a few to spare either side.
    private const int BeforeDeathMenu = 85;
    /// <summary>
    /// Die runs one frame itself, so 86 frames have passed after Die and BeforeDeathMenu, and 101
    /// after Die and this count; the 90th lies between them.
    /// </summary>
    private const int AfterDeathMenu = 100;

    /// <summary>Counts every clip started, so a test can tell one click from two.</summary>
    private sealed class SoundLog : IAudioBackend
    {
        /// <summary>
        /// Grows over the whole test, so the sounds of a second game in the same world add to those
        /// of the first.
        /// </summary>
        public readonly List<AudioClip> Played = [];
        public bool HasDevice => false;
        public void Play(int voice, AudioClip clip, bool loop, float volume) => Played.Add(clip);
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Shutdown() { }
        /// <summary>
        /// Asking for null gives 0, so a clip field left unset fails a test that expects one sound.
        /// </summary>
        public int Count(AudioClip? clip) => Played.Count(c => c == clip);
    }

    private readonly HandInput hand = new();
    private readonly SoundLog sounds = new();
    /// <summary>
    /// Set by Play, so a test calls Play before it touches the scene. xUnit makes a new instance of
    /// the class for each case, so the field carries nothing over.
    /// </summary>
    private Capsicor.Engine.World world = null!;

    /// <summary>
    /// Looked up afresh at each use, because reopening the scene replaces the components; a result
    /// kept in a local still points at the old game.
    /// </summary>
    private PauseMenu Pause => GameObject.Find("PauseCanvas")!.GetComponent<PauseMenu>()!;
    private DeathMenu Death => GameObject.Find("DeathMenu")!.GetComponent<DeathMenu>()!;
    private PlayerControls Player => GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
    private GameController Controller => GameObject.Find("Controller")!.GetComponent<GameController>()!;
    private TutorialPopups Tips => GameObject.Find("Controller")!.GetComponent<TutorialPopups>()!;

    /// <summary>The real play scene, its first frame run, with the hand device and the sound log;
    /// its first tip is closed as "No more tips" does unless <paramref name="tutorial"/> is asked for.</summary>
    private void Play(RuntimePlatform platform = RuntimePlatform.Desktop, bool tutorial = false)
    {
        world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 3, Platform = platform, Audio = sounds, LogWriter = TextWriter.Null, RethrowErrors = true });
        // The device goes in before the scene's first frame, so the hand input is there from the
        // start.
        world.Input.AddDevice(hand);
        GameScenes.Open(world, GameScenes.Play, tips: tutorial);
        Frames(1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(TestWorld.FrameSeconds);
    }

    /// <summary>
    /// Holds the keys for one frame and leaves them up for another. The second frame makes a
    /// following Tap of the same key a new press; without it, Escape twice would read as one long
    /// hold.
    /// </summary>
    private void Tap(params Key[] keys)
    {
        hand.Keys.UnionWith(keys);
        Frames(1);
        hand.Keys.ExceptWith(keys);
        Frames(1);
    }

    /// <summary>
    /// Changes only the health; the player's own update notices the zero in the frame run here. The
    /// death menu is not open yet when this returns.
    /// </summary>
    private void Die()
    {
        Player.health = 0;
        Frames(1);
    }

    /// <summary>A visible button of the HUD, standing for whatever another screen left selected.</summary>
    private Button Elsewhere()
    {
        var go = new GameObject("Elsewhere", GameObject.Find("Canvas")!.transform);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.rectTransform.sizeDelta = new Vector2(100f, 50f);
        return button;
    }

    [Fact]
    public void Pause_twice_pauses_then_resumes()
    {
        Play();
        var pause = Pause;

        // Escape opens and P closes, so both keys are shown to work the same toggle. Opening plays
        // pauseSound and closing plays clickSound.
        Tap(Key.Escape);
        Assert.True(pause.GameIsPaused);
        Assert.True(pause.pauseMenuUI!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("ResumeButton", world.Ui.SelectedName);
        Assert.Equal(1, sounds.Count(pause.pauseSound));

        Tap(Key.P);
        Assert.False(pause.GameIsPaused);
        Assert.False(pause.pauseMenuUI.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, sounds.Count(pause.clickSound));
    }

    /// <summary>The window's focus, and a stall, as a host's device reports them.</summary>
    private sealed class WindowFocus : IInputDevice
    {
        public bool Away;
        public bool Stalled;

        public void Poll(InputState state, long frame)
        {
            // Or-ed in because the devices fill one shared state: assigning false would wipe out
            // what another device has reported for this frame.
            state.Unfocused |= Away;
            state.Stalled |= Stalled;
        }
    }

    /// <summary>
    /// In the pad rows the controller is connected for frames 2 to 10 and gone from 11. South at 4
    /// makes it the device in use, so its loss pauses the game. Left at 6 hands that role to the
    /// keyboard, and a pad that was never pressed does not have it, so those two rows play on.
    /// </summary>
    [Theory]
    [InlineData("stall", true)]
    [InlineData("3 dt=0", true)] // a stall as a record of the run has it
    [InlineData("2-10 pad:connected\n4 pad:South", true)]
    [InlineData("2-10 pad:connected\n4 pad:South\n6 key:Left", false)]
    [InlineData("2-10 pad:connected", false)]
    public void A_stall_or_the_controller_in_use_going_pauses_the_game(string what, bool pauses)
    {
        Play();
        var focus = new WindowFocus { Stalled = what == "stall" };
        world.Input.AddDevice(focus);
        var script = what == "stall" ? null : InputScript.Parse(what, GameInput.CreateBindings());
        if (script is not null)
            world.Input.AddDevice(script);
        var pause = Pause;

        // Play has already run a frame, so sixteen more go well past 10, the last frame the
        // scripts name. The stall of the first row lasts a single frame, yet the pause it caused
        // must still stand at the end.
        for (var i = 0; i < 16; i++)
        {
            // As a host steps a scripted run: the script's frame length first.
            world.Frame(script?.FrameSeconds(world.FrameCount) ?? TestWorld.FrameSeconds);
            focus.Stalled = false;
        }

        Assert.Equal(pauses, pause.GameIsPaused);
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
    }

    [Theory]
    [InlineData("playing")]
    [InlineData("paused")]
    [InlineData("dead")]
    public void Losing_the_window_pauses_the_game_and_its_return_changes_nothing(string before)
    {
        Play();
        var focus = new WindowFocus();
        world.Input.AddDevice(focus);
        var pause = Pause;
        if (before == "paused")
            Tap(Key.Escape);
        if (before == "dead")
            Die();
        // Counted before the focus goes, so the Escape of the paused case is not taken for a new
        // sound. The local hides the field of the same name, hence this.sounds.
        var sounds = this.sounds.Count(pause.pauseSound);

        focus.Away = true;
        // The loss is reported in each of the three frames, but the pause sound may start only
        // once. The dead case ends seven frames after the health drops, long before the death menu
        // is due.
        Frames(3);
        Assert.Equal(before != "dead", pause.GameIsPaused);
        Assert.Equal(before == "playing" ? 1 : 0, this.sounds.Count(pause.pauseSound) - sounds);
        focus.Away = false;
        Frames(3);
        Assert.Equal(before != "dead", pause.GameIsPaused);
        if (before != "dead")
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal("ResumeButton", world.Ui.SelectedName);
        }
    }

    [Fact]
    public void Pause_in_the_help_panel_closes_both_with_one_click()
    {
        Play();
        var pause = Pause;
        Tap(Key.Escape);
        Tap(Key.Down); // Resume to Help
        Tap(Key.Enter);
        Assert.True(pause.HelpPanel!.activeSelf);
        Assert.False(pause.pauseMenuUI!.activeSelf);
        Assert.Equal("HelpBackButton", world.Ui.SelectedName);
        // Taken once the help panel is open, so only the closing Escape is measured. Two panels go
        // away, but the difference must be 1.
        var clicks = sounds.Count(pause.clickSound);

        Tap(Key.Escape);

        Assert.False(pause.HelpPanel.activeSelf);
        Assert.False(pause.pauseMenuUI.activeSelf);
        Assert.False(pause.GameIsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(clicks + 1, sounds.Count(pause.clickSound));
    }

    /// <summary>
    /// With the menu shut the rows try three ways in, and with it open two ways out. The method
    /// calls and the button's handler act at once, so only the key rows run frames after the death.
    /// </summary>
    [Theory]
    [InlineData(false, "key")]
    [InlineData(false, "Pause()")]
    [InlineData(false, "on-screen button")]
    [InlineData(true, "key")]
    [InlineData(true, "Resume()")]
    public void While_the_player_is_dead_the_pause_menu_neither_opens_nor_closes(bool pausedFirst, string how)
    {
        Play();
        var pause = Pause;
        if (pausedFirst)
            pause.Pause();
        Die(); // the frame update that sees the health runs at time scale 0 too
        Assert.True(Player.Dead);
        // 0 when the menu was open first, 1 otherwise; the attempt must leave whichever it is.
        var scale = Time.timeScale;

        switch (how)
        {
            case "key": Tap(Key.Escape); break;
            case "Pause()": pause.Pause(); break;
            case "Resume()": pause.Resume(); break;
            case "on-screen button": GameObject.Find("PauseButton")!.GetComponent<Button>()!.onClick.Invoke(); break;
        }

        Assert.Equal(pausedFirst, pause.GameIsPaused);
        Assert.Equal(pausedFirst, pause.pauseMenuUI!.activeSelf);
        Assert.Equal(scale, Time.timeScale);
    }

    /// <summary>
    /// The tip and the pause menu both hold time at 0 here, and closing the menu may lift only its
    /// own hold. The selection then returns to the tip's button on desktop and to nothing on a
    /// phone.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, "TipGotIt1")]
    [InlineData(RuntimePlatform.Phone, null)]
    public void Resuming_over_a_tutorial_pop_up_keeps_the_game_frozen(RuntimePlatform platform, string? selected)
    {
        Play(platform, tutorial: true);
        Assert.True(Tips.TutorialPopupPause);

        Tap(Key.Escape);
        Tap(Key.Escape);

        Assert.False(Pause.GameIsPaused);
        Assert.False(Pause.pauseMenuUI!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(selected, world.Ui.SelectedName);
    }

    [Fact]
    public void The_death_menu_shows_the_wave_and_score_a_second_and_a_half_after_death()
    {
        Play();
        var death = Death;
        Controller.WaveCount = 7;
        Controller.score = 1250;
        var pauseButton = GameObject.Find("PauseButton")!;

        // The wait is counted in game time, so it depends on the time scale of 1 checked before
        // the menu opens; the menu stops time only when it appears.
        Die();
        Frames(BeforeDeathMenu);
        Assert.False(death.DeathMenuUI!.activeSelf);
        Assert.True(pauseButton.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        Frames(AfterDeathMenu - BeforeDeathMenu);
        Assert.True(death.DeathMenuUI.activeSelf);
        Assert.False(pauseButton.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("7", death.waveText!.text);
        Assert.Equal("1250", death.scoreText!.text);
        Assert.Equal("MenuContinue", world.Ui.SelectedName);
    }

    [Fact]
    public void One_death_plays_the_clip_once_and_starts_one_end_of_game()
    {
        Play();
        Die();
        Frames(AfterDeathMenu);
        // Read once the menu is open, so what the death itself started is already in the number.
        // The 600 frames that follow, ten seconds at 60 a second, must add nothing to it.
        var routines = world.RoutineCount;

        // Health stays at 0 while the menu holds time still; nothing may pile up meanwhile.
        Frames(600);

        Assert.Equal(routines, world.RoutineCount);
        Assert.Equal(1, sounds.Count(Player.playerDeath));
        Assert.True(Death.Death);
    }

    [Fact]
    public void A_later_game_plays_the_death_clip_once_again()
    {
        Play();
        Die();
        Frames(AfterDeathMenu);
        Tap(Key.Enter); // Menu, selected by the death menu
        Assert.Equal(GameScenes.Menu, world.ActiveSceneName);

        GameScenes.Open(world, GameScenes.Play, tips: false);
        Frames(1);
        // The new scene starts with its death flag down, while the sound log spans both games and
        // so reaches 2.
        Assert.False(Death.Death);
        Die();
        Frames(AfterDeathMenu);

        Assert.Equal(2, sounds.Count(Player.playerDeath));
        Assert.True(Death.DeathMenuUI!.activeSelf);
    }

    [Theory]
    [InlineData("R", RuntimePlatform.Desktop)]
    [InlineData("top face button", RuntimePlatform.Desktop)]
    [InlineData("Enter on the button", RuntimePlatform.Desktop)]
    [InlineData("bottom face button on the button", RuntimePlatform.Desktop)]
    [InlineData("click", RuntimePlatform.Desktop)]
    [InlineData("touch", RuntimePlatform.Phone)]
    public void Play_again_starts_a_fresh_game_from_its_first_tip(string how, RuntimePlatform platform)
    {
        Play(platform);
        // Read before anything changes, so the new game is compared with this scene's own starting
        // values. Wave and score are then moved off them, or a game that was never reset could
        // pass.
        var (fullHealth, firstWave) = (Player.health, Controller.WaveCount);
        Controller.WaveCount = 6;
        Controller.score = 900;
        Die();
        Frames(AfterDeathMenu);
        Assert.Equal(platform == RuntimePlatform.Phone ? null : "MenuContinue", world.Ui.SelectedName);

        // The play-again button, in canvas pixels from the bottom left.
        var button = new Vector2(1920f / 2f - 640f, 1080f / 2f - 255f);
        switch (how)
        {
            case "R":
                Tap(Key.R);
                break;
            case "top face button":
                hand.Gamepad = true;
                hand.Pad.Add(GamepadButton.North);
                Frames(1);
                break;
            case "Enter on the button":
                Tap(Key.Up); // Menu to Play again, above it
                Assert.Equal("PlayAgainButton", world.Ui.SelectedName);
                Tap(Key.Enter);
                break;
            case "bottom face button on the button":
                hand.Gamepad = true;
                hand.Pad.Add(GamepadButton.DpadUp);
                Frames(1);
                // The D-pad is let go for a frame before South goes down, which keeps moving the
                // selection and pressing the button two separate presses.
                hand.Pad.Clear();
                Frames(1);
                hand.Pad.Add(GamepadButton.South);
                Frames(1);
                break;
            case "click":
                // The pointer first rests for a frame at (960 - 640, 540 - 255) = (320, 285).
                // Press and release then get a frame each, since a click needs both.
                hand.Mouse = button;
                Frames(1);
                hand.MouseDown = true;
                Frames(1);
                hand.MouseDown = false;
                Frames(1);
                break;
            case "touch":
                hand.Fingers[0] = button;
                Frames(1);
                hand.Fingers.Clear();
                Frames(1);
                break;
        }

        Assert.Equal(GameScenes.Play, world.ActiveSceneName);
        Frames(1);
        Assert.Equal(0, Controller.score);
        Assert.Equal(fullHealth, Player.health);
        Assert.False(Death.DeathMenuUI!.activeSelf);
        // Play closed the first tip when this test began, so finding it open shows that the new
        // game starts its tips over.
        Assert.True(Tips.TutorialPopupPause);
        Assert.True(Tips.Waves[0].activeSelf);
        Assert.Equal(firstWave, Controller.WaveCount);
    }

    [Fact]
    public void R_plays_again_only_while_the_death_menu_shows()
    {
        Play();
        // A new game builds another player, so comparing references tells whether the scene was
        // reopened.
        var player = Player;
        Tap(Key.R);
        Die();
        Frames(BeforeDeathMenu);
        // R goes down on the 87th frame after the health drops and the Tap ends on the 88th, just
        // short of 90. Raising BeforeDeathMenu by a few frames would break this step.
        Tap(Key.R);
        Assert.Same(player, Player);
        Assert.Equal(GameScenes.Play, world.ActiveSceneName);

        Frames(AfterDeathMenu - BeforeDeathMenu);
        // The key names itself on the button, the controller's button after a controller press.
        var death = Death;
        Assert.True(death.againKeyCap!.activeSelf);
        // A D-pad press is enough to make the controller the device in use, and it starts no game.
        // R must still work afterwards, although the button no longer shows it.
        hand.Gamepad = true;
        hand.Pad.Add(GamepadButton.DpadLeft);
        Frames(1);
        Assert.True(death.againPadCap!.activeSelf);
        Assert.False(death.againKeyCap.activeSelf);

        Tap(Key.R);
        Assert.NotSame(player, Player);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "ResumeButton", "HelpBackButton", "ResumeButton", "MenuContinue")]
    [InlineData(RuntimePlatform.Phone, null, null, null, null)]
    public void Each_screen_selects_its_button_on_desktop_and_nothing_on_a_phone(RuntimePlatform platform, string? paused, string? help, string? back, string? dead)
    {
        Play(platform);
        var pause = Pause;
        var elsewhere = Elsewhere();
        var seen = new List<string?>();
        // The steps build on each other: help opens from the pause menu, and Resume has to come
        // before Die because a dead player cannot close that menu.
        foreach (var step in new Action[] { pause.Pause, pause.ShowHelp, pause.HideHelp, () => { pause.Resume(); Die(); Frames(AfterDeathMenu); } })
        {
            // Moved away before each step, so a screen cannot pass by keeping what the one before
            // selected. On a phone the old selection has to be cleared, not just left alone.
            UiSystem.SetSelected(elsewhere);
            step();
            Frames(1);
            seen.Add(world.Ui.SelectedName);
        }

        Assert.Equal([paused, help, back, dead], seen);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("death")]
    public void Leaving_for_the_menu_thaws_time_first(string from)
    {
        Play();
        if (from == "pause")
        {
            Tap(Key.Escape);
            Tap(Key.Up); // Resume wraps round to Menu
            Assert.Equal("MenuButton", world.Ui.SelectedName);
        }
        else
        {
            Die();
            Frames(AfterDeathMenu);
        }
        Assert.Equal(0f, Time.timeScale);

        // Enter goes down for one frame with no release frame as in Tap, so the checks see the
        // state right after the scene change. The time scale outlives the scene, and a 0 carried
        // over would freeze the menu.
        hand.Keys.Add(Key.Enter);
        Frames(1);

        Assert.Equal(GameScenes.Menu, world.ActiveSceneName);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_on_screen_pause_and_egg_buttons_answer_the_pointer_but_never_the_jump_keys()
    {
        Play();
        // A pepper in slot A makes the egg button live.
        Player.PepperCollision(1);
        Frames(1);
        // Running left with the arrows and jumping: nothing may take the selection and be pressed.
        hand.Keys.UnionWith([Key.Left, Key.Space]);
        // Held for half a second, long enough for the arrows to move a selection and Space to
        // press it. No pause, no selection and pepper 1 still in slot A show that neither button
        // was reached.
        Frames(30);
        hand.Keys.Clear();
        Frames(1);
        Assert.False(Pause.GameIsPaused);
        Assert.Null(world.Ui.SelectedName);
        Assert.Equal(1, Player.pepperIndexA);

        // The button sits left of the score card at the top right.
        hand.Mouse = new Vector2(1920f - 482f, 1080f - 86f);
        // The pointer arrives and presses in the same frame, at (1438, 994); the release in the
        // next completes the click.
        hand.MouseDown = true;
        Frames(1);
        hand.MouseDown = false;
        Frames(1);

        Assert.True(Pause.GameIsPaused);
        Assert.Equal("ResumeButton", world.Ui.SelectedName);
    }
}
