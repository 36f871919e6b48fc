/*
 * Checks that level numbers, scene names, the build list and the files on disk agree. NumberOf
 * turns a scene name into a number and gives 0 for a name that is not a level's, which the second
 * test uses to filter the build list.
 */
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>The one list of levels: scene names and numbers map both ways, and the game's build list holds exactly its levels.</summary>
public class LevelCatalogTests
{
    [Theory]
    [InlineData("New Level 7", 7)]
    [InlineData("New Level 12", 12)]
    [InlineData("New Level 100", 100)]
    [InlineData("Test Course", 0)]
    [InlineData("New Level ", 0)]
    [InlineData("New Level -3", 0)]
    [InlineData("New Level Multi", 0)]
    public void The_level_number_is_what_follows_the_prefix(string scene, int expected) =>
        Assert.Equal(expected, LevelCatalog.NumberOf(scene));

    [Fact]
    public void The_build_list_holds_every_level_of_the_catalogue_in_order_and_each_has_its_file()
    {
        var world = QuietWorld.Create();
        GameSetup.Install(world, new GameSetupOptions { ForPlayer = false });

        // Scenes other than levels map to 0 and drop out; the order is kept, so the comparison
        // below also catches levels that are swapped, missing or listed twice.
        var levels = world.Scenes.BuildList.Select(s => LevelCatalog.NumberOf(s.Name)).Where(n => n > 0).ToArray();

        Assert.Equal(Enumerable.Range(1, LevelCatalog.Count), levels);
        Assert.All(levels, n => Assert.Equal(n, LevelCatalog.NumberOf(LevelCatalog.SceneName(n))));
        Assert.All(levels, n => Assert.True(File.Exists(LevelCatalog.PathOf(world.Resources.ContentRoot, n)), LevelCatalog.DisplayPath(n)));
    }
}
