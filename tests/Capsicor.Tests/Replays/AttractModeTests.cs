/*
 * Checks when the idle main menu asks for a demo, and how that demo plays and ends. Menu opens a
 * world with one hand-driven device, Frames steps it, and Attract.Take tells whether a demo was
 * asked for; a true answer uses the request up. The demo tests build a DemoPlayer directly and
 * pass one InputState to each Frame call, so what a test changes in it between calls is what the
 * demo sees as input. Ended is null while the demo plays and then holds the reason. Sharing
 * WorldCollection keeps xunit from running these tests alongside others of that collection.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;
using Capsicor.Run;

namespace Capsicor.Tests.Replays;

[Collection(WorldCollection.Name)]
public sealed class AttractModeTests
{
    private static World Menu(UI.HandInput hand, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = 2, Platform = platform, LogWriter = TextWriter.Null, RethrowErrors = true });
        world.Input.AddDevice(hand);
        GameScenes.Open(world, GameScenes.Menu);
        // Take is not tied to a world by any argument, so one answer is thrown away here to drop a
        // request an earlier test may have left.
        Attract.Take();
        return world;
    }

    private static void Frames(World world, int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(World.StandardFrame);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "StartButton")]
    [InlineData(RuntimePlatform.Phone, null)]
    public void The_idle_main_menu_asks_for_the_demo_after_thirty_seconds_with_the_start_button_selected(RuntimePlatform platform, string? selected)
    {
        var hand = new UI.HandInput();
        var world = Menu(hand, platform);
        // These frames make the reset visible: if the key press did not restart the count, the
        // wait would be over long before the first Take below.
        Frames(world, 1000);
        // A press starts the wait again, and leaves the selection elsewhere.
        hand.Keys.Add(Key.Down);
        Frames(world, 1);
        hand.Keys.Clear();
        // One frame short of the limit there must be no request; the next single frame must bring
        // it. This pins the wait to exactly IdleFrames after the key is released.
        Frames(world, Attract.IdleFrames - 1);
        Assert.False(Attract.Take());

        Frames(world, 1);
        Assert.True(Attract.Take());
        Assert.Equal(selected, world.Ui.SelectedName);
        // Taking the request also restarts the wait, so another IdleFrames - 1 frames bring no
        // second one.
        Frames(world, Attract.IdleFrames - 1);
        Assert.False(Attract.Take());
    }

    [Fact]
    public void The_idle_wait_counts_only_on_the_main_screen()
    {
        var hand = new UI.HandInput();
        var world = Menu(hand);
        // The button's action is invoked directly, without any device input. The wait that follows
        // runs 10 frames past the limit, so a count still running would have raised a request.
        world.Objects.First(o => o.name == "HelpButton").GetComponent<Button>()!.onClick.Invoke();
        Frames(world, Attract.IdleFrames + 10);
        Assert.False(Attract.Take());
    }

    private static DemoPlayer Demo() => new(seed: 21, RuntimePlatform.Desktop, new Settings());

    [Theory]
    [InlineData("key")]
    [InlineData("controller button")]
    [InlineData("stick")]
    [InlineData("trigger")]
    [InlineData("click")]
    [InlineData("pointer move")]
    [InlineData("touch")]
    [InlineData("focus lost")]
    [InlineData("stall")]
    public void The_demo_ends_within_the_frame_of_any_input_or_interruption(string what)
    {
        using var demo = Demo();
        // The pointer rests at (300, 300) from the first frame, so the "pointer move" case is a
        // move of 10 units and not a first sighting.
        var devices = new InputState { MousePosition = new Vector2(300f, 300f) };
        for (var i = 0; i < 120; i++)
            demo.Frame(World.StandardFrame, devices);
        Assert.Null(demo.Ended);
        // Taken before the input changes: the frame that ends the demo must not step its world, so
        // the count has to be the same afterwards.
        var frames = demo.World.FrameCount;

        switch (what)
        {
            case "key": devices.Keys[(int)Key.Q] = true; break;
            case "controller button": devices.GamepadConnected = true; devices.Buttons[(int)GamepadButton.North] = true; break;
            case "stick": devices.GamepadConnected = true; devices.Axes[(int)GamepadAxis.LeftX] = -0.9f; break;
            case "trigger": devices.GamepadConnected = true; devices.Axes[(int)GamepadAxis.RightTrigger] = 1f; break;
            case "click": devices.MouseLeft = true; break;
            case "pointer move": devices.MousePosition = new Vector2(310f, 300f); break;
            case "touch": devices.Touches.Add((0, new Vector2(500f, 500f))); break;
            case "focus lost": devices.Unfocused = true; break;
            case "stall": devices.Stalled = true; break;
        }
        demo.Frame(World.StandardFrame, devices);

        Assert.NotNull(demo.Ended);
        Assert.Equal(frames, demo.World.FrameCount);
    }

    [Fact]
    public void A_controller_lying_still_does_not_end_the_demo()
    {
        using var demo = Demo();
        var devices = new InputState { GamepadConnected = true };
        // A worn stick rarely rests at exactly 0. A lean of 0.12 must pass as stillness, where the
        // -0.9 of the "stick" case above ends the demo.
        devices.Axes[(int)GamepadAxis.LeftX] = 0.12f;
        for (var i = 0; i < 60; i++)
            demo.Frame(World.StandardFrame, devices);
        Assert.Null(demo.Ended);
    }

    [Fact]
    public void The_demo_is_the_real_play_scene_tips_off_with_its_banner_and_saves_nothing()
    {
        using var demo = Demo();
        var devices = new InputState();
        for (var i = 0; i < 600; i++)
            demo.Frame(World.StandardFrame, devices);

        var w = demo.World;
        Assert.Equal(GameScenes.Play, w.ActiveSceneName);
        Assert.Contains(w.Objects, o => o.name == "DemoBannerText" && o.activeInHierarchy);
        // No tip may hold the game: the pause flag is off and time runs at full speed after 600
        // frames.
        Assert.False(w.Objects.First(o => o.name == GameNames.Controller).GetComponent<TutorialPopups>()!.TutorialPopupPause);
        Assert.Equal(1f, w.TimeScale);
        // With no profile folder there is no place for a save to go.
        Assert.Null(Profile.Of(w).Folder);
        // The bot plays: it has picked its first pepper by now.
        Assert.NotEqual(0, w.Objects.First(o => o.name == GameNames.Player).GetComponent<PlayerControls>()!.pepperIndexA);
    }

    [Fact]
    public void The_demo_ends_three_seconds_after_the_bot_s_death_menu_shows()
    {
        using var demo = Demo();
        var devices = new InputState();
        demo.Frame(World.StandardFrame, devices);
        // The test now changes a game object from outside the demo's own Frame call, so it makes
        // the demo's world the current one first.
        demo.World.MakeCurrent();
        demo.World.Objects.First(o => o.name == GameNames.Player).GetComponent<PlayerControls>()!.health = 0;
        // 1.5 s to the death menu, then its 3 s.
        for (var i = 0; i < 88 + 175 && demo.Ended is null; i++)
            demo.Frame(World.StandardFrame, devices);
        Assert.Null(demo.Ended);
        for (var i = 0; i < 10 && demo.Ended is null; i++)
            demo.Frame(World.StandardFrame, devices);
        Assert.Equal("over", demo.Ended);
    }

    [Fact]
    public void The_demo_ends_after_two_minutes()
    {
        using var demo = Demo();
        var devices = new InputState();
        var frames = 0;
        // The 10 spare frames bound the loop, so a demo that never ends fails the checks below
        // instead of hanging the test.
        while (demo.Ended is null && frames < DemoPlayer.LongestFrames + 10)
        {
            demo.Frame(World.StandardFrame, devices);
            frames++;
        }
        // The bot may die before the time is up, so "over" is accepted as well as "time". Either
        // way the frame that ended the demo is counted and must lie within LongestFrames.
        Assert.True(demo.Ended is "time" or "over", demo.Ended);
        Assert.InRange(frames, 1, DemoPlayer.LongestFrames);
    }
}
