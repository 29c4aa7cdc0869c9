using System.Text.Json;

namespace Capsicor.Tests;

[Collection(WorldCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames takes a whole number of at least 1, not \"abc\"")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames=-5", "at least 1")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--seed 99999999999", "--seed takes a whole number")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--phone=yes", "--phone takes no value")]
    [InlineData("--scene Nowhere --headless", "no scene named \"Nowhere\"")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs the window")]
    [InlineData("--input /no/such/file --headless", "cannot read the input file")]
    [InlineData("--screenshot /no/such/dir/x.png", "does not exist")]
    [InlineData("--wave 0", "--wave takes a whole number of at least 1, not \"0\"")]
    [InlineData("--wave five", "--wave takes a whole number of at least 1")]
    [InlineData("--scene StartMenu --wave 3 --headless", "--wave opens the play scene \"Gameplay\", not \"StartMenu\"")]
    [InlineData("--uncapped=1", "--uncapped takes no value")]
    public void Faulty_command_lines_end_with_one_line_and_code_2(string args, string expected)
    {
        var (code, _, err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith("capsicor: ", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0 Jmp", "input.txt:1: unknown input name \"Jmp\"")]
    [InlineData("# warm up\n\n5-2 Jump", "input.txt:3: range 5-2 ends before it starts")]
    [InlineData("0 Horizontal", "axis \"Horizontal\" needs a value")]
    [InlineData("0 Horizontal=2", "from -1 to 1")]
    [InlineData("0 \"Drop Pepper", "unclosed quote")]
    [InlineData("0 Drop Pepper", "needs double quotes")]
    [InlineData("0 key:Hyper", "unknown key \"Hyper\"")]
    [InlineData("0 touch:12", "expected touch:X,Y")]
    [InlineData("x Jump", "expected a frame")]
    [InlineData("0 dev:nap", "unknown command \"dev:nap\" (commands: dev:finish-wave, dev:next-pepper, dev:keep-alive)")]
    [InlineData("0 dev:keep-alive=1", "\"dev:keep-alive\" takes no value")]
    public void Malformed_input_files_name_the_line(string script, string expected)
    {
        var path = Path.Combine(dir, "input.txt");
        File.WriteAllText(path, script);
        var (code, _, err) = Run("--headless", "--input", path);
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_traces_every_frame_and_ends_with_a_json_line()
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "0-29 Horizontal=1\n10 Jump\n20 \"Drop Pepper\"\n25 key:F3\n");
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, output, _) = Run("--headless", "--frames", "90", "--seed", "3", "--input", input, "--trace", trace);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(90, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal(i, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(Capsicor.Game.GameScenes.First, doc.RootElement.GetProperty("scene").GetString());
        }
        using var last = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal(90, last.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, last.RootElement.GetProperty("time").GetDouble(), 6);
        Assert.True(last.RootElement.GetProperty("startupSeconds").GetDouble() > 0);
        var ms = last.RootElement.GetProperty("frameMs");
        var (median, p95, p99, max) = (ms.GetProperty("median").GetDouble(), ms.GetProperty("p95").GetDouble(), ms.GetProperty("p99").GetDouble(), ms.GetProperty("max").GetDouble());
        Assert.True(median > 0 && median <= p95 && p95 <= p99 && p99 <= max, ms.ToString());
    }

    [Theory]
    [InlineData(1, 5)]  // one group of the first kind
    [InlineData(5, 21)] // four groups of five and the attack saucer
    [InlineData(7, 24)] // four groups of six, grown by waves 6 and 7
    public void A_run_from_a_later_wave_brings_that_waves_drop_with_no_tips(int wave, int enemies)
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "0 dev:keep-alive\n");
        // The announcement takes 10.5 s, a group of six drops in 6 s.
        var (code, output, _) = Run("--headless", "--wave", wave.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1050", "--seed", "5", "--input", input);
        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var root = last.RootElement;
        Assert.Equal("Gameplay", root.GetProperty("scene").GetString());
        Assert.Equal(wave, root.GetProperty("WaveCount").GetInt32());
        Assert.Equal(enemies, root.GetProperty("EnemiesLeft").GetInt32());
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void A_headless_run_without_frames_plays_its_script_to_the_end()
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "40-44 Jump\n");
        var (code, output, _) = Run("--headless", "--input", input);
        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(output.Trim());
        Assert.Equal(45, last.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--phone", "--headless", "--frames", "--seed", "--input", "--trace", "--screenshot", "--version" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_answers_with_the_version_set_in_the_build_props()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(ReadmeTests.RepoRoot(), "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Capsicor {version}", output.Trim());
    }
}
