/*
 * Takes the project folders from StickRace.slnx and looks for a table row for each in README.md.
 */
using System.Text.RegularExpressions;
using StickRace.Tests.Shared;

namespace StickRace.Architecture.Tests;

public class ReadmeLayoutTests
{
    /// <summary>An engineer taking over finds every project of the solution in the README's layout table.</summary>
    [Fact]
    public void The_layout_table_lists_every_project_of_the_solution()
    {
        var solution = File.ReadAllText(Path.Combine(RepoRoot.Path, "StickRace.slnx"));
        // Captures the folder alone: "src/StickRace.Game/StickRace.Game.csproj" gives
        // "src/StickRace.Game".
        var projects = Regex.Matches(solution, @"Project Path=""([^""]+)/[^/""]+\.csproj""").Select(m => m.Groups[1].Value).ToArray();
        var readme = File.ReadAllText(Path.Combine(RepoRoot.Path, "README.md"));

        // Assert.All passes on an empty list, so a pattern that matched nothing would otherwise go
        // unnoticed.
        Assert.NotEmpty(projects);
        Assert.All(projects, folder => Assert.True(readme.Contains($"| `{folder}` |"), $"README's layout table has no row for {folder}"));
    }
}
