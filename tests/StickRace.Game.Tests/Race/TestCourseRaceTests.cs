using System.Numerics;
using System.Text.Json;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Track;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Race;

/// <summary>Races on the test course, headless: tap to start, steer by drag onto the booster, finish.</summary>
[LongRunning]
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

    /// <summary>
    /// The whole race with the player steered onto the booster and back to the gun pad. Every runner makes each
    /// obstacle's move at that obstacle and takes the booster (its detection volume covers the whole track), the
    /// first runner through the glass brings all of its pieces down, the player's bullets slow a bot down to 0.1,
    /// and every finisher has its own place; the player's finish moves the camera focus for the finish view.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_the_steered_race_every_runner_makes_each_move_at_its_obstacle_and_takes_the_booster_the_glass_breaks_and_the_gun_slows_a_bot(int seed)
    {
        var world = StartRace(seed, out var input, out _);
        var report = RaceReport.Observe(world);
        var player = world.FindWithTag("Player")!;
        var runners = Runners(world);
        var factors = runners.Select(r => r.GetComponent<PlayerSpeedAdjust>()!).ToArray();
        var records = runners.Select(r => r.GetComponent<HandleClassement>()!).ToArray();
        var booster = world.FindObjectOfType<BoosterSc>()!.GetComponent<StickRace.Engine.Physics.BoxCollider>()!;
        var glass = world.FindObjectOfType<GlassSc>()!.glassParts.Select(p => (Part: p!, Y: p!.Transform.Position.Y)).ToArray();
        var boostedAt = new float?[runners.Length];
        var hitAt = new float?[runners.Length];
        var step = 0;
        while (report.Frames < MaxFrames && records[0].finalPlace == 0)
        {
            // Over to the booster on the right, then back to the middle for the gun pad.
            var z = player.Transform.Position.Z;
            if (step == 0 && z > booster.Transform.Position.Z - 14f || step == 1 && factors[0].speedAdjust >= 2f)
            {
                input.Drag(new Vector2(step == 0 ? 540 : 600, 700), new Vector2(step == 0 ? 600 : 540, 700), 15);
                step++;
            }
            report.RunFrame(1.0 / 60);
            for (var i = 0; i < runners.Length; i++)
            {
                var at = runners[i].Transform.Position.Z;
                if (factors[i].speedAdjust >= 2f)
                {
                    boostedAt[i] ??= at;
                }
                // A bullet's hit, not the stop after the finish.
                if (factors[i].speedAdjust == 0.1f && records[i].finalPlace == 0)
                {
                    hitAt[i] ??= at;
                }
            }
        }
        var finished = records[0].finalPlace > 0;
        // Give the field time to come in behind the player.
        for (var frame = 0; frame < 60 * 20 && !report.AllFinished; frame++)
        {
            report.RunFrame(1.0 / 60);
        }

        var standings = world.FindObjectOfType<Classement>()!;
        for (var i = 0; i < runners.Length; i++)
        {
            output.WriteLine($"{runners[i].Name}: place {records[i].finalPlace}, boosted at z {boostedAt[i]}, hit at z {hitAt[i]}; "
                + string.Join(" ", report.StatesEntered(runners[i]).Select(e => $"{e.State}@{e.Position.Z:0.0}")));
        }
        Assert.True(finished, "the player did not finish");
        var moves = Moves(world);
        Assert.All(runners, r => Assert.All(moves, move => Assert.True(
            report.StatesEntered(r).Any(e => e.State == move.State && e.Position.Z >= move.From && e.Position.Z <= move.To),
            $"{r.Name} never entered {move.State} between z {move.From:0.0} and {move.To:0.0}")));
        // Every runner takes the booster, on the pad.
        var padFrom = booster.Transform.Position.Z - booster.Size.Z / 2f - 1f;
        var padTo = booster.Transform.Position.Z + booster.Size.Z / 2f;
        Assert.All(Enumerable.Range(0, runners.Length), i => Assert.True(boostedAt[i] is { } z && z >= padFrom && z <= padTo,
            $"{runners[i].Name} took no boost on the pad (z {boostedAt[i]})"));
        Assert.All(glass, g => Assert.True(g.Part.IsDestroyed || g.Part.UseGravity && g.Part.Transform.Position.Y < g.Y - 0.5f, "a glass piece still hangs"));
        Assert.True(player.GetComponent<Animator>()!.GetBool(AnimatorParameters.HoldingGun));
        var gunZ = world.FindObjectOfType<CollectableSc>()!.Transform.Position.Z;
        Assert.Null(hitAt[0]);
        Assert.Contains(hitAt.Skip(1), z => z > gunZ - 5f);
        Assert.Equal(standings.finishedPlayers.Distinct(), standings.finishedPlayers);
        Assert.Equal(Enumerable.Range(1, standings.finishedPlayers.Count), standings.finishedPlayers.Select(r => r.GetComponent<HandleClassement>()!.finalPlace));
        Assert.True(report.AllFinished, "not all eight finished");
        // The player's place is on the screen, not over its head.
        var overhead = player.Transform.Find(OverheadCanvas.CanvasName)!.Find(OverheadCanvas.PlaceLabel)!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("", overhead.Value);
        Assert.Equal(records[0].finalPlace.ToString(System.Globalization.CultureInfo.InvariantCulture), world.FindObjectOfType<StickRace.Game.UI.UIOperations>()!.playerPlace!.Value);
        var control = player.GetComponent<PlayerControl>()!;
        Assert.False(control.Enabled);
        Assert.Equal(new Vector3(0, -9, 25), control.lookAtF.LocalPosition);
        Assert.InRange(records[0].getFinalTime(), 5f, 60f);
    }

    /// <summary>
    /// A bot pushed off the side of the track mid-course falls straight into the fall-out volume (it does not hang
    /// on the sides of the floors or the supports in a wall slide), is put back 2 behind its revive point (where it
    /// last left the ground), and goes on to finish, revived that once.
    /// </summary>
    [Theory]
    [InlineData(1, "Bot 3")]
    [InlineData(2, "Bot 6")]
    public void A_bot_pushed_off_the_side_is_revived_at_its_revive_point_and_finishes(int seed, string name)
    {
        var world = StartRace(seed, out _, out _);
        var report = RaceReport.Observe(world);
        var bot = Runners(world).Single(r => r.Name == name);
        var control = bot.GetComponent<PlayerControl>()!;
        var pushAt = world.FindObjectOfType<CollectableSc>()!.Transform.Position.Z - 12f;
        var last = bot.Transform.Position;
        var revives = new List<(Vector3 At, Vector3 Point, double Time)>();
        double? overTheEdge = null;
        var pushed = false;
        while (report.Frames < MaxFrames && !report.AllFinished)
        {
            // Shoved sideways a little each frame, as a runner barging into it would, until it is well over the edge.
            if (!pushed && bot.Transform.Position.Z > pushAt)
            {
                bot.Transform.Position += new Vector3(0.25f, 0f, 0f);
                pushed = bot.Transform.Position.X > ObstacleCourse.Width / 2f + 1.5f;
            }
            report.RunFrame(1.0 / 60);
            var now = bot.Transform.Position;
            if (overTheEdge is null && now.X > ObstacleCourse.Width / 2f)
            {
                overTheEdge = world.Time.Elapsed;
            }
            if (Vector3.Distance(now, last) > 2.5f)
            {
                revives.Add((now, control.revivePos!.Transform.Position, world.Time.Elapsed));
            }
            last = now;
        }

        output.WriteLine(string.Join("; ", revives.Select(r => $"revived at {r.At}, point {r.Point}, {r.Time - overTheEdge:0.00} s after going over the edge")));
        Assert.True(pushed);
        var revive = Assert.Single(revives);
        // A free fall to the fall-out volume takes some 1.5 s; hanging on the floor's side took the bot 4 s.
        Assert.InRange(revive.Time - overTheEdge!.Value, 0.5, 2.0);
        Assert.Equal(name + " RPoint", control.revivePos!.Name);
        // Put back 2 behind the point, which is on the track edge where it went over, before the push.
        Assert.True(Vector3.Distance(revive.At, revive.Point - new Vector3(0f, 0f, 2f)) < 0.1f, $"revived at {revive.At}, point {revive.Point}");
        Assert.InRange(revive.Point.Z, pushAt, pushAt + 6f);
        Assert.True(report.AllFinished, $"{name} did not finish after its revive");
    }

    /// <summary>The player first, then the bots.</summary>
    private static SceneObject[] Runners(World world) => [.. world.FindAllWithTag("Player").Concat(world.FindAllWithTag("Bot"))];

    /// <summary>
    /// The move each obstacle of the course calls for, and the stretch of track in which it must start: the jump
    /// in the last 3 before the gap, the vault and the slide in the last 6 before the block or bar, the climb in the
    /// last 3 before the wall and its pull-up at the wall, the wall slide from just before the side wall to the gap.
    /// </summary>
    private static (string State, float From, float To)[] Moves(World world)
    {
        var pieces = CoursePieces(world);
        var runways = Runways(pieces);
        var gap = runways.Zip(runways.Skip(1)).First(p => p.Second.Front - p.First.Back > 1f && p.Second.Position.Y == p.First.Position.Y).First.Back;
        var (_, vault, _, _) = pieces.Single(p => p.Name.StartsWith("Vault Block", StringComparison.Ordinal));
        var (_, bar, _, _) = pieces.Single(p => p.Name.StartsWith("Slide Bar", StringComparison.Ordinal));
        var (_, climb, climbTop, _) = pieces.Single(p => p.Name.StartsWith("Climb Wall", StringComparison.Ordinal));
        var (_, side, _, sideAt) = pieces.Single(p => p.Name.StartsWith("Side Wall", StringComparison.Ordinal));
        var wallRunGap = runways.First(r => r.Back > side).Back;
        return
        [
            (RunnerAnimator.Jump, gap - 3f, gap + 0.5f),
            (RunnerAnimator.Vault, vault - 6f, vault),
            (RunnerAnimator.SlideDown, bar - 6f, bar),
            (RunnerAnimator.Climbing, climb - 3f, climb),
            (RunnerAnimator.ClimbFinish, climb - 1f, climbTop),
            (sideAt.X > 0 ? RunnerAnimator.WallSlideRight : RunnerAnimator.WallSlideLeft, side - 1f, wallRunGap),
        ];
    }

    /// <summary>The course's solid pieces on the track layer, front to back, with where they start and end along z.</summary>
    private static (string Name, float Front, float Back, Vector3 Position)[] CoursePieces(World world) =>
    [
        .. world.FindObjectsOfType<StickRace.Engine.Physics.BoxCollider>()
            .Where(b => b.SceneObject.Layer == RaceLayers.Track && b.Transform.Parent?.SceneObject.Name == "Course")
            .Select(b => (b.SceneObject.Name, Front: b.Transform.Position.Z - b.Size.Z / 2f, Back: b.Transform.Position.Z + b.Size.Z / 2f, b.Transform.Position))
            .OrderBy(p => p.Front),
    ];

    private static (string Name, float Front, float Back, Vector3 Position)[] Runways((string Name, float Front, float Back, Vector3 Position)[] pieces) =>
        [.. pieces.Where(p => p.Name.StartsWith("Runway", StringComparison.Ordinal))];

    /// <summary>
    /// Where a runner has reason to jump: from 4 before each gap in the floor to 2 past it (over it, or off the end of
    /// the side wall along it), along the side wall from the 1.5 before it that its wall probes look ahead, and in the
    /// 4.5 before the climb wall (a tall obstacle ahead).
    /// </summary>
    private static (float From, float To)[] JumpPlaces(World world)
    {
        var pieces = CoursePieces(world);
        var runways = Runways(pieces);
        var gaps = runways.Zip(runways.Skip(1)).Where(p => p.Second.Front - p.First.Back > 1f).Select(p => (p.First.Back - 4f, p.Second.Front + 2f));
        var climb = pieces.Single(p => p.Name.StartsWith("Climb Wall", StringComparison.Ordinal)).Front;
        var side = pieces.Single(p => p.Name.StartsWith("Side Wall", StringComparison.Ordinal));
        return [.. gaps, (climb - 4.5f, climb), (side.Front - 1.5f, side.Back + 2f)];
    }

    public static TheoryData<int> TwentySeeds() => [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// The whole field, left to itself: the report of the race has all eight finished in time, with places in the
    /// order they crossed the line and no revive; on every frame each runner is on the track, neither in it nor
    /// flung above it, nobody jumps but at a gap or the climb wall (not off the booster pad, say), and after the
    /// finish all of them stand still in the run-out, on the floor.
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
        var jumpPlaces = JumpPlaces(world);
        var strayJumps = runners.SelectMany(r => report.StatesEntered(r)
            .Where(e => e.State == RunnerAnimator.Jump && !jumpPlaces.Any(p => e.Position.Z >= p.From && e.Position.Z <= p.To))
            .Select(e => $"{r.Name} at {e.Position}"));
        Assert.Empty(strayJumps);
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
        var overTrack = world.Physics.Raycast(middle, -Vector3.UnitY, out var hit, 100f, RaceLayers.TrackMask);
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
