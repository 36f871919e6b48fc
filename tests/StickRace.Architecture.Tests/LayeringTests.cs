using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using StickRace.Tests.Shared;

namespace StickRace.Architecture.Tests;

/// <summary>
/// Dependencies point one way and each outside library stays behind the one project that wraps it. The build
/// already keeps a library's types out of the projects above its wrapper; this reads what each built assembly
/// really references, so a direct package reference added in the wrong place fails too.
/// </summary>
public class LayeringTests
{
    /// <summary>Our projects (folder under src/, assembly) and the assemblies of ours each may reference.</summary>
    private static readonly Dictionary<string, (string Assembly, string[] MayUse)> Layers = new()
    {
        ["StickRace.Engine"] = ("StickRace.Engine", []),
        ["StickRace.Net.Protocol"] = ("StickRace.Net.Protocol", []),
        ["StickRace.Net"] = ("StickRace.Net", ["StickRace.Engine", "StickRace.Net.Protocol"]),
        // The room server never references the game: replays are raced again by the verifier, a process of its own.
        ["StickRace.Server"] = ("StickRace.Server", ["StickRace.Net.Protocol", "StickRace.Cluster"]),
        ["StickRace.Cluster"] = ("StickRace.Cluster", ["StickRace.Net.Protocol"]),
        ["StickRace.Verifier"] = ("StickRace.Verifier", ["StickRace.Cluster", "StickRace.Game", "StickRace.Engine", "StickRace.Net", "StickRace.Net.Protocol"]),
        ["StickRace.Game"] = ("StickRace.Game", ["StickRace.Engine", "StickRace.Net", "StickRace.Net.Protocol"]),
        ["StickRace.AdStandIn"] = ("StickRace.AdStandIn", ["StickRace.Engine"]),
        ["StickRace.Desktop"] = ("StickRace", ["StickRace.Engine", "StickRace.Net", "StickRace.Net.Protocol", "StickRace.Game", "StickRace.AdStandIn"]),
    };

    /// <summary>Outside libraries (by assembly name prefix) and the only assemblies of ours that may reference them.</summary>
    private static readonly (string Prefix, string[] Wrappers)[] WrappedLibraries =
    [
        ("Jitter2", ["StickRace.Engine"]),
        ("MonoGame.", ["StickRace"]),
        ("FontStashSharp", ["StickRace"]),
        ("LiteNetLib", ["StickRace.Net", "StickRace.Server"]),
        ("Orleans", ["StickRace.Server", "StickRace.Cluster", "StickRace.Verifier"]),
        ("Microsoft.Orleans", ["StickRace.Server", "StickRace.Cluster", "StickRace.Verifier"]),
    ];

    public static TheoryData<string> Projects => [.. Layers.Keys];

    [Theory]
    [MemberData(nameof(Projects))]
    public void Each_assembly_references_only_what_its_layer_allows(string project)
    {
        var assembly = Layers[project].Assembly;

        var forbidden = ReferencesOf(project).Where(reference => !IsAllowed(assembly, reference)).ToArray();

        Assert.True(forbidden.Length == 0, $"{assembly} references {string.Join(", ", forbidden)}");
    }

    [Fact]
    public void Every_project_under_src_has_its_layer_listed()
    {
        var solution = File.ReadAllText(Path.Combine(RepoRoot.Path, "StickRace.slnx"));
        var projects = Regex.Matches(solution, @"Project Path=""src/([^/""]+)/").Select(m => m.Groups[1].Value).ToArray();

        Assert.NotEmpty(projects);
        Assert.All(projects, project => Assert.True(Layers.ContainsKey(project), $"{project} has no row in the layering table"));
    }

    [Theory]
    [InlineData("StickRace.Game", "Jitter2", false)]
    [InlineData("StickRace.Game", "MonoGame.Framework", false)]
    [InlineData("StickRace.Game", "StickRace", false)]
    [InlineData("StickRace.Engine", "StickRace.Game", false)]
    [InlineData("StickRace.AdStandIn", "StickRace.Game", false)]
    [InlineData("StickRace", "LiteNetLib", false)]
    [InlineData("StickRace.Net.Protocol", "LiteNetLib", false)]
    [InlineData("StickRace.Server", "StickRace.Engine", false)]
    [InlineData("StickRace.Server", "StickRace.Game", false)]
    [InlineData("StickRace.Cluster", "StickRace.Game", false)]
    [InlineData("StickRace.Verifier", "StickRace.Game", true)]
    [InlineData("StickRace.Game", "Orleans.Core", false)]
    [InlineData("StickRace.Server", "Orleans.Core", true)]
    [InlineData("StickRace.Engine", "Jitter2", true)]
    [InlineData("StickRace", "FontStashSharp.MonoGame", true)]
    [InlineData("StickRace.Game", "System.Text.Json", true)]
    public void The_rules_tell_a_wrapped_library_from_a_leak(string assembly, string reference, bool allowed) =>
        Assert.Equal(allowed, IsAllowed(assembly, reference));

    private static bool IsAllowed(string assembly, string reference)
    {
        var mayUse = Layers.Values.Single(l => l.Assembly == assembly).MayUse;
        if (reference == "StickRace" || reference.StartsWith("StickRace.", StringComparison.Ordinal))
        {
            return mayUse.Contains(reference);
        }
        foreach (var (prefix, wrappers) in WrappedLibraries)
        {
            if (reference.StartsWith(prefix, StringComparison.Ordinal))
            {
                return wrappers.Contains(assembly);
            }
        }
        return true;
    }

    /// <summary>
    /// The assembly names that <paramref name="project"/>'s built assembly references, read from the file in its own
    /// output folder (built in the same configuration as these tests) without loading it.
    /// </summary>
    private static string[] ReferencesOf(string project)
    {
        var testProject = Path.Combine(RepoRoot.Path, "tests", "StickRace.Architecture.Tests");
        var output = Path.GetRelativePath(testProject, AppContext.BaseDirectory);
        var file = Path.Combine(RepoRoot.Path, "src", project, output, Layers[project].Assembly + ".dll");
        Assert.True(File.Exists(file), $"{file} is not built");
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return [.. metadata.AssemblyReferences.Select(handle => metadata.GetString(metadata.GetAssemblyReference(handle).Name))];
    }
}
