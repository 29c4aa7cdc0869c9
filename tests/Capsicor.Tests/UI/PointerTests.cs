/*
 * Checks how mouse and touch input become selection, press, release and click on UI buttons. Each
 * test builds a fresh UiFixture, places buttons by their centre point, feeds in pointer positions
 * and then reads click counts, the selected name or a button's state. Where a test writes to ui.In
 * itself, it runs at least one frame before asserting, because the UI has to see the new input
 * first.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another; the tests need that because the
/// selection set through UiSystem is static.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PointerTests
{
    // The button spans (860, 500) to (1060, 580).
    private static readonly Vector2 Inside = new(960, 540);
    /// <summary>
    /// Same x as Inside but 120 px above the button's top edge at 580, so only the height decides
    /// hit or miss.
    /// </summary>
    private static readonly Vector2 Outside = new(960, 700);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)] // dragged off before letting go
    [InlineData(false, true, 0)] // pressed elsewhere, released on it
    public void A_mouse_click_needs_press_and_release_on_the_button(bool downInside, bool upInside, int clicks)
    {
        var ui = new UiFixture();
        ui.AddButton("Ok", 960, 540);

        ui.MouseClick(downInside ? Inside : Outside, upInside ? Inside : Outside);

        Assert.Equal(clicks, ui.Clicks["Ok"]);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_touch_clicks_when_it_begins_and_ends_on_the_button(bool beganInside, bool endedInside, int clicks)
    {
        var ui = new UiFixture(RuntimePlatform.Phone);
        ui.AddButton("Jump", 960, 540);

        ui.Touch(beganInside ? Inside : Outside, endedInside ? Inside : Outside);

        Assert.Equal(clicks, ui.Clicks["Jump"]);
        Assert.Null(ui.World.Ui.SelectedName); // touches never select
    }

    [Fact]
    public void A_held_touch_presses_once_and_always_releases_even_if_switched_off_meanwhile()
    {
        var ui = new UiFixture(RuntimePlatform.Phone);
        var attack = ui.AddButton("Attack", 960, 540);
        var log = new List<string>();
        attack.onPress.AddListener(() => log.Add("press"));
        attack.onRelease.AddListener(() => log.Add("release"));

        // The finger stays down for ten frames, yet the log may hold one press only: a press
        // belongs to the touch beginning, not to each frame it lasts.
        ui.In.Fingers[3] = Inside;
        ui.T.Frames(10);
        Assert.Equal(["press"], log);
        Assert.Equal(SelectionState.Pressed, attack.currentState);

        // Switched off between press and release. The release must still arrive, so that whatever
        // onPress started can end, but lifting the finger no longer counts as a click.
        attack.interactable = false;
        ui.In.Fingers.Remove(3);
        ui.Frame();

        Assert.Equal(["press", "release"], log);
        Assert.Equal(0, ui.Clicks["Attack"]);
    }

    [Fact]
    public void A_button_that_is_not_interactable_cannot_be_selected_or_clicked_in_any_way()
    {
        var ui = new UiFixture();
        var ok = ui.AddButton("Ok", 960, 540);
        UiSystem.SetSelected(ok);
        ok.interactable = false;

        ui.Tap(Key.Enter);
        ui.MouseClick(Inside, Inside);
        ui.Touch(Inside, Inside);

        Assert.Equal(0, ui.Clicks["Ok"]);
        Assert.Null(ui.World.Ui.SelectedName);
        Assert.Equal(SelectionState.Disabled, ok.currentState);
        Assert.Equal(ok.colors.disabledColor, ok.GetComponent<Image>()!.tint);

        ok.interactable = true;
        // The selection was hidden, not dropped: the name read null while the button was disabled
        // and returns without another SetSelected.
        Assert.Equal("Ok", ui.World.Ui.SelectedName);
    }

    [Fact]
    public void Moving_the_mouse_over_a_button_selects_it_but_a_pointer_that_merely_rests_there_does_not()
    {
        var ui = new UiFixture();
        var left = ui.AddButton("Left", 600, 540);
        ui.AddButton("Right", 1300, 540);
        UiSystem.SetSelected(left);

        // The window opens with the pointer already over Right: that is no reason to leave Left.
        ui.In.Mouse = new Vector2(1300, 540);
        ui.T.Frames(3);
        Assert.Equal("Left", ui.World.Ui.SelectedName);

        // A 5 px move that stays over Right is enough, since this is the first real movement after
        // the opening position.
        ui.In.Mouse += new Vector2(5, 0);
        ui.Frame();
        Assert.Equal("Right", ui.World.Ui.SelectedName);

        // Keys take the selection away; the pointer moving on within Right does not take it back.
        ui.Tap(Key.Left);
        ui.In.Mouse += new Vector2(5, 0);
        ui.T.Frames(3);
        Assert.Equal("Left", ui.World.Ui.SelectedName);
    }

    [Fact]
    public void The_frontmost_widget_takes_the_click()
    {
        var ui = new UiFixture();
        var over = new GameObject("Over").AddComponent<Canvas>();
        over.sortingOrder = 1;
        ui.AddButton("Front", 960, 540, over.transform);
        ui.AddButton("Behind", 960, 540); // made later, on the canvas drawn first
        // A fully transparent image still takes clicks. Anchors from 0 to 1 with a zero sizeDelta
        // stretch it over the whole canvas.
        var shield = new GameObject("Tint", ui.Canvas.transform).AddComponent<Image>();
        shield.color = Color.Clear;
        shield.rectTransform.anchorMin = new Vector2(0, 0);
        shield.rectTransform.anchorMax = new Vector2(1, 1);
        shield.rectTransform.sizeDelta = Vector2.Zero;
        ui.AddButton("Shielded", 300, 300);
        // Shielded was added after the image and would otherwise lie in front of it; later
        // siblings are frontmost.
        shield.transform.SetAsLastSibling();

        // Front wins through its canvas order alone, although Behind and the tint were both made
        // later.
        ui.MouseClick(Inside, Inside);
        ui.MouseClick(new Vector2(300, 300), new Vector2(300, 300));

        Assert.Equal(1, ui.Clicks["Front"]);
        Assert.Equal(0, ui.Clicks["Behind"]);
        Assert.Equal(0, ui.Clicks["Shielded"]);
    }
}
