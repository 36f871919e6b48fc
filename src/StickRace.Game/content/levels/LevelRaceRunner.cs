using System.Numerics;
using System.Text.Json;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Platform;
using StickRace.Game.Race;

namespace StickRace.Game.Content.Levels;

/// <summary>Races one level headless, start tap to the last finisher, at a fixed 1/60 s a frame.</summary>
public static class LevelRaceRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Game time after which a race that has not ended counts its missing runners as not finished.</summary>
    public const double TimeLimit = 200;

    /// <summary>Races <paramref name="level"/> with the draws of <paramref name="seed"/>; the player steers itself or, without <paramref name="autoplay"/>, never steers.</summary>
    public static LevelRaceResult Race(string contentRoot, LevelFile level, int seed, bool autoplay)
    {
        var input = new ScriptedInput();
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var dataFolder = Directory.CreateTempSubdirectory("stickrace-levelcheck-");
        try
        {
            var world = new World(new WorldOptions
            {
                Log = log,
                InputSource = input,
                Startup = new StartupRegistry(),
                ContentRoot = contentRoot,
                DataFolder = new Engine.Persistence.DataFolder(dataFolder.FullName),
            });
            GameRandom.For(world).Seed(seed);
            var name = Levels.SceneName(level.Level!.Value);
            LevelTrack? track = null;
            world.Scenes.Add(name, w => track = LevelRace.Build(w, level, autoplay));
            world.Scenes.Start(name);
            world.RunFrames(2, FrameSeconds);
            input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
            var report = RaceReport.Observe(world);
            var maxFrames = (int)(TimeLimit / FrameSeconds);
            while (report.Frames < maxFrames && !report.RaceOver)
            {
                report.RunFrame(FrameSeconds);
            }
            return Result(level.Level!.Value, seed, autoplay, track!.Length, report, sink);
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
