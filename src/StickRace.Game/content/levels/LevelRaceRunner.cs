using System.Numerics;
using System.Text.Json;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.Persistence;
using StickRace.Game.Bots;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;

namespace StickRace.Game.Content.Levels;

/// <summary>Races one level headless, as the game opens it, start tap to the last finisher, at a fixed 1/60 s a frame.</summary>
public static class LevelRaceRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Game time after which a race that has not ended counts its missing runners as not finished.</summary>
    public const double TimeLimit = 300;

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
        var dataFolder = Directory.CreateTempSubdirectory("stickrace-levelcheck-");
        try
        {
            var folder = new DataFolder(dataFolder.FullName);
            SaveSystem.SavePlayerData(folder, Data.ReachedLevel(number));
            var world = new World(new WorldOptions { Log = log, InputSource = input, Startup = new StartupRegistry(), ContentRoot = contentRoot, DataFolder = folder });
            GameRandom.For(world).Seed(seed);
            world.Random.Seed(seed);
            GameScenes.Register(world);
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
            return Result(number, seed, autoplay, track, report, sink);
        }
        finally
        {
            dataFolder.Delete(recursive: true);
        }
    }

    private static LevelRaceResult Result(int level, int seed, bool autoplay, float length, RaceReport report, MemoryLogSink log)
    {
        using var document = JsonDocument.Parse(report.ToJson());
        var runners = new List<LevelRaceResult.Runner>();
        var revives = 0;
        foreach (var r in document.RootElement.GetProperty("runners").EnumerateArray())
        {
            var time = r.GetProperty("time");
            runners.Add(new LevelRaceResult.Runner(
                r.GetProperty("name").GetString()!,
                r.GetProperty("tag").GetString() == "Player",
                r.GetProperty("finalPlace").GetInt32(),
                time.ValueKind == JsonValueKind.Number ? time.GetDouble() : null));
            revives += r.GetProperty("revives").GetInt32();
        }
        var lines = log.Lines;
        var stuck = lines.Where(l => l.Line.Contains(" is stuck ", StringComparison.Ordinal))
            .Select(l => l.Line[..l.Line.IndexOf(" is stuck ", StringComparison.Ordinal)]).Distinct().ToArray();
        var errors = lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray();
        return new LevelRaceResult(level, seed, autoplay, length, runners, revives, stuck, errors, report.Frames * FrameSeconds);
    }
}
