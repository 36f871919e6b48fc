/*
 * Holds the checked-in level files to the generator's output. The test generates the default
 * seed's set twice and compares the two, then compares each text with the file of that name in the
 * folder FindContentLevels locates.
 */
using StickRace.Game.Content.Levels;
using StickRace.Tools.LevelGenerator;

namespace StickRace.Tools.Tests;

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_writes_the_checked_in_level_files_again_and_another_seed_other_levels()
    {
        var folder = FindContentLevels();
        var first = LevelSetGenerator.Generate(LevelSetGenerator.DefaultSeed);
        var again = LevelSetGenerator.Generate(LevelSetGenerator.DefaultSeed);

        Assert.Equal(LevelCatalog.Count, first.Count);
        Assert.Equal(first, again);
        Assert.All(first, f => Assert.True(File.ReadAllText(Path.Combine(folder, f.FileName)) == f.Text,
            $"content/levels/{f.FileName} differs from the generator's output: run dotnet run --project tools/StickRace.LevelGenerator"));
        Assert.NotEqual(first, LevelSetGenerator.Generate(LevelSetGenerator.DefaultSeed + 1));
    }

    private static string FindContentLevels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", LevelCatalog.Folder);
            // Both must be there: a content folder with no solution file beside it, such as a copy
            // in a build output, is passed over and the walk goes on to the parent.
            if (File.Exists(Path.Combine(dir.FullName, "StickRace.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/levels beside StickRace.slnx");
    }
}
