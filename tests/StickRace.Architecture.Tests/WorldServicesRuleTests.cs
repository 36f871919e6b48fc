using System.Text.RegularExpressions;
using StickRace.Tests.Shared;

namespace StickRace.Architecture.Tests;

/// <summary>
/// A world's services live in the world (<c>World.Services</c>): a static table keyed by the world beside it would
/// be a second way to reach a service, and one that outlives nothing it should.
/// </summary>
public partial class WorldServicesRuleTests
{
    [GeneratedRegex(@"ConditionalWeakTable<\s*(StickRace\.)?(Engine\.)?(Core\.)?World\s*,")]
    private static partial Regex TableKeyedByWorld();

    [Fact]
    public void No_source_keeps_a_static_table_of_worlds()
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(RepoRoot.Path, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(file => TableKeyedByWorld().IsMatch(File.ReadAllText(file)))
            .Select(file => Path.GetRelativePath(RepoRoot.Path, file))
            .ToArray();

        Assert.True(offenders.Length == 0, $"per-world tables outside World.Services: {string.Join(", ", offenders)}");
    }

    [Theory]
    [InlineData("private static readonly ConditionalWeakTable<World, NetworkClient> Clients = new();", true)]
    [InlineData("static readonly ConditionalWeakTable<Engine.Core.World, List<int>> Live = new();", true)]
    [InlineData("ConditionalWeakTable<Mesh, GpuMesh> _meshes", false)]
    public void The_rule_tells_a_table_of_worlds_from_other_tables(string line, bool matches) =>
        Assert.Equal(matches, TableKeyedByWorld().IsMatch(line));
}
