using System.Numerics;
using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.Persistence;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;

namespace StickRace.Tools.LevelCheck;

/// <summary>Races one level headless, as the game opens it, start tap to the last finisher, at a fixed 1/60 s a frame.</summary>
public static class LevelRaceRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Game time after which a race that has not ended counts its missing runners as not finished.</summary>
    public const double TimeLimit = 300;

    private const string MemoryFolder = "/dev/shm";

    /// <summary>
    /// Races <paramref name="level"/> with the draws of <paramref name="seed"/> as the game does: a save record whose
    /// last level is this one, the game's build list from the preload scene on, the spawner's runner; the start
    /// screen tapped. The player steers itself or, without <paramref name="autoplay"/>, never steers. The level's file
    /// is the one under <paramref name="contentRoot"/>.
    /// </summary>
    public static LevelRaceResult Race(string contentRoot, LevelFile level, int seed, bool autoplay)
    {
        var number = level.Level!.Value;
        var input = new ScriptedInput();
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var dataFolder = RaceDataFolder();
        try
        {
            var folder = new DataFolder(dataFolder.FullName);
            SaveSystem.SavePlayerData(folder, Data.ReachedLevel(number));
            var world = new World(new WorldOptions { Log = log, InputSource = input, Startup = new StartupRegistry(), ContentRoot = contentRoot, DataFolder = folder });
            // The race as the game runs it; the player's sound and pause menu change nothing in it.
            GameSetup.Install(world, new GameSetupOptions { Seed = seed, ForPlayer = false });
            world.Scenes.Start();
            var name = LevelCatalog.SceneName(number);
            var maxFrames = (int)(TimeLimit / FrameSeconds);
            for (var frame = 0; frame < maxFrames && (world.Scenes.Active.Name != name || world.FindWithTag("Player") is null); frame++)
            {
                world.RunFrame(FrameSeconds);
            }
            var player = world.FindWithTag("Player") ?? throw new InvalidOperationException($"{name} did not spawn the player's runner");
            if (autoplay)
            {
                Autopilot.Engage(player);
            }
            world.RunFrames(2, FrameSeconds);
            input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
            var report = RaceReport.Observe(world);
            while (report.Frames < maxFrames && !report.RaceOver)
            {
                report.RunFrame(FrameSeconds);
            }
            var track = world.FindWithTag(TrackPieces.FinishTag)!.Transform.Position.Z - world.FindWithTag(TrackPieces.StartTag)!.Transform.Position.Z;
            return Result(world, number, seed, autoplay, track, report, sink);
        }
        finally
        {
            dataFolder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A new empty folder for one race's save, in memory where the system has a memory file system (/dev/shm): the game
    /// flushes its save to disk four or five times a race, and on a busy machine each flush waited behind everything
    /// else being written (0.6 ms a flush with the machine quiet, 6 ms at a load of 500), while every core raced.
    /// </summary>
    private static DirectoryInfo RaceDataFolder()
    {
        const string Prefix = "stickrace-levelcheck-";
        if (Directory.Exists(MemoryFolder))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(MemoryFolder, Prefix + Guid.NewGuid().ToString("N")));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not ours to write: the temporary folder does as well, only slower.
            }
        }
        return Directory.CreateTempSubdirectory(Prefix);
    }

    private static LevelRaceResult Result(World world, int level, int seed, bool autoplay, float length, RaceReport report, MemoryLogSink log)
    {
        var runners = report.RunnerResults();
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray();
        return new LevelRaceResult(
            level, seed, autoplay, length,
            [.. runners.Select(r => new LevelRaceResult.Runner(r.Name, r.Tag == "Player", r.FinalPlace, AsReported(r.Time)))],
            runners.Sum(r => r.Revives),
            BotStuckWatch.StuckIn(world),
            errors,
            report.Frames * FrameSeconds);
    }

    /// <summary>A finish time as the report writes it (its shortest text), so the table reads the same numbers as a report.</summary>
    private static double? AsReported(float? time) =>
        time is { } t ? double.Parse(t.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : null;
}
