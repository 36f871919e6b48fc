using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;

namespace StickRace.Game.Tests.Support;

/// <summary>A real level opened as the game opens it (the build list from the preload scene on, a record at that level), with scripted input, up to its start screen.</summary>
internal static class LevelStart
{
    public const double Frame = 1.0 / 60;

    /// <summary>Opens <paramref name="level"/>; <paramref name="before"/> runs on the world before the game is set up in it.</summary>
    public static World Open(TestDataFolder data, int level, out ScriptedInput input, out MemoryLogSink log, int seed = 1, Action<World>? before = null)
    {
        log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        input = new ScriptedInput();
        var world = new World(new WorldOptions { Log = quiet, Startup = new StartupRegistry(), DataFolder = data.Folder, InputSource = input });
        if (level > 1)
        {
            var record = new Data { lastLevel = level.ToString(CultureInfo.InvariantCulture) };
            while (record.levelsUnlocked.Count < level)
            {
                record.levelsUnlocked.Add(LevelItemData.NoTime());
            }
            SaveSystem.SavePlayerData(world, record);
        }
        before?.Invoke(world);
        GameSetup.Install(world, new GameSetupOptions { Seed = seed, ForPlayer = false });
        world.Scenes.Start();
        var name = LevelCatalog.SceneName(level);
        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == name && world.FindWithTag("Player") is not null, 600, Frame), $"{name} did not open");
        world.RunFrames(2, Frame);
        return world;
    }
}
