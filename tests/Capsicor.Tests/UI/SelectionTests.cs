/*
 * Checks which button is selected and what a submit press does to it, for keyboard, gamepad and
 * stick. Tests place buttons, choose a starting one through UiSystem.SetSelected, send input
 * through the fixture and read back the selected name or the click counts. Several depend on how
 * long input is held: a press counts when it begins, so a key must be let go and a frame run
 * before it can count again.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class SelectionTests
{
    /// <summary>
    /// Both classes of input state used here, the selection and the time scale, are static, which
    /// is why this class shares the collection with the other world tests.
    /// </summary>
    [Fact]
    public void Arrows_walk_a_two_by_two_grid()
    {
        var ui = new UiFixture();
        // The y axis points up, so 700 is the upper row and 300 the lower one.
        var topLeft = ui.AddButton("TopLeft", 600, 700);
        ui.AddButton("TopRight", 1200, 700);
        ui.AddButton("BottomLeft", 600, 300);
        ui.AddButton("BottomRight", 1200, 300);
        UiSystem.SetSelected(topLeft);

        var visited = new List<string?>();
        // The first four keys go once round the grid and end on TopLeft; the last two push against
        // its upper and left edges.
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.Up, Key.Left })
        {
            ui.Tap(key);
            visited.Add(ui.World.Ui.SelectedName);
        }

        // Off the edge of the grid the selection stays where it is.
        Assert.Equal(["TopRight", "BottomRight", "BottomLeft", "TopLeft", "TopLeft", "TopLeft"], visited);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("inactive")]
    [InlineData("switched off")]
    public void Navigation_passes_over_a_button_that_cannot_be_selected(string how)
    {
        var ui = new UiFixture();
        var first = ui.AddButton("First", 400, 540);
        var middle = ui.AddButton("Middle", 900, 540);
        ui.AddButton("Last", 1400, 540);
        // Three separate switches must each rule a button out: its own interactable flag, its
        // object being active, and the component being enabled.
        switch (how)
        {
            case "not interactable": middle.interactable = false; break;
            case "inactive": middle.gameObject.SetActive(false); break;
            default: middle.enabled = false; break;
        }
        UiSystem.SetSelected(first);

        ui.Tap(Key.Right);

        Assert.Equal("Last", ui.World.Ui.SelectedName);
        // Choosing the unusable button directly does not fall back to Last, the one selected
        // before; nothing is selected.
        UiSystem.SetSelected(middle);
        Assert.Null(UiSystem.selected);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("dpad")]
    [InlineData("stick")]
    public void A_held_direction_steps_once_then_repeats_only_after_a_delay(string device)
    {
        var ui = new UiFixture();
        // Six buttons in a column, 150 px apart from y = 1000 down to 250, leave room for more
        // steps than the test expects, so a repeat that came too often would show as a higher
        // number.
        var buttons = Enumerable.Range(0, 6).Select(i => ui.AddButton($"B{i}", 960, 1000 - i * 150)).ToArray();
        UiSystem.SetSelected(buttons[0]);
        ui.In.Gamepad = true;
        void Hold(bool on)
        {
            switch (device)
            {
                case "key": if (on) ui.In.Keys.Add(Key.Down); else ui.In.Keys.Remove(Key.Down); break;
                case "dpad": if (on) ui.In.Pad.Add(GamepadButton.DpadDown); else ui.In.Pad.Remove(GamepadButton.DpadDown); break;
                // The stick leans slightly to the right as well; the larger downward part has to
                // decide the direction.
                default: ui.In.StickLeft = on ? new Vector2(0.2f, -0.9f) : Vector2.Zero; break;
            }
        }

        Hold(true);
        ui.T.Frames(20); // a third of a second
        Assert.Equal("B1", ui.World.Ui.SelectedName);

        // 32 frames in all, a little over half a second. Exactly one repeat may have come by now,
        // so the delay ends somewhere between frame 20 and frame 32.
        ui.T.Frames(12); // past the repeat delay
        Assert.Equal("B2", ui.World.Ui.SelectedName);

        // One frame with nothing held ends the repeat, and the new press steps at once instead of
        // waiting out the delay.
        Hold(false);
        ui.Frame();
        Hold(true);
        ui.Frame();
        Assert.Equal("B3", ui.World.Ui.SelectedName);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("south")]
    public void The_selected_button_is_clicked_once_per_press_even_at_time_scale_0(string how)
    {
        var ui = new UiFixture();
        var ok = ui.AddButton("Ok", 960, 540);
        UiSystem.SetSelected(ok);
        // Menus are used while the game is frozen, so submitting must not depend on scaled time.
        Time.timeScale = 0f;
        ui.In.Gamepad = true;

        for (var press = 0; press < 2; press++)
        {
            switch (how)
            {
                case "enter": ui.In.Keys.Add(Key.Enter); break;
                case "space": ui.In.Keys.Add(Key.Space); break;
                default: ui.In.Pad.Add(GamepadButton.South); break;
            }
            // Held for five frames, which must still give one click.
            ui.T.Frames(5);
            ui.In.Keys.Clear();
            ui.In.Pad.Clear();
            // A frame with nothing held lets the UI see the release; without it the second round
            // would look like one long press.
            ui.Frame();
        }

        Assert.Equal(2, ui.Clicks["Ok"]);
    }

    [Fact]
    public void A_press_that_opens_another_panel_does_not_also_click_the_button_it_selects()
    {
        var ui = new UiFixture();
        var help = ui.AddButton("Help", 960, 600);
        var helpScreen = new GameObject("HelpScreen", ui.Canvas.transform);
        var back = ui.AddButton("Back", 960, 600, helpScreen.transform);
        helpScreen.SetActive(false);
        // The handler moves the selection in the middle of the press. Back then becomes usable at
        // the same spot while Enter is still the current input, so the press must be used up by
        // Help.
        help.onClick.AddListener(() =>
        {
            UiSystem.SetSelected(back); // chosen while its screen is still hidden
            help.gameObject.SetActive(false);
            helpScreen.SetActive(true);
        });
        UiSystem.SetSelected(help);

        ui.Tap(Key.Enter);

        Assert.Equal(1, ui.Clicks["Help"]);
        Assert.Equal(0, ui.Clicks["Back"]);
        // A selection made on a hidden button takes effect once its screen is shown.
        Assert.Equal("Back", ui.World.Ui.SelectedName);
    }

    [Fact]
    public void A_cleared_selection_clicks_nothing_until_a_direction_picks_a_button()
    {
        var ui = new UiFixture();
        var menu = ui.AddButton("Menu", 960, 540);
        var popup = new GameObject("Popup").AddComponent<Canvas>();
        // The higher order puts the popup's canvas in front of the one that holds Menu.
        popup.sortingOrder = 5;
        ui.AddButton("PopupFirst", 800, 300, popup.transform);
        ui.AddButton("PopupSecond", 1100, 300, popup.transform);
        UiSystem.SetSelected(menu);

        UiSystem.SetSelected(null);
        ui.Tap(Key.Enter);
        Assert.Null(ui.World.Ui.SelectedName);
        Assert.All(ui.Clicks.Values, n => Assert.Equal(0, n));

        // With no button to step from, the direction picks a starting one. It lands on the popup
        // in front, not on Menu, which was selected before.
        ui.Tap(Key.Down);
        Assert.Equal("PopupFirst", ui.World.Ui.SelectedName);
    }

    [Fact]
    public void A_fault_in_a_listener_is_logged_and_the_other_listeners_still_run()
    {
        // With rethrow off, the fault is only logged, so the test can go on and look at the log.
        var ui = new UiFixture(rethrow: false);
        var ok = ui.AddButton("Ok", 960, 540);
        // From here the only listeners are the two added below, the failing one first, so the
        // count shows that the call went on past the exception.
        ok.onClick.RemoveAllListeners();
        var ran = 0;
        ok.onClick.AddListener(() => throw new InvalidOperationException("broken binding"));
        ok.onClick.AddListener(() => ran++);
        UiSystem.SetSelected(ok);

        ui.Tap(Key.Enter);

        Assert.Equal(1, ran);
        Assert.Contains("broken binding", ui.T.Log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_load_clears_the_selection()
    {
        var ui = new UiFixture();
        // An empty scene is enough: the selection must go because of the load itself, not because
        // of anything the new scene does.
        ui.World.Scenes.Add("Other", _ => { });
        UiSystem.SetSelected(ui.AddButton("Ok", 960, 540));
        Assert.Equal("Ok", ui.World.Ui.SelectedName);

        ui.World.LoadSceneNow("Other");

        Assert.Null(ui.World.Ui.SelectedName);
    }

    [Theory]
    [InlineData(true, false)]  // the press works the selected button and is no jump
    [InlineData(false, true)]  // with nothing selected it is the game's
    public void A_submit_press_that_works_a_button_is_not_also_the_games(bool selected, bool jumps)
    {
        // Jump shares Space and the south button with the UI's submit, so one press could serve
        // both.
        var bindings = new InputBindings().Add(new ButtonBinding { Name = "Jump", Keys = [Key.Space], Buttons = [GamepadButton.South] });
        var ui = new UiFixture(bindings: bindings);
        var go = ui.AddButton("GotIt", 960, 540);
        UiSystem.SetSelected(selected ? go : null);
        var jumped = 0;
        var probe = new GameObject("Probe").AddComponent<JumpProbe>();
        probe.Jumped = () => jumped++;

        // Space is held over two frames and then released, so a jump that was merely put off to a
        // later frame would be counted too.
        ui.In.Keys.Add(Key.Space);
        ui.Frame();
        ui.Frame();
        ui.In.Keys.Clear();
        ui.Frame();

        Assert.Equal(selected ? 1 : 0, ui.Clicks["GotIt"]);
        Assert.Equal(jumps ? 1 : 0, jumped);
    }

    private sealed class JumpProbe : Behaviour
    {
        /// <summary>
        /// Set by the test after the component is added, so it may still be null when Update runs.
        /// </summary>
        public Action? Jumped;

        protected override void Update()
        {
            if (Input.GetButtonDown("Jump"))
                Jumped?.Invoke();
        }
    }
}
