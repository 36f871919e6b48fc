using System.Text.RegularExpressions;
using StickRace.Tests.Shared;

namespace StickRace.Architecture.Tests;

/// <summary>
/// The desktop's drawing and window show the engine's models; what they need of the game comes through the render
/// model (a runner's shadow height) or the host's interface, so neither reads the game's content or services.
/// </summary>
public partial class DesktopLayerTests
{
    [GeneratedRegex(@"\bStickRace\.Game(\.[A-Za-z]+)*")]
    private static partial Regex GameNamespace();

    [Theory]
    [InlineData("src/StickRace.Desktop/Drawing")]
    [InlineData("src/StickRace.Desktop/Audio")]
    [InlineData("src/StickRace.Desktop/Window")]
    public void A_folder_uses_no_game_namespace(string folder)
    {
        var uses = Directory.EnumerateFiles(Path.Combine(RepoRoot.Path, folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => GameNamespace().Matches(File.ReadAllText(file)).Select(m => (File: Path.GetFileName(file), Namespace: m.Value)))
            .Select(use => $"{use.File}: {use.Namespace}")
            .Distinct()
            .ToArray();

        Assert.True(uses.Length == 0, $"{folder} reaches into the game: {string.Join(", ", uses)}");
    }
}
