/*
 * Opens each screen listed in ScreenTour and checks what a player would see there, in a world
 * built with a sample profile. The cases are strings made by Key; Open finds the visit behind one
 * and lets ScreenTour.Walk step the world to it. The tests then read world.Objects, which holds
 * hidden objects too, so they look at activity before they judge what is shown.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Game.Scenes;

namespace Capsicor.Tests.UI;

/// <summary>Every screen of the tour, desktop and phone, built as a player opens it: nothing on
/// it may be blank, and the Controls page shows the bindings it changes.</summary>
[Collection(WorldCollection.Name)]
public sealed class ScreenCensusTests
{
    private readonly HandInput hand = new();
    private readonly Capsicor.Engine.World world;

    /// <summary>
    /// xUnit constructs the class anew for each case, so a screen left open by one case is not
    /// there in the next.
    /// </summary>
    public ScreenCensusTests()
    {
        world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 5, LogWriter = TextWriter.Null, RethrowErrors = true, Profile = ScreenTour.SampleProfile() });
        world.Input.AddDevice(hand);
    }

    public static TheoryData<string> Stops()
    {
        var data = new TheoryData<string>();
        // The string names the case in the test runner, and Open turns it back into the visit.
        foreach (var stop in ScreenTour.Visits)
            data.Add(Key(stop));
        return data;
    }

    private static string Key(ScreenTour.Visit stop) => $"{stop.Platform}: {stop.Name}";

    private void Open(string key)
    {
        // Single throws on no match and on two, so platform and name together must stay unique in
        // the tour, and a row below whose screen was renamed fails here.
        var stop = ScreenTour.Visits.Single(s => Key(s) == key);
        ScreenTour.Walk(world, stop, () => world.Frame(TestWorld.FrameSeconds));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(TestWorld.FrameSeconds);
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void Every_shown_button_and_label_says_or_shows_something(string stop)
    {
        Open(stop);

        // Gathered over the whole screen before the check, so one failure names all the blank
        // parts.
        var blank = new List<string>();
        foreach (var o in world.Objects)
        {
            if (!o.activeInHierarchy)
                continue;
            // A disabled button or text is passed over, as is anything under an inactive parent.
            if (o.GetComponent<Button>() is { enabled: true } && !ShowsSomething(o))
                blank.Add("button " + o.name);
            if (o.GetComponent<Text>() is { enabled: true } text && string.IsNullOrWhiteSpace(text.text))
                blank.Add("label " + o.name);
        }
        Assert.Empty(blank);
    }

    // A screen with two pages is toured on each: the page its name promises is the one shown.
    [Theory]
    [InlineData("Desktop: Help: keyboard", "controlsPC", "controlsController")]
    [InlineData("Desktop: Help: controller", "controlsController", "controlsPC")]
    [InlineData("Desktop: Credits", "creditsImage", "ourStoryImage")]
    [InlineData("Desktop: Credits: our story", "ourStoryImage", "creditsImage")]
    [InlineData("Phone: Help: touch", "controlsMobile", "helpScreenMobile")]
    [InlineData("Phone: Help: peppers", "helpScreenMobile", "controlsMobile")]
    [InlineData("Phone: Credits", "creditsImage", "ourStoryImage")]
    [InlineData("Phone: Credits: our story", "ourStoryImage", "creditsImage")]
    public void Each_page_of_a_two_page_screen_is_the_one_shown(string stop, string shown, string hidden)
    {
        Open(stop);

        Assert.True(world.Objects.First(o => o.name == shown).activeInHierarchy, shown + " is not shown");
        Assert.False(world.Objects.First(o => o.name == hidden).activeInHierarchy, hidden + " is shown");
    }

    // A caption, or a picture other than the plain button face (the pause bars, the egg).
    private static bool ShowsSomething(GameObject button)
    {
        foreach (var text in button.GetComponentsInChildren<Text>())
            if (text.enabled && !string.IsNullOrWhiteSpace(text.text))
                return true;
        // The target graphic counts even when it is disabled, unlike the images below. One without
        // a sprite does not match the pattern and proves nothing.
        if (button.GetComponent<Button>()!.targetGraphic is Image { sprite: { } face } && face != Capsicor.Game.UI.UiParts.ButtonSprite)
            return true;
        foreach (var image in button.GetComponentsInChildren<Image>())
            if (image.enabled && image.sprite is { } sprite && sprite != Capsicor.Game.UI.UiParts.ButtonSprite)
                return true;
        return false;
    }

    private string Caption(string button) =>
        world.Objects.First(o => o.name == button).GetComponentInChildren<Text>(includeInactive: true)!.text;

    [Fact]
    public void The_controls_page_names_every_binding_and_a_rebind_shows_at_once()
    {
        Open("Desktop: Controls");
        var controls = Profile.Current.Settings.Controls;
        foreach (var action in ControlScheme.Actions)
        {
            // The page's objects are named after the action's id without its spaces. Their
            // captions join the bindings with two spaces, so keys Q and C would read "Q  C".
            var name = action.Id.Replace(" ", "", StringComparison.Ordinal);
            Assert.Equal(string.Join("  ", controls.Keys(action.Id).Select(ControlScheme.Caption)), Caption(name + "KeyButton"));
            Assert.Equal(string.Join("  ", controls.Buttons(action.Id).Select(ControlScheme.Caption)), Caption(name + "PadButton"));
        }

        world.Objects.First(o => o.name == "JumpKeyButton").GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("...", Caption("JumpKeyButton"));
        // A frame passes between the click and the new key, so G arrives as a fresh press while
        // the button already shows that it waits.
        Frames(1);
        hand.Keys.Add(Capsicor.Engine.Key.G);
        Frames(1);
        hand.Keys.Clear();
        // Only the start is compared: the new key comes first, and other keys of the action may
        // follow it.
        Assert.StartsWith(ControlScheme.Caption(Capsicor.Engine.Key.G), Caption("JumpKeyButton"), StringComparison.Ordinal);
    }
}
