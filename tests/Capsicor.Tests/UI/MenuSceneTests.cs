/*
 * Drives the menu scene through a nested Menu helper, which builds a world for a chosen platform,
 * opens the scene and steps it one frame. Tests then click buttons through their onClick event or
 * hold keys on an input device, let frames pass, and check which objects are shown and which is
 * selected. Click and Hold step the frames themselves, so asserts can follow them directly. Tests
 * that need saved data pass in a profile opened on a temporary folder and delete that folder in a
 * finally block.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Tests.Player;

namespace Capsicor.Tests.UI;

/// <summary>The real menu scene: what each platform shows and selects, the screens' pictures
/// flipped by left and right, and the buttons' effects.</summary>
[Collection(WorldCollection.Name)]
public sealed class MenuSceneTests
{
    // A rate the host might have set; phones must replace it, desktop must leave it.
    private const int HostFrameRate = 144;

    /// <summary>
    /// Each instance owns a new world, log and input device; the shared collection matters because
    /// some state, such as Application.targetFrameRate and Profile.Current, is static.
    /// </summary>
    private sealed class Menu
    {
        public Menu(RuntimePlatform platform, Capsicor.Game.Saves.Profile? profile = null)
        {
            World = GameScenes.CreateWorld(new GameWorldOptions { Seed = 3, Platform = platform, LogWriter = Log, RethrowErrors = true, Profile = profile });
            World.Input.AddDevice(In);
            // Set before the scene opens, so what the scene does to the rate on each platform can
            // be told apart from the value it found.
            Application.targetFrameRate = HostFrameRate;
            GameScenes.Open(World, GameScenes.Menu);
            World.Frame(TestWorld.FrameSeconds);
        }

        public Capsicor.Engine.World World { get; }
        public StringWriter Log { get; } = new();
        public PadInput In { get; } = new();

        public string? Selected => World.Ui.SelectedName;

        // Found among inactive objects too: most of the scene starts hidden.
        public GameObject Object(string name) => World.Objects.First(o => o.name == name);

        /// <summary>
        /// Takes parents into account: an object that is itself active counts as hidden while the
        /// screen holding it is off.
        /// </summary>
        public bool Shown(string name) => Object(name).activeInHierarchy;

        /// <summary>
        /// Calls the handler directly, without pointer or selection, so it works for a button that
        /// is not selected. The frame afterwards lets the change settle before anything is checked.
        /// </summary>
        public void Click(string button)
        {
            Object(button).GetComponent<Button>()!.onClick.Invoke();
            Frames(1);
        }

        /// <summary>
        /// The key is down for the given number of frames, then one more frame runs with it up, so
        /// a following Hold of the same key counts as a new press.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            In.Keys.Add(key);
            Frames(frames);
            In.Keys.Remove(key);
            Frames(1);
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
                World.Frame(TestWorld.FrameSeconds);
        }
    }

    [Fact]
    public void On_a_phone_the_menu_has_no_quit_button_selects_nothing_and_runs_at_60()
    {
        var menu = new Menu(RuntimePlatform.Phone);

        Assert.False(menu.Shown("QuitButton"));
        Assert.True(menu.Shown("StartButton"));
        // Desktop selects StartButton at this point; a phone selects nothing, and still nothing
        // after a screen is opened.
        Assert.Null(menu.Selected);
        Assert.Equal(60, menu.World.TargetFrameRate);

        menu.Click("HelpButton");
        Assert.Null(menu.Selected);
        Assert.True(menu.Shown("controlsMobile"));
        Assert.False(menu.Shown("controlsPC"));
        Assert.False(menu.Shown("controlsController"));
        // With no left and right keys on a phone, page buttons do the flipping, and the flip
        // buttons of the credits are visible too.
        menu.Click("PeppersPageButton");
        Assert.True(menu.Shown("helpScreenMobile"));
        Assert.False(menu.Shown("controlsMobile"));

        menu.Click("BackButtonHelp");
        menu.Click("CreditsButton");
        Assert.Null(menu.Selected);
        Assert.True(menu.Shown("CreditsFlipButton") && menu.Shown("StoryFlipButton"));
        menu.Click("StoryFlipButton");
        Assert.True(menu.Shown("ourStoryImage"));
        Assert.False(menu.Shown("creditsImage"));
    }

    [Fact]
    public void On_desktop_play_is_selected_and_pressing_it_loads_the_play_scene()
    {
        var menu = new Menu(RuntimePlatform.Desktop);

        Assert.Equal("StartButton", menu.Selected);
        Assert.True(menu.Shown("QuitButton"));
        Assert.Equal(HostFrameRate, menu.World.TargetFrameRate);

        // Pressed and not released: the one frame with Enter down is enough to change the scene.
        menu.In.Keys.Add(Key.Enter);
        menu.Frames(1);

        Assert.Equal(GameScenes.Play, menu.World.ActiveSceneName);
        Assert.Equal(GameScenes.PlayIndex, menu.World.ActiveSceneIndex);
    }

    [Fact]
    public void On_desktop_the_help_screen_flips_to_the_controller_on_left_and_keeps_it_until_right()
    {
        var menu = new Menu(RuntimePlatform.Desktop);

        menu.Click("HelpButton");
        Assert.Equal("BackButtonHelp", menu.Selected);
        Assert.False(menu.Shown("MainMenu"));
        Assert.True(menu.Shown("controlsPC"));
        Assert.False(menu.Shown("controlsController"));
        Assert.False(menu.Shown("controlsMobile") || menu.Shown("helpScreenMobile"));

        // Ten frames of holding end on the controller's picture, so a held key must not flip back
        // and forth. The 30 idle frames after it show the choice stays without input.
        menu.Hold(Key.Left, 10);
        Assert.True(menu.Shown("controlsController"));
        Assert.False(menu.Shown("controlsPC"));
        menu.Frames(30);
        Assert.True(menu.Shown("controlsController"));

        // D does the same as the right arrow here and brings the keyboard picture back.
        menu.Hold(Key.D, 3);
        Assert.True(menu.Shown("controlsPC"));
        Assert.False(menu.Shown("controlsController"));
    }

    [Fact]
    public void The_help_screen_opens_on_the_device_used_last_and_draws_the_players_own_keys()
    {
        var menu = new Menu(RuntimePlatform.Desktop);
        // The menu was built without a profile, so the change goes to Profile.Current. Q takes the
        // place of Space, which is why Space must be gone from the drawn keys.
        Capsicor.Game.Saves.Profile.Current.Settings.Controls.Rebind(GameInput.Jump, Key.Q);

        // A controller's button, then the help: the controller's picture.
        var hand = new HandInput { Gamepad = true };
        menu.World.Input.AddDevice(hand);
        // The button is released before the help opens: the picture depends on the device used
        // last, not on one still held.
        hand.Pad.Add(GamepadButton.North);
        menu.Frames(2);
        hand.Pad.Remove(GamepadButton.North);
        menu.Click("HelpButton");
        Assert.True(menu.Shown("controlsController"));
        Assert.False(menu.Shown("controlsPC"));

        // Back with a key, and in again: the keyboard's, with the key the player chose.
        menu.Hold(Key.Enter, 1);
        Assert.True(menu.Shown("MainMenu"));
        menu.Click("HelpButton");
        Assert.True(menu.Shown("controlsPC"));
        // Only active labels count, since the objects searched include those on hidden pages.
        var keys = menu.World.Objects.Where(o => o.name == "KeyText" && o.activeInHierarchy).Select(o => o.GetComponent<Text>()!.text).ToList();
        Assert.Contains("Q", keys);
        Assert.DoesNotContain("Space", keys);
        Assert.Contains("J", keys);
    }

    [Fact]
    public void On_desktop_the_credits_hide_their_flip_buttons_and_flip_with_left_and_right()
    {
        var menu = new Menu(RuntimePlatform.Desktop);

        menu.Click("CreditsButton");
        Assert.Equal("BackButtonCredits", menu.Selected);
        Assert.False(menu.Shown("CreditsFlipButton"));
        Assert.False(menu.Shown("StoryFlipButton"));
        Assert.True(menu.Shown("creditsImage"));
        Assert.False(menu.Shown("ourStoryImage"));

        // Right brings the story and Left the credits, each whatever was shown before, rather than
        // either key simply toggling.
        menu.Hold(Key.Right, 5);
        Assert.True(menu.Shown("ourStoryImage"));
        Assert.False(menu.Shown("creditsImage"));
        menu.Hold(Key.Left, 5);
        Assert.True(menu.Shown("creditsImage"));
        Assert.False(menu.Shown("ourStoryImage"));

        menu.Click("BackButtonCredits");
        Assert.Equal("StartButton", menu.Selected);
        Assert.False(menu.Shown("CreditsScreen"));
    }

    [Fact]
    public void Quit_asks_to_quit_and_then_logs_it()
    {
        var menu = new Menu(RuntimePlatform.Desktop);

        menu.Click("QuitButton");

        // The world only records the request, so the test can go on and read the log.
        Assert.True(menu.World.QuitRequested);
        Assert.Contains("Game Quit Called", menu.Log.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last value picks the device: false presses Escape, true the controller's Back button.
    /// </summary>
    [Theory]
    [InlineData("HelpButton", "HelpScreen", false)]
    [InlineData("CreditsButton", "CreditsScreen", false)]
    [InlineData("BestScoresButton", "BestScoresScreen", false)]
    [InlineData("OptionsButton", "OptionsScreen", false)]
    [InlineData("HelpButton", "HelpScreen", true)]
    [InlineData("OptionsButton", "OptionsScreen", true)]
    public void Esc_or_the_controllers_Back_leaves_a_screen_as_its_Back_button_does(string opener, string screen, bool pad)
    {
        var menu = new Menu(RuntimePlatform.Desktop);
        var hand = new HandInput { Gamepad = pad };
        menu.World.Input.AddDevice(hand);
        // Presses for one frame, clears both devices and runs a frame with nothing held, so the
        // press cannot act twice.
        void Back()
        {
            if (pad)
                hand.Pad.Add(GamepadButton.Back);
            else
                hand.Keys.Add(Key.Escape);
            menu.Frames(1);
            hand.Pad.Clear();
            hand.Keys.Clear();
            menu.Frames(1);
        }

        menu.Click(opener);
        Assert.True(menu.Shown(screen));
        Back();

        Assert.False(menu.Shown(screen));
        Assert.True(menu.Shown("MainMenu"));
        // Help and credits return the selection to StartButton; best scores and options return it
        // to the button that opened them.
        Assert.Equal(opener == "HelpButton" || opener == "CreditsButton" ? "StartButton" : opener, menu.Selected);
    }

    [Fact]
    public void On_the_controls_page_Esc_first_gives_up_a_waiting_rebind_then_goes_back_a_page()
    {
        var menu = new Menu(RuntimePlatform.Desktop);
        menu.Click("OptionsButton");
        menu.Click("ControlsButton");
        // The click starts the wait for a key, and the button's text turns to dots until it ends.
        menu.Click("JumpKeyButton");
        Assert.Equal("...", menu.Object("JumpKeyButtonText").GetComponent<Text>()!.text);

        // The first Escape is used up by the waiting rebind: the page stays open and the three
        // jump keys read as before. Each later Escape goes up one level, from controls to general
        // options and then to the main menu, selecting the button that led down.
        menu.Hold(Key.Escape, 1);
        Assert.True(menu.Shown("OptionsControls"));
        Assert.Equal("Space  K  Z", menu.Object("JumpKeyButtonText").GetComponent<Text>()!.text);

        menu.Hold(Key.Escape, 1);
        Assert.True(menu.Shown("OptionsGeneral"));
        Assert.Equal("ControlsButton", menu.Selected);
        menu.Hold(Key.Escape, 1);
        Assert.True(menu.Shown("MainMenu"));
        Assert.Equal("OptionsButton", menu.Selected);
    }

    [Theory]
    [InlineData("HelpButton")]
    [InlineData("CreditsButton")]
    public void The_flip_hint_names_the_page_each_arrow_shows(string opener)
    {
        var menu = new Menu(RuntimePlatform.Desktop);
        menu.Click(opener);
        // The page shown names itself in bold on the side of the arrow that brings it.
        string Bold() => menu.World.Objects.Single(o => o.name == "FlipHint" && o.activeInHierarchy)
            .GetComponentsInChildren<Text>().Single(t => t.fontStyle == FontStyle.Bold).gameObject.name;

        // Left comes first because the credits open on their left page and the help on its right
        // one, so both openers see each side in turn.
        menu.Hold(Key.Left, 3);
        Assert.Equal("LeftText", Bold());
        menu.Hold(Key.Right, 3);
        Assert.Equal("RightText", Bold());
    }

    [Fact]
    public void A_save_that_was_reset_is_told_in_one_line_on_the_main_menu()
    {
        var folder = Directory.CreateTempSubdirectory("capsicor-notice-").FullName;
        try
        {
            // The name muted appears twice, which the profile refuses to read, so it falls back to
            // fresh settings and has something to report.
            File.WriteAllText(Path.Combine(folder, "settings.json"), """{"muted": true, "muted": false}""");
            var menu = new Menu(RuntimePlatform.Desktop, Capsicor.Game.Saves.Profile.Open(folder, TextWriter.Null));
            Assert.Equal("Your settings could not be read and were reset (the old file is kept).", menu.Object("SaveNotice").GetComponent<Text>()!.text);
            Assert.True(menu.Shown("SaveNotice"));

            // Without a reset the notice is not created at all, which is stricter than being
            // hidden.
            Assert.DoesNotContain(new Menu(RuntimePlatform.Desktop).World.Objects, o => o.name == "SaveNotice");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Best_scores_offer_Watch_on_the_rows_whose_games_were_kept()
    {
        var folder = Directory.CreateTempSubdirectory("capsicor-watch-").FullName;
        try
        {
            var profile = Capsicor.Game.Saves.Profile.Open(folder, TextWriter.Null);
            // The id "kept" ties the replay to its game; the second game's id has no replay saved
            // under it, so its row gets no Watch button.
            profile.SaveBestReplay("kept", "a record");
            profile.AddGame(new Capsicor.Game.Saves.GameRecord(900, 4, DateTime.UtcNow, [], "kept"));
            profile.AddGame(new Capsicor.Game.Saves.GameRecord(500, 3, DateTime.UtcNow, [], "not-kept"));
            var menu = new Menu(RuntimePlatform.Desktop, profile);
            // The pending request is static, so one left by another test is taken out first and
            // cannot pass for this one's result.
            Capsicor.Game.Replays.Take();
            menu.Click("BestScoresButton");

            Assert.True(menu.Shown("WatchButton1"));
            Assert.False(menu.Shown("WatchButton2"));
            Assert.Equal("BackButtonBestScores", menu.Selected);
            // Up from the back button lands on row 1, passing over the hidden button of row 2.
            menu.Hold(Key.Up, 1);
            Assert.Equal("WatchButton1", menu.Selected);
            menu.Hold(Key.Enter, 1);
            // Button names count from 1 but the request counts from 0, so WatchButton1 asks for
            // game 0.
            Assert.Equal(new WatchRequest(0), Capsicor.Game.Replays.Take());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
