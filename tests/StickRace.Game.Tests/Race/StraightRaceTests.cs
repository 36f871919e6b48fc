/*
 * Runs a whole race of three runners on the straight course and checks their places and where they
 * stop. Frames are stepped through the report until all have finished, then 300 more let the
 * runners come to rest before their positions are read.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Race;

namespace StickRace.Game.Tests.Race;

[LongRunning]
public sealed class StraightRaceTests
{
    /// <summary>The straight race ends: every runner crosses the line near the runway's end and stops on the run-out.</summary>
    [Fact]
    public void Every_runner_finishes_and_comes_to_rest_before_the_end_of_the_runway()
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry() });
        world.Scenes.Add(StraightRace.Name, w => StraightRace.Build(w, 3));
        world.Scenes.Start(StraightRace.Name);
        world.RunFrames(20);
        var report = RaceReport.Observe(world);

        // The cap, 500 s at 60 frames a second, makes a stuck race fail the assertion below
        // instead of looping forever.
        while (!report.AllFinished && report.Frames < 30_000)
        {
            report.RunFrame(1.0 / 60);
        }
        world.RunFrames(300);

        Assert.True(report.AllFinished, $"not every runner finished in {report.Frames} frames");
        var runners = world.FindAllWithTag("Bot").Append(world.FindWithTag("Player")!).ToArray();
        Assert.All(runners, runner => Assert.InRange(runner.Transform.Position.Z, StraightRace.FinishZ, StraightRace.Length));
        var places = runners.Select(r => r.GetComponent<HandleClassement>()!.finalPlace).Order().ToArray();
        Assert.Equal([1, 2, 3], places);
    }
}
