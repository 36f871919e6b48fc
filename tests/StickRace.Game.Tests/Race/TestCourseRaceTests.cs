using System.Numerics;
using System.Text.Json;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Track;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Race;

/// <summary>Races on the test course, headless: tap to start, steer by drag onto the booster, finish.</summary>
public class TestCourseRaceTests(ITestOutputHelper output)
{
    private const int MaxFrames = 60 * 90;

    /// <summary>Race time by which every runner, even one hit by a bullet, has long finished.</summary>
    private const double TimeLimit = 60;

    /// <summary>How far a runner's feet may be in the surface under it: the solver's contact slop and no more.</summary>
    private const float MaxSink = 0.15f;

    /// <summary>How far above the track a runner may get: a push-off from a side wall rises some 5.</summary>
    private const float MaxRise = 12f;

    /// <summary>The test course, seeded and waiting for the tap that starts the race (queued, taken in the next frame).</summary>
    private static World StartRace(int seed, out ScriptedInput input, out MemoryLogSink log)
    {
        input = new ScriptedInput();
        log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        var world = new World(new WorldOptions { Log = quiet, InputSource = input, Startup = new StartupRegistry() });
        GameRandom.For(world).Seed(seed);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(20);
        input.Tap(new Vector2(540, 960));
        return world;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_player_steered_onto_the_booster_takes_the_gun_and_finishes_and_every_finisher_has_its_own_place(int seed)
    {
        var world = StartRace(seed, out var input, out _);
        var player = world.FindWithTag("Player")!;
        var factor = player.GetComponent<PlayerSpeedAdjust>()!;
        var boosterZ = world.FindObjectOfType<BoosterSc>()!.Transform.Position.Z;
        // Over to the booster on the right, then back to the middle for the gun pad.
        world.RunUntil(() => player.Transform.Position.Z > boosterZ - 14f, 60 * 20);
        input.Drag(new Vector2(540, 700), new Vector2(600, 700), 15);
        var boosted = world.RunUntil(() => factor.speedAdjust >= 2f, 60 * 5);
        input.Drag(new Vector2(600, 700), new Vector2(540, 700), 15);

        var standings = world.FindObjectOfType<Classement>()!;
        var record = player.GetComponent<HandleClassement>()!;
        var finished = world.RunUntil(() => record.finalPlace > 0, MaxFrames);
        // Give the field time to come in behind the player.
        world.RunFrames(60 * 20);

        foreach (var runner in standings.finishedPlayers)
        {
            output.WriteLine($"{runner.Name}: place {runner.GetComponent<HandleClassement>()!.finalPlace}");
        }
        Assert.True(boosted, "the player never reached the booster");
        Assert.True(player.GetComponent<Animator>()!.GetBool(AnimatorParameters.HoldingGun));
        Assert.True(finished, "the player did not finish");
        Assert.Equal(standings.finishedPlayers.Distinct(), standings.finishedPlayers);
        Assert.Equal(Enumerable.Range(1, standings.finishedPlayers.Count), standings.finishedPlayers.Select(r => r.GetComponent<HandleClassement>()!.finalPlace));
        Assert.True(standings.finishedPlayers.Count >= 2);
        var control = player.GetComponent<PlayerControl>()!;
        Assert.False(control.Enabled);
        Assert.Equal(new Vector3(0, -9, 25), control.lookAtF.LocalPosition);
        Assert.InRange(record.getFinalTime(), 5f, 60f);
    }

    public static TheoryData<int> TwentySeeds() => [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// The whole field, left to itself: the report of the race has all eight finished in time, with places in the
    /// order they crossed the line and no revive; on every frame each runner is on the track, neither in it nor
    /// flung above it, and after the finish all of them stand still in the run-out, on the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwentySeeds))]
    public void Every_runner_finishes_in_crossing_order_and_none_falls_through_sinks_into_or_is_launched_off_the_track(int seed)
    {
        var world = StartRace(seed, out _, out var log);
        var report = RaceReport.Observe(world);
        var runners = world.FindAllWithTag("Player").Concat(world.FindAllWithTag("Bot")).ToArray();
        var lastSurface = runners.Select(r => r.Transform.Position.Y).ToArray();
        var faults = new List<string>();
        while (report.Frames < MaxFrames && !report.AllFinished)
        {
            report.RunFrame(1.0 / 60);
            for (var i = 0; i < runners.Length; i++)
            {
                if (TrackFault(world, runners[i], ref lastSurface[i]) is { } fault && faults.Count < 20)
                {
                    faults.Add($"frame {report.Frames}: {runners[i].Name} {fault}");
                }
            }
        }
        // The last finisher reaches the run-out and stops.
        world.RunFrames(90);

        using var document = JsonDocument.Parse(report.ToJson());
        var entries = document.RootElement.GetProperty("runners").EnumerateArray()
            .Select(r => (Name: r.GetProperty("name").GetString()!, Finished: r.GetProperty("finished").GetBoolean(),
                Place: r.GetProperty("finalPlace").GetInt32(), Time: r.GetProperty("time").ValueKind == JsonValueKind.Number ? r.GetProperty("time").GetDouble() : double.NaN,
                Revives: r.GetProperty("revives").GetInt32()))
            .ToArray();
        output.WriteLine(string.Join(", ", entries.OrderBy(e => e.Place).Select(e => $"{e.Place}. {e.Name} {e.Time:0.00} s")));

        Assert.Empty(faults);
        Assert.Equal(8, entries.Length);
        Assert.All(entries, e => Assert.True(e.Finished && e.Time <= TimeLimit, $"{e.Name} did not finish within {TimeLimit} s"));
        Assert.All(entries, e => Assert.True(e.Revives == 0, $"{e.Name} was revived {e.Revives} times"));
        // Places 1 to 8, in the order of crossing.
        Assert.Equal(Enumerable.Range(1, 8), entries.OrderBy(e => e.Time).ThenBy(e => e.Place).Select(e => e.Place));
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("stuck", StringComparison.Ordinal));
        var finishZ = world.FindObjectOfType<FinishLineSc>()!.Transform.Position.Z;
        Assert.All(runners, r =>
        {
            Assert.InRange(r.Transform.Position.Z, finishZ + TestCourse.RunOutAfterFinish - 1f, finishZ + TestCourse.RunOutAfterFinish + 3f);
            Assert.Equal(Vector3.Zero, r.GetComponent<StickRace.Engine.Physics.Rigidbody>()!.Velocity);
        });
    }

    /// <summary>
    /// Where the runner is against the surface straight under it (the first one below the middle of its capsule):
    /// the bottom of the capsule (which a vault tucks up and a slide under flattens) in it, or high above the last
    /// surface it was over. A runner so deep in a floor that its middle is in it finds no surface there; it got
    /// there through the frames in which it was less deep.
    /// </summary>
    private static string? TrackFault(World world, SceneObject runner, ref float lastSurface)
    {
        var capsule = runner.GetComponent<StickRace.Engine.Physics.CapsuleCollider>()!;
        var middle = runner.Transform.Position + capsule.Center;
        // Over a gap there is nothing under the runner: it may not sink into anything, and its height counts from
        // the surface it left.
        var overTrack = world.Physics.Raycast(middle, -Vector3.UnitY, out var hit, 100f, RaycastObservor.TrackLayerMask);
        if (overTrack)
        {
            lastSurface = hit.Point.Y;
        }
        var feet = middle - new Vector3(0f, capsule.Height / 2f, 0f);
        var height = feet.Y - lastSurface;
        if (overTrack && height < -MaxSink)
        {
            return $"sunk {-height:0.00} into the track at {feet}";
        }
        return height > MaxRise ? $"launched {height:0.00} above the track at {feet}" : null;
    }
}
