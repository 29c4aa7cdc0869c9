using Capsicor.Desktop;
using Capsicor.Engine;
using Raylib_cs;
using EngineButton = Capsicor.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Capsicor.Tests.Desktop;

public sealed class DesktopDeviceTests
{
    [Fact]
    public void Every_key_reaches_the_game_and_no_two_share_a_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is Key.None or Key.Count)
                continue;
            var raylib = DesktopInput.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} both read {raylib}");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    public void Key_ranges_line_up_at_both_ends(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, DesktopInput.ToRaylib(key));

    [Fact]
    public void Every_controller_button_reaches_the_game_and_south_is_the_bottom_face_button()
    {
        var seen = new HashSet<RaylibButton>();
        foreach (var button in Enum.GetValues<EngineButton>())
        {
            if (button == EngineButton.Count)
                continue;
            var raylib = DesktopInput.ToRaylib(button);
            Assert.NotEqual(RaylibButton.Unknown, raylib);
            Assert.True(seen.Add(raylib), $"{button} shares {raylib}");
        }
        Assert.Equal(RaylibButton.RightFaceDown, DesktopInput.ToRaylib(EngineButton.South));
        Assert.Equal(RaylibButton.LeftFaceUp, DesktopInput.ToRaylib(EngineButton.DpadUp));
    }

    [Theory]
    [InlineData(false, 0f, 0f, false)] // never touched: the driver's 0 is no reading, not half pressed
    [InlineData(false, -1f, 0f, true)] // at rest
    [InlineData(false, 1f, 1f, true)]
    [InlineData(true, 0f, 0.5f, true)] // once it has moved, 0 is half way
    [InlineData(true, -1f, 0f, true)]
    [InlineData(true, 1.2f, 1f, true)]
    [InlineData(true, float.NaN, 0f, true)]
    public void Triggers_read_from_released_0_to_pressed_1(bool movedBefore, float raw, float expected, bool movedAfter)
    {
        var moved = movedBefore;
        Assert.Equal(expected, DesktopInput.Trigger(raw, ref moved), 3);
        Assert.Equal(movedAfter, moved);
    }

    [Fact]
    public void Samples_become_16_bit_pcm_clipped_to_range()
    {
        var pcm = RaylibAudio.ToPcm16([0f, 1f, -1f, 0.5f, 3f, -3f, float.NaN, float.PositiveInfinity]);
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0, 0], pcm.Select(s => (int)s));
    }

    [Fact]
    public void Atlas_pictures_are_premultiplied_inside_a_clear_gutter()
    {
        // 2 × 1 picture: half-transparent orange, then opaque white.
        byte[] picture = [255, 128, 0, 128, 255, 255, 255, 255];
        const int gutter = 2;
        var target = Enumerable.Repeat((byte)77, (2 + 2 * gutter) * (1 + 2 * gutter) * 4).ToArray();
        SpriteAtlas.PremultiplyIntoGutter(picture, 2, 1, gutter, target);

        var stride = (2 + 2 * gutter) * 4;
        var first = (gutter * stride) + gutter * 4;
        Assert.Equal(new byte[] { 128, 64, 0, 128, 255, 255, 255, 255 }, target[first..(first + 8)]);
        var everythingElse = target.Where((_, i) => i < first || i >= first + 8);
        Assert.All(everythingElse, b => Assert.Equal(0, b));
    }

    /// <summary>Each frame: the looks at the events since the last (d down, u up), then what the
    /// frame is told, 1 held or 0 not.</summary>
    [Theory]
    [InlineData("du,,", "100")] // pressed and let go between two frames: held for one
    [InlineData("d,d,u,", "1100")]
    [InlineData("d,ud,d,u", "1010")] // let go and pressed again: the gap shows, then the press
    [InlineData("d,udu,,", "1010")]
    [InlineData("dudu,,", "100")] // two presses between two frames count once
    [InlineData(",,", "000")]
    public void A_press_counts_once_however_short(string looks, string expected)
    {
        var latch = new DesktopInput.Latch();
        var down = false;
        var told = "";
        foreach (var frame in looks.Split(','))
        {
            foreach (var look in frame)
                latch.Look(down = look == 'd');
            told += latch.Report(down) ? "1" : "0";
        }
        Assert.Equal(expected, told);
    }

    [Fact]
    public void A_key_press_from_the_queue_is_held_for_a_frame_even_when_already_let_go()
    {
        var latch = new DesktopInput.Latch { Pressed = true };
        Assert.True(latch.Report(false));
        Assert.False(latch.Report(false));
    }

    /// <summary>Polls, comma-separated: the queue of presses since the last poll (a: Alt,
    /// e: Enter), then "A" when Alt is down at the poll and "E" when Enter is; what each poll
    /// says: F for fullscreen (Enter hidden), h for Enter hidden, - for a plain poll.</summary>
    [Theory]
    [InlineData("ae", "F")] // Alt and Enter tapped and let go between two polls
    [InlineData("eA", "F")] // Alt still down at the poll
    [InlineData("aA,eE,E,", "-Fh-")] // Alt first, Enter a frame later and held
    [InlineData("A,e", "-F")] // Alt let go just before the poll that sees Enter
    [InlineData("e", "-")] // a plain Enter reaches the menu
    [InlineData("ea", "-")] // Enter before Alt, both let go: a plain Enter
    [InlineData("aeE,E,E,", "Fhh-")] // held Enter stays hidden until let go
    public void Alt_enter_is_seen_however_quick_and_its_enter_never_reaches_the_game(string polls, string expected)
    {
        var watch = new DesktopInput.AltEnterWatch();
        var told = "";
        foreach (var poll in polls.Split(','))
        {
            var enterPressed = false;
            foreach (var c in poll)
            {
                if (c == 'a')
                    watch.Saw(Key.LeftAlt);
                if (c == 'e')
                {
                    watch.Saw(Key.Enter);
                    enterPressed = true;
                }
            }
            var (altEnter, hide) = watch.Poll(poll.Contains('A', StringComparison.Ordinal), enterPressed, poll.Contains('E', StringComparison.Ordinal));
            told += altEnter ? "F" : hide ? "h" : "-";
        }
        Assert.Equal(expected, told);
    }

    /// <summary>Frames of 1/60 s, the device taking a buffer every <paramref name="takenEvery"/>
    /// frames from <paramref name="stopsAt"/> on no more; where the watch calls the device lost.</summary>
    [Theory]
    [InlineData(5, -1, -1)] // a live device
    [InlineData(5, 300, 415)] // the last buffer goes at frame 295: lost two seconds later
    [InlineData(1, 0, 120)]
    public void A_device_that_stops_taking_buffers_is_called_lost_after_two_seconds(int takenEvery, int stopsAt, int lostAt)
    {
        var watch = new RaylibAudio.DeviceWatch();
        var found = -1;
        for (var frame = 0; frame < 1200 && found < 0; frame++)
        {
            var taken = (stopsAt < 0 || frame < stopsAt) && frame % takenEvery == 0;
            if (watch.Lost(taken, frame / 60.0))
                found = frame;
        }
        Assert.Equal(lostAt, found);
    }

    [Fact]
    public void A_stalled_game_is_not_a_lost_device()
    {
        var watch = new RaylibAudio.DeviceWatch();
        Assert.False(watch.Lost(true, 0));
        // Ten seconds stopped (a debugger, SIGSTOP), then the buffers come again within frames.
        Assert.False(watch.Lost(false, 10));
        Assert.False(watch.Lost(false, 10.02));
        Assert.False(watch.Lost(true, 10.04));
        for (var frame = 0; frame < 119; frame++)
            Assert.False(watch.Lost(false, 20 + frame / 60.0));
    }
}
