using System.Reflection;

namespace StickRace.Desktop.Tests;

/// <summary>
/// Dependencies point one way and each outside library stays behind the one project that wraps it. The build
/// already keeps a library's types out of the projects above its wrapper; this reads what each built assembly
/// really references, so a direct package reference added in the wrong place fails too.
/// </summary>
public class LayeringTests
{
    /// <summary>Our assemblies and the ones of ours each may reference.</summary>
    private static readonly Dictionary<string, string[]> OwnReferences = new()
    {
        ["StickRace.Engine"] = [],
        ["StickRace.Net"] = ["StickRace.Engine"],
        ["StickRace.Game"] = ["StickRace.Engine", "StickRace.Net"],
        ["StickRace.AdStandIn"] = ["StickRace.Engine", "StickRace.Net", "StickRace.Game"],
        ["StickRace"] = ["StickRace.Engine", "StickRace.Net", "StickRace.Game", "StickRace.AdStandIn"],
    };

    /// <summary>Outside libraries (by assembly name prefix) and the only assemblies of ours that may reference them.</summary>
    private static readonly (string Prefix, string[] Wrappers)[] WrappedLibraries =
    [
        ("Jitter2", ["StickRace.Engine"]),
        ("MonoGame.", ["StickRace"]),
        ("FontStashSharp", ["StickRace"]),
        ("LiteNetLib", ["StickRace.Net", "StickRace.Server"]),
        ("Orleans", ["StickRace.Server"]),
        ("Microsoft.Orleans", ["StickRace.Server"]),
    ];

    public static TheoryData<string> OurAssemblies => [.. OwnReferences.Keys];

    [Theory]
    [MemberData(nameof(OurAssemblies))]
    public void Each_assembly_references_only_what_its_layer_allows(string name)
    {
        var references = Assembly.Load(name).GetReferencedAssemblies().Select(r => r.Name!).ToArray();

        var forbidden = references.Where(reference => !IsAllowed(name, reference)).ToArray();

        Assert.True(forbidden.Length == 0, $"{name} references {string.Join(", ", forbidden)}");
    }

    [Fact]
    public void Every_assembly_of_ours_next_to_the_program_has_its_layer_listed()
    {
        var ours = Directory.GetFiles(AppContext.BaseDirectory, "StickRace*.dll")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !name!.EndsWith(".Tests", StringComparison.Ordinal));

        Assert.All(ours, name => Assert.True(OwnReferences.ContainsKey(name!), $"{name} has no row in the layering table"));
    }

    [Theory]
    [InlineData("StickRace.Game", "Jitter2", false)]
    [InlineData("StickRace.Game", "MonoGame.Framework", false)]
    [InlineData("StickRace.Game", "StickRace", false)]
    [InlineData("StickRace.Engine", "StickRace.Game", false)]
    [InlineData("StickRace", "LiteNetLib", false)]
    [InlineData("StickRace.Engine", "Jitter2", true)]
    [InlineData("StickRace", "FontStashSharp.MonoGame", true)]
    [InlineData("StickRace.Game", "System.Text.Json", true)]
    public void The_rules_tell_a_wrapped_library_from_a_leak(string assembly, string reference, bool allowed) =>
        Assert.Equal(allowed, IsAllowed(assembly, reference));

    private static bool IsAllowed(string assembly, string reference)
    {
        if (OwnReferences.ContainsKey(reference) || reference.StartsWith("StickRace.", StringComparison.Ordinal))
            return OwnReferences[assembly].Contains(reference);
        foreach (var (prefix, wrappers) in WrappedLibraries)
        {
            if (reference.StartsWith(prefix, StringComparison.Ordinal))
                return wrappers.Contains(assembly);
        }
        return true;
    }
}
