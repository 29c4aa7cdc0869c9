/*
 * Checks scripted input all the way from text to the values game code reads. Some tests build a
 * world with Scripted, which parses a script and adds it as an input device; they then call
 * t.Frame() once for each script frame and read Input straight after it. Their readings go into a
 * list compared at the end, so an index in that list is a frame number. The other tests call
 * InputScript directly and look at the error text, or at the seed, version and length taken from a
 * record. Both kinds resolve input names against Bindings.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because Input
/// is read through static members while each test steps its own world.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class InputTests
{
    /// <summary>
    /// "Drop Pepper" has a space in its name, so a script has to quote it; the unclosed-quote case
    /// below relies on that. The axis rates are in units a second.
    /// </summary>
    private static InputBindings Bindings() => new InputBindings()
        .Add(new AxisBinding { Name = "Horizontal", NegativeKeys = [Key.A], PositiveKeys = [Key.D], Sensitivity = 3, Gravity = 3, Snap = true })
        .Add(new ButtonBinding { Name = "Jump", Keys = [Key.Space] })
        .Add(new ButtonBinding { Name = "Drop Pepper", Keys = [Key.Q] });

    /// <summary>A world whose input comes from <paramref name="script"/>; frame n of the script is
    /// the world's n-th frame counted from 0.</summary>
    private static TestWorld Scripted(string script)
    {
        // The world and the parser get the same bindings, because script entries are resolved by
        // name: a name missing from them is a format error, not an input that stays silent.
        var bindings = Bindings();
        var t = new TestWorld(bindings: bindings);
        t.World.Input.AddDevice(InputScript.Parse(script, bindings));
        return t;
    }

    /// <summary>
    /// Ranges include both ends, so 0-19 is 20 held frames of 0.05 and reaches 1 on frame 19. The
    /// 20 free frames 20-39 bring it back to 0 on frame 39. On frame 60 the direction flips at full
    /// value: Snap drops the axis to 0 first, so one step gives -0.05 and not 0.95.
    /// </summary>
    [Fact]
    public void A_held_axis_rises_at_its_sensitivity_falls_at_its_gravity_and_snaps_on_reversal()
    {
        var t = Scripted("""
            0-19 Horizontal=1
            40-59 Horizontal=1
            60 Horizontal=-1
            """);
        var values = new List<float>();
        for (var frame = 0; frame <= 60; frame++)
        {
            t.Frame();
            values.Add(Input.GetAxis("Horizontal"));
        }

        // (frame, value): 3 units a second is 0.05 a frame, so a third of a second goes from 0 to 1.
        (int Frame, float Value)[] expected =
        [
            (0, 0.05f), (18, 0.95f), (19, 1f), (20, 0.95f), (29, 0.5f), (38, 0.05f), (39, 0f),
            (40, 0.05f), (59, 1f), (60, -0.05f),
        ];
        foreach (var (frame, value) in expected)
            Assert.True(MathF.Abs(values[frame] - value) < 1e-5f, $"frame {frame}: {values[frame]}, expected {value}");
        // The loop above allows for rounding in the repeated 0.05 steps, but the two ends must be
        // exact, so a held axis rests at 1 and a released one at 0.
        Assert.Equal(1f, values[19]);
        Assert.Equal(0f, values[39]);
        // The world still stands on frame 60 here: the raw value is already -1 while the smoothed
        // one is at -0.05.
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Each frame becomes "jump|D key", with v for down, a letter for held and ^ for up. Jump is
    /// held on 2-4, so it reads vJ, J, J and then ^ on frame 5, the first frame without it. The
    /// press on frame 6 follows a single free frame and still counts as a new one.
    /// </summary>
    [Fact]
    public void Buttons_and_keys_report_down_only_on_their_first_held_frame()
    {
        var t = Scripted("""
            2-4 Jump
            6 Jump
            1-2 key:D
            """);
        var seen = new List<string>();
        for (var frame = 0; frame <= 7; frame++)
        {
            t.Frame();
            seen.Add(string.Concat(
                Input.GetButtonDown("Jump") ? "v" : "", Input.GetButton("Jump") ? "J" : "", Input.GetButtonUp("Jump") ? "^" : "",
                "|",
                Input.GetKeyDown(Key.D) ? "v" : "", Input.GetKey(Key.D) ? "D" : "", Input.GetKeyUp(Key.D) ? "^" : ""));
        }

        Assert.Equal(["|", "|vD", "vJ|D", "J|^", "J|", "^|", "vJ|", "^|"], seen);
    }

    /// <summary>
    /// A touch is reported for one frame after its last scripted frame, as Ended at its last
    /// position: finger 1 is scripted on frame 1 alone, yet frame 2 lists it. Finger 0 passes from
    /// the first entry to the second without a gap, so it reads Moved on frame 2 instead of ending
    /// and beginning again.
    /// </summary>
    [Fact]
    public void Touches_go_through_began_stationary_moved_and_ended()
    {
        var t = Scripted("""
            0-1 touch:100,200
            2-3 touch:130,200
            1 touch1:500,40
            """);
        var seen = new List<string>();
        for (var frame = 0; frame <= 5; frame++)
        {
            t.Frame();
            seen.Add(string.Join(" ", Enumerable.Range(0, Input.touchCount).Select(i => Input.GetTouch(i))
                .Select(touch => $"{touch.fingerId}:{touch.phase}@{touch.position.X}")));
        }

        Assert.Equal(
            ["0:Began@100", "0:Stationary@100 1:Began@500", "0:Moved@130 1:Ended@500", "0:Stationary@130", "0:Ended@130", ""],
            seen);
    }

    /// <summary>
    /// .NET's enum parsing takes comma lists and numbers as well as names, so the three key rows
    /// pin down that a script accepts neither. A day at 60 frames a second is 5184000 frames,
    /// numbered from 0, which makes frame 5184000 the first one past the limit.
    /// </summary>
    [Theory]
    [InlineData("0 Fly", "unknown input name \"Fly\"")]
    [InlineData("9-3 Jump", "range 9-3 ends before it starts")]
    [InlineData("0 Horizontal", "axis \"Horizontal\" needs a value")]
    [InlineData("0 \"Drop Pepper=1", "unclosed quote")]
    [InlineData("0 touch:12", "expected touch:X,Y")]
    [InlineData("0 key:F12,Grave", "unknown key \"F12,Grave\" (one key an entry")] // once read as one key past the last
    [InlineData("0 key:A,B", "unknown key \"A,B\"")] // once pressed C
    [InlineData("0 key:3", "unknown key \"3\"")]
    [InlineData("9223372036854775807 Jump", "past a day of play")] // once overflowed into a run of 0 frames
    [InlineData("0-5184000 Jump", "past a day of play")]
    public void A_malformed_script_line_is_named_in_the_error(string badLine, string expected)
    {
        // The bad line stands third, after a comment and a good entry, so the "3" expected in the
        // message also shows that comment lines are counted.
        var script = $"# warm-up\n0-4 Jump\n{badLine}\n5 Jump\n";

        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(script, Bindings(), "run.input"));

        Assert.StartsWith("run.input:3: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Line order decides, not start frame. Frames 3-6 read 0.5 from the third line, though the
    /// first line starts later, on frame 5. Frames 7-9 read 1, because the second line beats the
    /// first, so -1 does not show up at all. Frame 21 is past every entry and reads 0.
    /// </summary>
    [Fact]
    public void Of_two_entries_on_one_axis_the_later_line_wins_wherever_each_starts()
    {
        var t = Scripted("""
            5-9 Horizontal=-1
            0-20 Horizontal=1
            3-6 Horizontal=0.5
            15 Jump
            """);
        var raw = new List<float>();
        var jumps = new List<int>();
        for (var frame = 0; frame <= 21; frame++)
        {
            t.Frame();
            raw.Add(Input.GetAxisRaw("Horizontal"));
            if (Input.GetButtonDown("Jump"))
                jumps.Add(frame);
        }

        float[] expected = [1, 1, 1, 0.5f, 0.5f, 0.5f, 0.5f, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0];
        Assert.Equal(expected, raw);
        Assert.Equal([15], jumps);
    }

    [Fact]
    public void A_script_too_long_or_with_a_line_too_long_is_refused_before_it_is_all_read()
    {
        // This pattern has no line break, so the first line never ends and the limit on line
        // length has to stop the read.
        var longLine = Assert.Throws<FormatException>(() => InputScript.Read(new EndlessReader("0 Jump #"), Bindings(), "zero"));
        Assert.Equal($"zero:1: the line is longer than {InputScript.MaxLineChars} characters", longLine.Message);

        // Here the lines are short, so the limit on the whole text is what stops it. Taken may
        // pass that limit by less than two full lines, which shows that reading ends soon after
        // it.
        var reader = new EndlessReader("# nothing but comments\n");
        var large = Assert.Throws<FormatException>(() => InputScript.Read(reader, Bindings(), "big"));
        Assert.Equal($"big: the file is larger than {InputScript.MaxChars >> 20} MB", large.Message);
        Assert.True(reader.Taken < InputScript.MaxChars + 2 * InputScript.MaxLineChars);
    }

    /// <summary>
    /// "# seeded by hand" starts with the same letters as a seed line but gives no number; it is an
    /// ordinary comment, so the seed is null and no error is raised.
    /// </summary>
    [Theory]
    [InlineData("# seed -42\n0 Jump", -42)]
    [InlineData("#seed 7", 7)]
    [InlineData("0 Jump\n# seed 7", null)] // only the first line names it
    [InlineData("# seeded by hand", null)]
    [InlineData("# Capsicor record 2, seed -42\n0 Jump\n# end 9", -42)]
    [InlineData("# Capsicor record 3, seed 8, something new\n# end 9", 8)] // a later format's header
    public void A_recorded_script_names_its_seed_on_its_first_line(string script, int? seed)
    {
        Assert.Equal(seed, InputScript.Parse(script, Bindings()).Seed);
    }

    /// <summary>
    /// Version and length are found independently, and either may be null. A record without an end
    /// line has no length: "0-5 Jump" is not taken to mean a run of 6 frames.
    /// </summary>
    [Theory]
    [InlineData("# Capsicor record 2, seed 1\n0 Jump\n# end 90", 2, 90L)]
    [InlineData("# seed 1\n0 Jump", null, null)]           // a record from before versions
    [InlineData("# Capsicor record 2, seed 1\n0-5 Jump", 2, null)] // cut short: its run was killed
    [InlineData("0 Jump # end 40", null, null)]              // only a line of its own says the length
    [InlineData("# end 10\n# end 20", null, 20L)]           // appended to: the later run's length
    public void A_record_says_its_format_and_how_long_its_run_was(string script, int? version, long? length)
    {
        var parsed = InputScript.Parse(script, Bindings());
        Assert.Equal((version, length), (parsed.Version, parsed.Length));
    }

    /// <summary>Text that never ends, such as /dev/zero, counting what was read from it.</summary>
    private sealed class EndlessReader(string pattern) : TextReader
    {
        public long Taken;

        /// <summary>
        /// It never returns -1, so a caller that waits for the end of the text would not finish.
        /// TextReader's own line and block reads are built on this method, so Taken counts those
        /// characters too.
        /// </summary>
        public override int Read() => pattern[(int)(Taken++ % pattern.Length)];
    }

    [Theory]
    [InlineData("0 pad:Jump", "unknown controller input \"pad:Jump\"")]
    [InlineData("0 pad:LeftX", "controller axis \"pad:LeftX\" takes a value from -1 to 1")]
    [InlineData("0 pad:South=1", "\"pad:South\" takes no value")]
    [InlineData("0 mouse:middle", "expected mouse:X,Y in canvas pixels, mouse:left or mouse:right")]
    [InlineData("0 dt=2", "dt takes a frame's length in seconds, from 0 to 1")]
    public void A_malformed_line_of_a_record_is_named_in_the_error(string badLine, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(badLine, Bindings(), "run.record"));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each frame is written as click, south, stick, pointer X and frame length. The two buttons
    /// are read as "down", so South, held on 1-2, shows on frame 1 alone, while the stick keeps
    /// -0.5 through frame 3. An absent button leaves an empty field, hence the double space after
    /// "click".
    /// </summary>
    [Fact]
    public void A_record_plays_back_the_controller_the_mouse_and_the_length_of_each_frame()
    {
        var t = Scripted("""
            1-2 pad:South
            1-3 pad:LeftX=-0.5
            2 mouse:100,200
            3 mouse:left
            0-1 dt=0.02
            4 dt=0.1
            """);
        // Scripted keeps its parsed script to itself, so the dt lines are parsed again here to ask
        // for frame lengths; they must match those in the script above. FrameSeconds gives null
        // for an untimed frame, printed as "-".
        var script = InputScript.Parse("0-1 dt=0.02\n4 dt=0.1\n", Bindings());
        var seen = new List<string>();
        for (var frame = 0; frame <= 5; frame++)
        {
            t.Frame();
            seen.Add(string.Join(" ",
                Input.GetMouseButtonDown(0) ? "click" : "",
                t.World.Input.GetGamepadButtonDown(GamepadButton.South) ? "south" : "",
                t.World.Input.GetGamepadAxis(GamepadAxis.LeftX),
                Input.mousePosition.X,
                ((float?)script.FrameSeconds(frame))?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-").Trim());
        }

        // The pointer stays where it was put; a frame the script does not time lasts 1/60 s.
        Assert.Equal(["0 0 0.02", "south -0.5 0 0.02", "-0.5 100 -", "click  -0.5 100 -", "0 100 0.1", "0 100 -"], seen);
    }
}
