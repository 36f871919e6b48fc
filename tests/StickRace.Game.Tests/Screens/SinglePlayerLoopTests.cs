/*
 * Plays the game from its first scene and checks what the saved profile makes of it. Each test
 * creates its own data folder and world, installs the game, starts the scenes and runs frames
 * until a condition holds or the frame limit is reached. Where a test needs an earlier profile, it
 * saves one before the start, because the start decides from it which level to open.
 */
using System.Globalization;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Screens;

/// <summary>The real build list through the frame loop: the preload scene, the level files' scenes, autoplay.</summary>
public sealed class SinglePlayerLoopTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_new_player_on_autoplay_wins_level_one_and_goes_on_to_level_two()
    {
        using var data = TestDataFolder.Create();
        var world = data.World(out var log);
        GameSetup.Install(world, new GameSetupOptions { Seed = 3, Autoplay = true, ForPlayer = false });
        var races = RaceLog.For(world);
        world.Scenes.Start();

        // The limit is counted in frames: 7200 of them at 1/60 s are two minutes of game time.
        Assert.True(world.RunUntil(() => races.Races.Count == 1, 60 * 120, Frame), "no race finished within two minutes");
        var race = races.Races[0];
        Assert.Equal(("New Level 1", 1, "2"), (race.Scene, race.Place, race.LastLevelAfter));
        // The race's time, its text on the screen and the stored best must agree to two decimals;
        // 42.5 would read "42.50" in all three.
        var time = race.Time.ToString("0.00", CultureInfo.InvariantCulture);
        Assert.Equal(time + " 秒", race.TimeText);
        var stored = SaveSystem.LoadPlayerData(world);
        // Winning level 1 unlocks level 2, whose entry holds "0" because it has no time yet.
        Assert.Equal(("2", 2, time, "0"), (stored.lastLevel, stored.levelsUnlocked.Count, stored.levelsUnlocked[0].GetBestTime(), stored.levelsUnlocked[1].GetBestTime()));

        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == "New Level 2", 60 * 5, Frame));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_hundredth_level_reads_as_one_hundred()
    {
        using var data = TestDataFolder.Create();
        var world = data.World(out _);
        var record = new Data { lastLevel = "100" };
        // Adds 99 untimed entries, for levels 2 to 100, to what a new Data already holds.
        for (var n = 2; n <= 100; n++)
        {
            record.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        SaveSystem.SavePlayerData(world, record);
        GameSetup.Install(world, new GameSetupOptions { ForPlayer = false });
        world.Scenes.Start();

        // A canvas may be found before its level number is set, so the wait also asks for
        // thisLevel above zero.
        Assert.True(world.RunUntil(() => world.FindWithTag("MainCanvas")?.GetComponent<UIOperations>() is { thisLevel: > 0 }, 30, Frame));
        var screens = world.FindWithTag("MainCanvas")!.GetComponent<UIOperations>()!;
        Assert.Equal(("New Level 100", 100, "关卡 100"), (world.Scenes.Active.Name, screens.thisLevel, screens.levelText!.Value));
    }

    /// <summary>
    /// The first three values lie past the last level and open level 100; 2147483647 is the largest
    /// int, where adding one would overflow. "007" is read as the number 7.
    /// </summary>
    [Theory]
    [InlineData("101", "New Level 100")]
    [InlineData("999999", "New Level 100")]
    [InlineData("2147483647", "New Level 100")]
    [InlineData("007", "New Level 7")]
    public void A_saved_last_level_opens_its_level_and_one_past_the_last_opens_the_last(string lastLevel, string opened)
    {
        using var data = TestDataFolder.Create();
        var world = data.World(out _);
        SaveSystem.SavePlayerData(world, new Data { lastLevel = lastLevel });
        GameSetup.Install(world, new GameSetupOptions { ForPlayer = false });
        world.Scenes.Start();

        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == opened, 60 * 5, Frame), $"lastLevel {lastLevel}: still in {world.Scenes.Active.Name}");
        // Limiting the level affects only what is opened: the stored text stays as it was, "007"
        // included.
        Assert.Equal(lastLevel, SaveSystem.LoadPlayerData(world).lastLevel);
    }
}
