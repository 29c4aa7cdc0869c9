using Capsicor.Game;

namespace Capsicor.Tests;

public sealed class ReadmeTests
{
    /// <summary>The README's controls table is the bindings table; this keeps them the same.</summary>
    [Fact]
    public void Readme_lists_every_binding()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        foreach (var row in GameInput.CreateBindings().DescribeRows())
            Assert.Contains(row, readme, StringComparison.Ordinal);
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                return dir.FullName;
        throw new InvalidOperationException("The repository root was not found.");
    }
}

/// <summary>The README's scripted-input example, played as a reader would play it: from the
/// main menu, through the first tip, to the pepper, the jump, the stream and the egg.</summary>
[Collection(WorldCollection.Name)]
public sealed class ReadmeScriptTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("capsicor-readme-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_scripted_input_example_plays_from_the_start_of_a_run()
    {
        var readme = File.ReadAllText(Path.Combine(ReadmeTests.RepoRoot(), "README.md"));
        var section = readme[readme.IndexOf("### Scripted input", StringComparison.Ordinal)..];
        var start = section.IndexOf("```\n", StringComparison.Ordinal) + 4;
        var script = section[start..section.IndexOf("```", start, StringComparison.Ordinal)];
        var input = Path.Combine(dir, "example.txt");
        var trace = Path.Combine(dir, "trace.jsonl");
        File.WriteAllText(input, script);

        var code = Program.Run(["--headless", "--frames", "500", "--seed", "7", "--input", input, "--trace", trace], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var frames = File.ReadLines(trace).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("StartMenu", frames[0].GetProperty("scene").GetString());
        var play = frames.Where(f => f.TryGetProperty("player", out _)).Select(f => f.GetProperty("player")).ToList();
        Assert.Contains(play, p => p.GetProperty("pepperIndexA").GetInt32() == 1);
        Assert.Contains(play, p => p.GetProperty("isJumping").GetBoolean());
        // The egg takes the fire pepper out of slot A.
        Assert.Equal(0, play[^1].GetProperty("pepperIndexA").GetInt32());
        Assert.Contains(frames, f => f.GetProperty("log").EnumerateArray().Any(l => l.GetString()!.StartsWith("dev:", StringComparison.Ordinal)));
    }
}
