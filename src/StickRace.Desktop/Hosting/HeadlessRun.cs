using System.Diagnostics;
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Persistence;
using StickRace.Game.Race;
using StickRace.Game.Replays;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Desktop.Hosting;

/// <summary>Runs frames at a fixed 1/60 s with no window and no GPU, optionally racing and writing a report.</summary>
internal static class HeadlessRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(World world, int frames, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var pace = new Stopwatch();
        var pacedFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(FrameSeconds);
            KeepPaceOnline(world, pace, ref pacedFrames);
        }
        clock.Stop();
        output.WriteLine(
            $"Ran {frames} frames headless in scene \"{world.Scenes.Active.Name}\" " +
            $"({frames * FrameSeconds:0.##} s of game time in {clock.Elapsed.TotalSeconds:0.###} s).");
        return 0;
    }

    /// <summary>
    /// Online, frames run no faster than the clock: the other peer, the server's start moment and the playback of the
    /// other runner all count in real time (and the server refuses runners faster than that). Frames that fell behind
    /// the clock (a loaded machine) are not run back to back to catch up: the runner would cover a second's ground in
    /// a fraction of one; the run drops the lag instead, as a game's frame that took long moves on from where it is.
    /// Offline a headless race, or a screenshot run, goes as fast as it can.
    /// </summary>
    internal static void KeepPaceOnline(World world, Stopwatch pace, ref int pacedFrames)
    {
        if (NetworkClient.For(world).OfflineMode)
        {
            pace.Reset();
            pacedFrames = 0;
            return;
        }
        pace.Start();
        pacedFrames++;
        var ahead = pacedFrames * FrameSeconds - pace.Elapsed.TotalSeconds;
        if (ahead > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        else if (ahead < -MaxCatchUp)
        {
            pace.Restart();
            pacedFrames = 0;
        }
    }

    /// <summary>How far behind the clock a headless online run may fall and still catch up: two frames.</summary>
    private const double MaxCatchUp = 2 * FrameSeconds;

    /// <summary>
    /// Longest a run of races may go on when only <c>--races</c> bounds it: ten minutes of game time a race, so a
    /// race that never ends cannot keep the run going for ever.
    /// </summary>
    public const int FramesPerRaceLimit = 10 * 60 * 60;

    /// <summary>
    /// Races headless: each level's race is started (by a tap in the middle of the screen, unless autoplay starts
    /// it), and the run stops when every runner of the race has finished (or left it, stuck) and its result is
    /// settled (a two-player race whose server was lost goes back to the lobby instead, and on to its next race), or once
    /// <paramref name="races"/> races are finished, or after <paramref name="maxFrames"/>. The report, when asked
    /// for, holds the scenes loaded, the races finished and the runners of the last race. With a
    /// <paramref name="playback"/> the replay's input and frame durations drive the race instead of the tap, and the run
    /// also stops where the recording stopped. <paramref name="input"/> is the input the race runs on (a test's script of
    /// drags); a fresh one with nothing pressed otherwise.
    /// </summary>
    public static int RunRace(
        World world, int? maxFrames, int? races, bool autoplay, string? path, TextWriter output, TextWriter error, ReplayPlayback? playback = null, ScriptedInput? input = null)
    {
        var scenes = new List<string> { world.Scenes.Active.Name };
        world.Scenes.SceneLoaded += scene => scenes.Add(scene.Name);
        var log = RaceLog.For(world);
        input ??= new ScriptedInput();
        if (playback is null)
        {
            world.Input.Source = input;
        }
        var limit = maxFrames ?? (races ?? 1) * FramesPerRaceLimit;
        RaceReport? report = null;
        SceneObject? watched = null;
        var watchedPlayers = 0;
        var frames = 0;
        var pace = new Stopwatch();
        var pacedFrames = 0;
        // Every frame's cost is kept for the report's races; a run without a report keeps none, so it does not grow.
        var costs = path is null ? null : new FrameCostLog();
        while (frames < limit)
        {
            // A new runner of the player's is a new race: watch its field, and start it as a player would.
            if (Camera.Main(world)?.GetComponent<MyPlayer>()?.player is { } player && player != watched)
            {
                watched = player;
                watchedPlayers = world.FindAllWithTag("Player").Length;
                report = RaceReport.Observe(world);
                if (!autoplay && playback is null)
                {
                    input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
                }
            }
            else if (watched is not null && world.FindAllWithTag("Player").Length > watchedPlayers)
            {
                // Online the other player's runner arrives after this one: its race is watched too.
                watchedPlayers = world.FindAllWithTag("Player").Length;
                report = RaceReport.Observe(world);
            }
            var started = Stopwatch.GetTimestamp();
            var delta = playback?.NextDelta(FrameSeconds) ?? FrameSeconds;
            if (report is not null)
            {
                report.RunFrame(delta);
            }
            else
            {
                world.RunFrame(delta);
            }
            costs?.Add(world.Time.FrameCount, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            frames++;
            KeepPaceOnline(world, pace, ref pacedFrames);
            // Only a race still on screen ends the run: a game that left its race (its server lost) goes on to the next.
            if ((races is { } wanted ? log.Races.Count >= wanted : report is { RaceOver: true, ResultSettled: true } && watched is { IsAlive: true })
                || playback is { Ended: true })
            {
                break;
            }
        }
        if (path is null)
        {
            output.WriteLine($"Ran {frames} frames headless: {log.Races.Count} races finished, last scene \"{world.Scenes.Active.Name}\".");
            return 0;
        }
        report ??= RaceReport.Observe(world);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllText(full, report.ToJson(scenes, log.Races, costs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"StickRace: the report could not be written to {path}: {e.Message}");
            return 1;
        }
        output.WriteLine(
            // Two counts, named: the run's frames from the first scene on, and the report's, of its last race only.
            $"Raced {frames} frames in all ({report.Frames} of them in the report's last race), {log.Races.Count} races finished, last in scene \"{world.Scenes.Active.Name}\": " +
            $"{(report.AllFinished ? "every runner finished" : "not every runner finished")}; report in {path}.");
        return 0;
    }
}
