/*
 * Works the options screen with a simulated keyboard, mouse and controller, and checks each change
 * in the live profile, the world and the saved file. Open builds a world over a profile in a
 * temporary folder and attaches the shared hand device; Tap and TapPad press and release on it,
 * stepping frames as they go. Saved reads the folder anew, while the profile field shows the
 * settings in memory. Rebinding locks menu movement while it waits, so the tests check the lock
 * and the selection along with the keys.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;

namespace Capsicor.Tests.UI;

/// <summary>The Options screen in the real menu and play scenes, worked by keys and controller
/// as a player would: each change heard, in effect and saved at once; rebinding with swaps.</summary>
[Collection(WorldCollection.Name)]
public sealed class OptionsTests : IDisposable
{
    private readonly Profile profile;
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-options-").FullName;
    private readonly HandInput hand = new();
    private Capsicor.Engine.World world = null!;

    public OptionsTests() => profile = Profile.Open(dir, TextWriter.Null);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Opens the folder again on every read, so it gives what has reached the disk and not what the
    /// running game holds.
    /// </summary>
    private Settings Saved => Profile.Open(dir, TextWriter.Null).Settings;

    private void Open(string scene)
    {
        world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 3, LogWriter = TextWriter.Null, RethrowErrors = true, Profile = profile });
        world.Input.AddDevice(hand);
        GameScenes.Open(world, scene, tips: false);
        Frames(1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(TestWorld.FrameSeconds);
    }

    /// <summary>
    /// Each press gets a frame down and a frame up, so repeated taps count as separate presses and
    /// not one long hold.
    /// </summary>
    private void Tap(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            hand.Keys.Add(key);
            Frames(1);
            hand.Keys.Remove(key);
            Frames(1);
        }
    }

    /// <summary>
    /// The controller stays connected afterwards, as Gamepad is never set back.
    /// </summary>
    private void TapPad(GamepadButton button)
    {
        hand.Gamepad = true;
        hand.Pad.Add(button);
        Frames(1);
        hand.Pad.Remove(button);
        Frames(1);
    }

    private string? Selected => world.Ui.SelectedName;

    /// <summary>
    /// Looked up on each use, and among inactive objects too, since the screen starts hidden.
    /// </summary>
    private OptionsMenu Options => world.Objects.First(o => o.name == "OptionsScreen").GetComponent<OptionsMenu>()!;

    [Fact]
    public void From_the_main_menu_each_setting_steps_takes_effect_and_is_saved_at_once()
    {
        Open(GameScenes.Menu);
        Tap(Key.Down);
        Assert.Equal("OptionsButton", Selected);
        Tap(Key.Enter);
        Assert.Equal("MusicVolumeRow", Selected);

        // Each tap takes off 10, so three bring the music from 100 to 70, which the audio holds as
        // 0.7.
        Tap(Key.Left, 3);
        Assert.Equal("MusicVolumeRow", Selected); // left and right step the row, they do not move off it
        Assert.Equal(70, Saved.MusicVolume);
        Assert.Equal(0.7f, world.Audio.MusicVolume, 4);

        Tap(Key.Down);
        // At 100 a step up has no effect, so the single step down gives 90; a value that ran past
        // the top would not.
        Tap(Key.Right); // already at the top
        Tap(Key.Left);
        Assert.Equal(90, Saved.EffectsVolume);

        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.True(Saved.Muted);
        Assert.Equal((0f, 0f), (world.Audio.MusicVolume, world.Audio.EffectsVolume));

        Tap(Key.Down);
        Tap(Key.Space);
        Assert.True(Saved.Fullscreen);

        Tap(Key.Down);
        // The order is full, reduced, off. Right goes from full to reduced; two steps left go back
        // to full and then round to off.
        Tap(Key.Right);
        Assert.Equal(ShakeLevel.Reduced, Saved.Shake);
        Tap(Key.Left, 2); // round the end: full, then off
        Assert.Equal(ShakeLevel.Off, Saved.Shake);

        Tap(Key.Down, 2);
        Assert.Equal("OptionsBackButton", Selected);
        Tap(Key.Enter);
        Assert.Equal("OptionsButton", Selected);
        Assert.True(world.Objects.First(o => o.name == "MainMenu").activeSelf);
    }

    [Fact]
    public void Rebinding_waits_for_the_press_swaps_a_taken_key_and_resets_to_the_defaults()
    {
        Open(GameScenes.Menu);
        Options.gameObject.SetActive(true);
        Frames(1);
        Options.ShowControls();
        Frames(1);
        Assert.Equal("LeftKeyButton", Selected);

        // Enter starts waiting; the next key pressed is the binding, even an arrow or Space.
        Tap(Key.Enter);
        // The lock keeps the next key from moving the selection, so Down is bound and
        // LeftKeyButton stays selected.
        Assert.True(world.Ui.Locked);
        Tap(Key.Down);
        Assert.Equal("LeftKeyButton", Selected);
        Assert.Equal([Key.Down, Key.Left], profile.Settings.Controls.Keys("Left"));
        // The swap hands A, the key Left gave up, to Down in the slot of the key it lost, so
        // neither action is left a key short.
        Assert.Equal([Key.S, Key.A], profile.Settings.Controls.Keys("Down"));
        hand.Keys.Add(Key.S);
        Frames(2);
        // S still means down in the running input, so the lock did not stop the axis and the swap
        // left that key alone.
        Assert.Equal(-1f, world.Input.GetAxisRaw(GameInput.Vertical));
        hand.Keys.Remove(Key.S);
        Frames(1);
        Assert.False(world.Ui.Locked);

        // Escape keeps the binding as it was.
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Equal(Key.Down, profile.Settings.Controls.Keys("Left")[0]);
        Assert.Equal("LeftKeyButton", Selected);

        // The controller's column, with a controller button.
        Tap(Key.Right);
        Assert.Equal("LeftPadButton", Selected);
        Tap(Key.Enter);
        TapPad(GamepadButton.North);
        Assert.Equal([GamepadButton.North], Saved.Controls.Buttons("Left"));
        // North belonged to Switch, so Switch receives the DpadLeft that Left gave up.
        Assert.Equal([GamepadButton.DpadLeft, GamepadButton.RightShoulder], Saved.Controls.Buttons(GameInput.Switch));

        Options.ResetControls();
        Frames(1);
        Assert.Equal(ControlScheme.Default().Keys("Left"), Saved.Controls.Keys("Left"));
        // The reset must reach the world's live bindings as well as the file.
        Assert.Equal(GameInput.CreateBindings().DescribeRows(), world.Input.Bindings.DescribeRows());
    }

    [Theory]
    [InlineData("time")]
    [InlineData("click")]
    [InlineData("Back")]
    public void Waiting_for_a_binding_gives_up_on_its_own_or_at_a_click_and_unlocks_the_menus(string how)
    {
        Open(GameScenes.Menu);
        Options.gameObject.SetActive(true);
        Frames(1);
        Options.ShowControls();
        Frames(1);
        Tap(Key.Right);
        Tap(Key.Enter); // the controller's column
        Assert.True(Options.Capturing);

        switch (how)
        {
            case "time":
                // 362 frames, enough to outlast the wait with nothing pressed.
                Frames(6 * 60 + 2);
                break;
            case "click":
                hand.MouseDown = true;
                Frames(1);
                hand.MouseDown = false;
                Frames(1);
                break;
            default:
                // Back cancels the wait instead of being bound, though it is a controller button
                // like any other the column could take.
                TapPad(GamepadButton.Back);
                break;
        }

        Assert.False(Options.Capturing);
        Assert.False(world.Ui.Locked);
        Assert.Equal([GamepadButton.DpadLeft], profile.Settings.Controls.Buttons("Left"));
        // Moving the selection shows that the menus really answer again, beyond the flag being
        // cleared.
        Tap(Key.Down);
        Assert.Equal("RightPadButton", Selected);
    }

    [Fact]
    public void From_the_pause_menu_options_open_and_close_and_pause_resumes_but_never_while_a_key_is_being_bound()
    {
        Open(GameScenes.Play);
        Frames(1);
        var pause = GameObject.Find("PauseCanvas")!.GetComponent<PauseMenu>()!;

        Tap(Key.Escape);
        Tap(Key.Down, 2);
        Assert.Equal("OptionsButton", Selected);
        Tap(Key.Enter);
        Assert.True(Options.gameObject.activeSelf);
        Assert.Equal("MusicVolumeRow", Selected);

        Options.ShowControls();
        Frames(1);
        // Eight steps down the keyboard column lead from LeftKeyButton to the row for Pause.
        Tap(Key.Down, 8);
        Assert.Equal("PauseKeyButton", Selected);
        Tap(Key.Enter);
        Tap(Key.P); // bound to Pause as its first key, not a resume
        Assert.True(pause.GameIsPaused);
        Assert.Equal([Key.P, Key.Escape], profile.Settings.Controls.Keys(GameInput.Pause));

        // The first call leaves the controls page for the general one, the second closes the
        // options and returns to the pause menu.
        Options.Back();
        Options.Back();
        Frames(1);
        Assert.Equal("OptionsButton", Selected);
        Assert.True(pause.pauseMenuUI!.activeSelf);

        Tap(Key.Enter);
        // The options are open again but nothing is being bound, so the same P now resumes: it
        // closes both menus and time runs at full speed.
        Tap(Key.P);
        Assert.False(pause.GameIsPaused);
        Assert.False(Options.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
