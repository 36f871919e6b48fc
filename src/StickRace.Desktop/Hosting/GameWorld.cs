using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.AdStandIn;
using StickRace.Desktop.CommandLine;
using StickRace.Game.Content.Levels;
using StickRace.Game.Leaderboard;
using StickRace.Game.Platform;
using StickRace.Game.Replays;
using StickRace.Game.Lobby;
using StickRace.Game.Sound;
using StickRace.Game.UI;
using StickRace.Net;
using StickRace.Net.Online;

namespace StickRace.Desktop.Hosting;

/// <summary>Makes the world the program runs: its log (console and a file in the data folder), content, scenes and sound.</summary>
internal static class GameWorld
{
    /// <summary>Makes the world; <paramref name="toConsole"/> false keeps its lines to its log file.</summary>
    public static World Create(LaunchOptions options, bool toConsole = true)
    {
        var dataFolder = options.DataDirectory is { } dir ? new DataFolder(dir) : DataFolder.FromEnvironment();
        var log = new Log(toConsole) { ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        try
        {
            dataFolder.AddLogFile(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"no log file in {dataFolder.Root}: {e.Message}");
        }
        RemoveLeftOvers(dataFolder, log);
        var world = new World(new WorldOptions { Log = log, DataFolder = dataFolder });
        // Read now, so a preferences file that cannot be used is reported at start, not at the first save.
        _ = world.Preferences;
        GameSetup.Install(world, new GameSetupOptions { Seed = options.Seed, Autoplay = options.Autoplay, Mute = options.Mute });
        SceneCatalog.AddDesktopScenes(world);
        OnlineRoomBackend.Install(world);
        NetworkClient.For(world).SettingsOverride = options.Server;
        LocalServer.For(world).Starter = EmbeddedServerProcess.Start;
        if (options.ReplayPath is null)
        {
            // Every single-player race is recorded, for --record and the replays kept in the data folder, whose best runs
            // race as ghosts; each names the player's key, so only this player can post it to the boards.
            var player = PlayerIdentity.Load(world);
            var recorder = ReplayRecorder.Install(world, new ReplaySettings(options.Autoplay, options.Channel), player.Key?.PublicKey);
            ReplayStore.KeepRacesOf(world, recorder);
            Ghosts.Install(world);
            InstallLeaderboards(world, recorder, player, options.Server ?? NetworkSettings.Load(dataFolder, log));
        }
        // Before the first scene: the ads layer's bootstrap is a start-up operation.
        DesktopAds.Install(world, options.Channel != Channel.NONE, new StandInWiring(ORVBridge.ObjectName, AdSprites.Placeholders),
            () => AdsSetup.Install(world, options.Channel));
        return world;
    }

    /// <summary>The player's name and key, and the room server's leaderboards, where each new best goes.</summary>
    private static void InstallLeaderboards(World world, ReplayRecorder recorder, PlayerIdentity player, NetworkSettings server)
    {
        Leaderboards.Install(world, new NetLeaderboardService(server.Address, server.Port, LauncherOffline.GameVersion, player.Key), player.Name, player.Hold);
        Leaderboards.SubmitBestsOf(world, recorder);
    }

    /// <summary>Temporary files of writes that a killed run cut short.</summary>
    private static void RemoveLeftOvers(DataFolder dataFolder, Log log)
    {
        try
        {
            var removed = dataFolder.RemoveLeftOverTemporaryFiles(log);
            if (removed > 0)
            {
                log.Info($"removed {removed} temporary files that cut-short writes left in {dataFolder.Root}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not look for left-over temporary files in {dataFolder.Root}: {e.Message}");
        }
    }

    /// <summary>Loads the scene asked for, or the first of the build list; false (with a message) when it does not exist.</summary>
    public static bool Start(World world, string? scene, TextWriter error)
    {
        // Scene names match whatever their case, as channel names do.
        scene = scene is null ? null : world.Scenes.BuildList.FirstOrDefault(s => string.Equals(s.Name, scene.Trim(), StringComparison.OrdinalIgnoreCase))?.Name ?? scene;
        if (scene is not null && !world.Scenes.Contains(scene))
        {
            error.WriteLine($"There is no scene \"{scene}\". Scenes: {string.Join(", ", SceneNames(world))}.");
            return false;
        }
        world.Scenes.Start(scene);
        return true;
    }

    /// <summary>The build list's names, the run of level scenes shown as its first and last.</summary>
    private static IEnumerable<string> SceneNames(World world)
    {
        var levels = world.Scenes.BuildList.Where(s => LevelCatalog.NumberOf(s.Name) > 0).Select(s => s.Name).ToArray();
        var levelsShown = false;
        foreach (var definition in world.Scenes.BuildList)
        {
            if (levels.Length > 2 && LevelCatalog.NumberOf(definition.Name) > 0)
            {
                if (!levelsShown)
                {
                    levelsShown = true;
                    yield return $"{levels[0]} … {levels[^1]}";
                }
                continue;
            }
            yield return definition.Name;
        }
    }
}
