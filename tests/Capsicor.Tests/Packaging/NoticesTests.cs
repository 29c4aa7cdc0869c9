using System.Text.Json;

namespace Capsicor.Tests.Packaging;

/// <summary>Every library the game ships must be named in THIRD-PARTY-NOTICES.txt. The packaging
/// checks each published folder too; this catches a new package at test time already.</summary>
public sealed class NoticesTests
{
    [Fact]
    public void Every_package_file_the_game_ships_has_a_files_line_in_the_notices()
    {
        var listed = File.ReadAllLines(Path.Combine(ReadmeTests.RepoRoot(), "THIRD-PARTY-NOTICES.txt"))
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("Files:", StringComparison.Ordinal))
            .SelectMany(l => l["Files:".Length..].Split(',', StringSplitOptions.TrimEntries))
            .ToHashSet(StringComparer.Ordinal);

        // The game's own deps file lists every package it runs with here (package.sh checks each
        // platform's publish, whose natives only it restores).
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Capsicor.deps.json")));
        var root = deps.RootElement;
        var libraries = root.GetProperty("libraries");
        var target = root.GetProperty("targets").GetProperty(root.GetProperty("runtimeTarget").GetProperty("name").GetString()!);
        var missing = new List<string>();
        foreach (var library in target.EnumerateObject())
        {
            if (libraries.GetProperty(library.Name).GetProperty("type").GetString() != "package")
                continue;
            foreach (var group in new[] { "runtime", "native", "runtimeTargets" })
            {
                if (!library.Value.TryGetProperty(group, out var assets))
                    continue;
                foreach (var asset in assets.EnumerateObject())
                {
                    var file = Path.GetFileName(asset.Name);
                    // Native symbols are left out of the packages.
                    if (!file.EndsWith(".pdb", StringComparison.Ordinal) && !listed.Contains(file))
                        missing.Add($"{file} ({library.Name})");
                }
            }
        }
        Assert.True(missing.Count == 0, "Not named in THIRD-PARTY-NOTICES.txt: " + string.Join(", ", missing.Distinct()));
    }
}
