/*
 * Checks that ColdStart.Warm renders the first level and leaves the player's data folder
 * untouched, using a renderer that only notes scene names.
 */
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Core;

namespace StickRace.Desktop.Tests.Hosting;

public class ColdStartTests
{
    [Fact]
    public void Warming_draws_the_first_level_and_leaves_the_players_data_folder_as_it_was()
    {
        using var data = new TempFolder("stickrace-cold-");
        // An existing log makes an overwrite or an appended line visible, not just a new file.
        File.WriteAllText(data.File("StickRace.log"), "the player's last run\n");
        var renderer = new SceneNames();

        ColdStart.Warm(new LaunchOptions { DataDirectory = data.Path, Autoplay = true }, renderer);

        // The level's first frames are what the window would otherwise draw cold.
        Assert.Contains("New Level 1", renderer.Drawn);
        // Single also rules out a save or preferences file left behind by the autoplayed warm-up.
        var file = Assert.Single(Directory.GetFiles(data.Path));
        Assert.Equal("the player's last run\n", File.ReadAllText(file));
    }

    private sealed class SceneNames : IFrameRenderer
    {
        public List<string> Drawn { get; } = [];

        public void Render(World world) => Drawn.Add(world.Scenes.Active.Name);
    }
}
