/*
 * Races the player and bot templates together over the check course and checks where each move
 * began. RaceTheCourse steps the world and, for each runner, records the first position in every
 * animator state, the last position, and any place that Fault objects to. The theory then compares
 * one runner's record with the obstacle positions in the layout.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Tests.Support;
using S = StickRace.Game.Content.RunnerAnimator;

namespace StickRace.Game.Tests.Runner;

/// <summary>The runner templates over the check course, headless through the frame loop.</summary>
public class RunnerCourseTests
{
    /// <summary>
    /// One runner's record, filled in frame by frame and read after the race.
    /// </summary>
    private sealed class Run
    {
        public readonly Dictionary<string, Vector3> FirstEntered = [];
        public readonly List<string> Faults = [];
        public Vector3 Last;
    }

    private static Dictionary<string, Run> RaceTheCourse(int seed, out RunnerCheckScene.Layout layout)
    {
        var world = QuietWorld.Create(out var log);
        // Seeded before the scene is built, so random choices made while building or racing repeat
        // for the same seed.
        GameRandom.For(world).Seed(seed);
        RunnerCheckScene.Layout? built = null;
        world.Scenes.Add(RunnerCheckScene.Name, w => built = RunnerCheckScene.Build(w));
        world.Scenes.Start(RunnerCheckScene.Name);
        // The build callback has run by the time Start returns, so the layout is set here.
        layout = built!;
        // A lambda cannot capture an out parameter, so the loop condition uses this copy.
        var course = layout;
        var runners = new[] { world.FindWithTag("Player")!, world.FindWithTag("Bot")! };
        var runs = runners.ToDictionary(r => r.Tag, _ => new Run());

        // Stops after 1200 frames, 20 s of race time, or once both runners are within 15 of the
        // end. A stuck runner therefore ends the loop too, and is caught later by the check on its
        // last position.
        for (var frame = 0; frame < 60 * 20 && runners.Any(r => r.Transform.Position.Z < course.EndZ - 15f); frame++)
        {
            world.RunFrame(1.0 / 60);
            foreach (var runner in runners)
            {
                var run = runs[runner.Tag];
                var state = runner.GetComponent<Animator>()!.CurrentStateInfo.Name;
                var p = runner.Transform.Position;
                // TryAdd keeps the first position, so entering a state again further on does not
                // overwrite it.
                run.FirstEntered.TryAdd(state, p);
                run.Last = p;
                if (Fault(course, p) is { } fault)
                {
                    run.Faults.Add($"frame {frame}: {fault} at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) in {state}");
                }
            }
        }
        Assert.Empty(log.Errors);
        return runs;
    }

    /// <summary>Whether the runner is where it must never be: in the track, under it, or flung far above it.</summary>
    private static string? Fault(RunnerCheckScene.Layout c, Vector3 p)
    {
        // The two gap lengths must match the gaps in the course; otherwise a runner over a hole
        // would be judged as if on solid floor, or the reverse.
        const float Gap = 6f, WallRunGap = 18f, Sink = 0.15f;
        // The first matching arm wins, so the arms must stay in order of rising Z. With GapZ at
        // 20, for example, Z = 23 is over the gap and Z = 26 is back on the floor at 0.
        var (floor, overGap) = p.Z switch
        {
            _ when p.Z < c.GapZ => (0f, false),
            _ when p.Z < c.GapZ + Gap => (0f, true),
            _ when p.Z < c.WallZ => (0f, false),
            _ when p.Z < c.WallRunZ => (c.WallTop, false),
            _ when p.Z < c.WallRunZ + WallRunGap => (c.WallTop, true),
            _ => (c.WallTop - ObstacleCourse.WallRunDrop, false),
        };
        if (MathF.Abs(p.X) > ObstacleCourse.Width / 2)
        {
            return "off the side of the track";
        }
        if (!overGap && p.Y < floor - Sink)
        {
            return "sunk into the track";
        }
        // A dip of up to 1.5 is allowed over a gap, where a jump may pass below floor level; on
        // solid track the limit is 0.15.
        if (overGap && p.Y < floor - 1.5f)
        {
            return "fell into the gap";
        }
        return p.Y > floor + 12f ? "launched off the track" : null;
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Bot", 1)]
    [InlineData("Bot", 2)]
    [InlineData("Bot", 3)]
    public void Every_move_starts_at_its_obstacle_and_the_runner_stays_on_the_track(string tag, int seed)
    {
        // Both runners race in every case, and the tag picks whose record is checked.
        var runs = RaceTheCourse(seed, out var c);
        var run = runs[tag];

        Assert.Empty(run.Faults);
        AssertEnteredAt(run, S.Jump, c.GapZ - 4f, c.GapZ);
        AssertEnteredAt(run, S.Vault, c.VaultZ - 4.5f, c.VaultZ);
        AssertEnteredAt(run, S.SlideDown, c.BarZ - 4.5f, c.BarZ);
        AssertEnteredAt(run, S.Climbing, c.WallZ - 4f, c.WallZ);
        AssertEnteredAt(run, S.ClimbFinish, c.WallZ - 1.5f, c.WallZ + 1f);
        // The pull-up must start less than 3.5 below the top of the wall, which rules out one that
        // begins near the ground.
        Assert.True(run.FirstEntered[S.ClimbFinish].Y > c.WallTop - 3.5f, $"pulled up from {run.FirstEntered[S.ClimbFinish]}");
        AssertEnteredAt(run, S.WallSlideLeft, c.WallRunZ - 4.5f, c.WallRunZ + 1f);
        Assert.True(run.Last.Z >= c.EndZ - 15f, $"stopped at {run.Last}");
        // The track past the wall run lies lower by WallRunDrop, so this shows the runner came
        // down and finished standing on it.
        Assert.Equal(c.WallTop - ObstacleCourse.WallRunDrop, run.Last.Y, 0.15f);
    }

    private static void AssertEnteredAt(Run run, string state, float fromZ, float toZ)
    {
        // Checked first, so a move that never happened is reported by its name and not as a range
        // failure.
        Assert.True(run.FirstEntered.TryGetValue(state, out var at), $"never entered {state}");
        Assert.InRange(at.Z, fromZ, toZ);
    }
}
