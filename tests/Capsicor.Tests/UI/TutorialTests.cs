/*
 * Checks the tips that freeze the play scene, the video and key names they show, and the separate
 * typewriter text box. Play opens the scene with its first tip up, and Wave raises the
 * controller's static wave event by hand to bring the later ones. AssertFrozenOn and AssertRunning
 * describe the two states the game moves between as tips open and close. The typewriter test
 * builds a TestWorld of its own and leaves the world field unset.
 */
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;
using Capsicor.Tests.Scenarios;

namespace Capsicor.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class TutorialTests
{
    private readonly HandInput hand = new();
    private Capsicor.Engine.World world = null!;

    private TutorialPopups Tips => GameObject.Find("Controller")!.GetComponent<TutorialPopups>()!;

    /// <summary>The real play scene with its tips, its first frame run.</summary>
    private TutorialPopups Play(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        world = PlayWorld.Create(TextWriter.Null, tutorial: true, platform: platform);
        world.Input.AddDevice(hand);
        Frames(1);
        return Tips;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(TestWorld.FrameSeconds);
    }

    private void Tap(Key key)
    {
        hand.Keys.Add(key);
        Frames(1);
        hand.Keys.Remove(key);
        Frames(1);
    }

    // The wave controller raises its wave event only from its own announcement, which takes a
    // picked pepper and a cleared wave; the tips only care that the event comes.
    private void Wave(int waveCount)
    {
        // A field-like event keeps its listeners in a private static field of the same name, which
        // only reflection can reach from outside the class. The field is null while nobody
        // listens, and then nothing is raised.
        var raise = (Action<int>?)typeof(GameController)
            .GetField(nameof(GameController.OnWaveIncremented), BindingFlags.Static | BindingFlags.NonPublic)!
            .GetValue(null);
        raise?.Invoke(waveCount);
        Frames(1);
    }

    /// <summary>
    /// Numbers the open panels from 1, as the waves and button names do: Waves[0] active alone
    /// gives [1]. It reads each panel's own switch, so a closed tip must really have been switched
    /// off.
    /// </summary>
    private static int[] Shown(TutorialPopups tips) =>
        [.. tips.Waves.Select((w, i) => (w, i)).Where(p => p.w.activeSelf).Select(p => p.i + 1)];

    /// <summary>
    /// A tip that is up has to agree in all of these: one panel, the pause flag, the tint, stopped
    /// time and the selected button.
    /// </summary>
    private static void AssertFrozenOn(TutorialPopups tips, int popUp, string? selected)
    {
        Assert.Equal([popUp], Shown(tips));
        Assert.True(tips.TutorialPopupPause);
        Assert.True(tips.ScreenTint!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(selected, World.Current.Ui.SelectedName);
    }

    private static void AssertRunning(TutorialPopups tips)
    {
        Assert.Empty(Shown(tips));
        Assert.False(tips.TutorialPopupPause);
        Assert.False(tips.ScreenTint!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The phone is expected to select the tip's button as well, unlike the pause and death menus,
    /// which select nothing there.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Phone)]
    public void The_scene_opens_frozen_on_the_first_tip_with_its_button_selected(RuntimePlatform platform)
    {
        var tips = Play(platform);
        var player = GameObject.Find("Player")!.transform;
        // Compared exactly after 60 frames: with time stopped the player may not move at all.
        var at = player.position;

        Frames(60);

        AssertFrozenOn(tips, 1, "TipGotIt1");
        Assert.Equal(at, player.position);
    }

    [Fact]
    public void Got_it_thaws_the_game_and_each_wave_to_five_brings_the_next_tip_but_no_later_one()
    {
        var tips = Play();
        Tap(Key.Enter);
        AssertRunning(tips);

        // The wave number is also the tip number, so wave 2 opens the second panel with TipGotIt2.
        // The first tip was closed with Enter and these with Space, so both keys are tried.
        for (var wave = 2; wave <= 5; wave++)
        {
            Wave(wave);
            AssertFrozenOn(tips, wave, "TipGotIt" + wave);
            Tap(Key.Space);
            AssertRunning(tips);
        }

        // The last tip's button has no next one to step to: it stays the current one.
        Assert.Same(tips.Buttons[^1], tips.currentButton);
        Wave(6);
        Wave(9);
        AssertRunning(tips);
    }

    [Fact]
    public void Tips_switched_off_bring_no_more_pop_ups_but_the_open_one_stays_until_done()
    {
        var tips = Play();

        // Bars later tips only: the open one keeps time stopped, and wave 2 neither replaces it
        // nor adds a second.
        tips.NoPopups();
        Frames(30);
        AssertFrozenOn(tips, 1, "TipGotIt1");
        Wave(2);
        AssertFrozenOn(tips, 1, "TipGotIt1");

        // Thaws the game but leaves the panel showing, which is why AssertRunning would fail here
        // and the time scale and flag are checked alone.
        tips.TutorialDone();
        Frames(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(tips.TutorialPopupPause);
        Wave(3);
        Assert.Equal([1], Shown(tips)); // hiding the panel is its buttons' work
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void No_more_tips_closes_the_tip_and_every_later_one()
    {
        var tips = Play();
        Tap(Key.Right);
        Assert.Equal("TipNoMore1", world.Ui.SelectedName);

        Tap(Key.Enter);
        AssertRunning(tips);
        // No check is needed inside the loop: nothing here closes a tip, so one opened by any of
        // these waves would still be up at the end.
        for (var wave = 2; wave <= 5; wave++)
            Wave(wave);

        AssertRunning(tips);
    }

    [Fact]
    public void The_pause_menu_opened_over_a_tip_leaves_it_frozen_and_gives_its_button_back()
    {
        var tips = Play();
        var pause = GameObject.Find("PauseCanvas")!.GetComponent<PauseMenu>()!;

        // The first Escape moves the selection to the pause menu and the second gives it back.
        // Enter must then close the tip, which proves its button really works again.
        Tap(Key.Escape);
        Assert.Equal("ResumeButton", world.Ui.SelectedName);
        Tap(Key.Escape);

        Assert.False(pause.GameIsPaused);
        AssertFrozenOn(tips, 1, "TipGotIt1");
        Tap(Key.Enter);
        AssertRunning(tips);
    }

    [Fact]
    public void The_video_starts_as_soon_as_its_clip_is_prepared_while_the_game_stays_frozen()
    {
        Play();
        var screen = GameObject.Find("TutorialVideo")!;
        var player = screen.GetComponent<VideoPlayer>()!;
        var image = screen.GetComponent<RawImage>()!;
        Assert.False(player.isPlaying);

        // One frame more than the preparation takes, so the start that follows it is included.
        Frames(VideoPlayer.PrepareFrames + 1);

        Assert.True(player.isPrepared);
        Assert.True(player.isPlaying);
        Assert.NotNull(image.texture);
        Assert.Same(player.texture, image.texture);
        Assert.Equal(0f, Time.timeScale);
        // The picture has to change over the next 20 frames although the time scale is 0, so the
        // video cannot depend on game time.
        var frame = player.frame;
        Frames(20);
        Assert.NotEqual(frame, player.frame);
    }

    /// <summary>
    /// There are five lines, so five skips go once round: 5 mod 5 = 0, the first line again.
    /// </summary>
    [Theory]
    [InlineData(0, "1. Orvo's super awesome custom typewriter script")]
    [InlineData(1, "2. You can click to skip to the next text")]
    [InlineData(4, "5. End Kappa")]
    [InlineData(5, "1. Orvo's super awesome custom typewriter script")]
    public void The_text_box_types_its_line_and_a_skip_moves_to_the_next_after_the_last_the_first(int skips, string line)
    {
        var test = new TestWorld();
        var go = new GameObject("TextBox");
        var box = go.AddComponent<Text>();
        var typer = go.AddComponent<TutorialText>();
        typer.textBox = box;
        // With no skip this is all the typing before the length check: at 0.03 s a character, at
        // most about 17 of the first line's 48, below the 24 allowed.
        test.RunFor(0.5);
        for (var i = 0; i < skips; i++)
            typer.SkipToNextText();

        test.Frames(1);
        Assert.True(box.text.Length < line.Length / 2, $"\"{box.text}\" came at once");
        // A character every 0.03 s at least; the frames of 1/60 s make it a little slower.
        test.RunFor(0.05 * line.Length);

        Assert.Equal(line, box.text);
    }

    /// <summary>
    /// Tips that are closed keep their texts, so only objects active together with their parents
    /// count. Each object of the given name must carry a Text.
    /// </summary>
    private string[] ShownTexts(string name) =>
        [.. world.Objects.Where(o => o.name == name && o.activeInHierarchy).Select(o => o.GetComponent<Text>()!.text)];

    [Fact]
    public void A_tip_shown_again_draws_the_players_keys_or_the_controller_used_last()
    {
        var tips = Play();
        Assert.Contains("Space", ShownTexts("KeyText"));

        // Rebound meanwhile (the pause menu's options), then a controller press: the second
        // tip, at wave 2, shows the controller's buttons and names the keys in words.
        Capsicor.Game.Saves.Profile.Current.Settings.Controls.Rebind(Capsicor.Game.GameInput.Switch, Key.Q);
        // These three calls close the first tip without its button, so no key press comes between
        // the rebinding and the controller press.
        tips.TutorialDone();
        tips.Waves[0].SetActive(false);
        tips.NextPopUp();
        hand.Gamepad = true;
        hand.Pad.Add(GamepadButton.North);
        Frames(1);
        // Released before the wave comes, so the tip opens with no button held and the controller
        // still the device used last.
        hand.Pad.Remove(GamepadButton.North);
        Wave(2);
        Assert.Equal([2], Shown(tips));
        Assert.DoesNotContain(ShownTexts("KeyText"), t => t is "Q" or "L");
        Assert.Contains(world.Objects, o => o.name == "MenuFaceNorth" && o.activeInHierarchy);
        Assert.Equal("Keys: Q or C to swap, E or V for an egg", Assert.Single(ShownTexts("TipPadHint")));

        // Back on the keyboard, the same tip shows the new key.
        Tap(Key.Right);
        // Switching the panel off and on shows the tip again, and that is when it picks up the
        // device now in use; the Right key alone is not relied on to redraw it.
        tips.Waves[1].SetActive(false);
        tips.Waves[1].SetActive(true);
        Frames(1);
        Assert.Contains("Q", ShownTexts("KeyText"));
        Assert.StartsWith("Controller: top button or right bumper to swap", Assert.Single(ShownTexts("TipPadHint")), StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_phone_the_first_tip_names_the_touch_buttons_by_their_look_and_shows_no_keys()
    {
        Play(RuntimePlatform.Phone);

        Assert.Empty(ShownTexts("KeyText"));
        Assert.Empty(ShownTexts("TipPadHint"));
        // Joined into one string, so a phrase is found whichever of the two lines holds it, and
        // "green" is ruled out in both.
        var lines = string.Join("\n", ShownTexts("TipLine2").Concat(ShownTexts("TipLine4")));
        Assert.Contains("orange \"Jump\" button", lines, StringComparison.Ordinal);
        Assert.Contains("colour of slot A's pepper", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("green", lines, StringComparison.Ordinal);
    }
}
