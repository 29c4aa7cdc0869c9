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
