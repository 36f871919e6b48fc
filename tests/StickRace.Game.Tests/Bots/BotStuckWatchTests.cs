/*
 * Checks that a bot making no headway is revived a few times and then taken out of the race, and
 * that bots which do advance or have not started are left alone. The tests build a runner, let one
 * frame pass, release it and run the world for some seconds. They then read the log, the runner's
 * position and the standings. Blocked supplies the hopeless case together with standings for the
 * bot to leave.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Bots;

public class BotStuckWatchTests
{
    /// <summary>A released bot on a floor, running into a block its sensors cannot see (layer 1), so no move gets it past.</summary>
    private static (TemplateRunner Bot, Classement Standings) Blocked()
    {
        var r = new TemplateRunner(new Vector3(0, 0, 10), withFloor: true);
        Build.Box(r.World, "Invisible Block", new Vector3(0, 5, 30), new Vector3(20, 10, 1), [], layer: 1);
        var standings = new SceneObject(r.World, "Standings").AddComponent<Classement>(c => c.crownPrefab = RaceTemplates.Crown);
        r.Frame();
        RunnerRelease.Release(r.World);
        return (r, standings);
    }

    [Fact]
    public void A_bot_that_cannot_move_on_is_revived_and_at_last_leaves_the_race()
    {
        var (r, standings) = Blocked();
        var watch = r.Runner.GetComponent<BotStuckWatch>()!;

        // About 1.5 s to reach the block, then 4 s without progress.
        r.World.RunFrames(60 * 6, 1.0 / 60);
        Assert.True(r.Log.Contains("Bot is stuck at z"));
        // The look at 6 s comes soon after the first revival, when the bot is either in a jump or
        // set back before z 29, short of the block at z 30.
        Assert.True(r.Control.jumping || r.Runner.Transform.Position.Z < 29f);

        r.World.RunFrames(60 * 20, 1.0 / 60);
        Assert.True(watch.Retired);
        Assert.True(r.Log.Contains("Bot is stuck and leaves the race"));
        // Three revivals are tried, and the next time the bot is stuck it is retired.
        Assert.Equal(3, r.Log.Lines.Count(l => l.Line.Contains("reviving")));
        Assert.False(r.Runner.GetComponent<AIMoving>()!.Enabled);
        // Retiring moves the bot from the running to the finished players, so that the race need
        // not wait for it. Its finalPlace stays 0, as it has not earned a place.
        Assert.Contains(r.Runner, standings.finishedPlayers);
        Assert.DoesNotContain(r.Runner, standings.players);
        Assert.Equal(0, r.Runner.GetComponent<HandleClassement>()!.finalPlace);
    }

    [Fact]
    public void A_bot_that_keeps_moving_is_left_alone()
    {
        var r = new TemplateRunner(new Vector3(0, 0, 10), withFloor: true);
        r.Frame();
        RunnerRelease.Release(r.World);
        r.World.RunFrames(60 * 10, 1.0 / 60);
        Assert.False(r.Log.Contains("stuck"));
        // From z 10 this takes an average above 12 units a second, so a bot that merely crept
        // along would fail.
        Assert.True(r.Runner.Transform.Position.Z > 130f);
    }

    /// <summary>Gap after gap with short floors between: the bot is in the air at most of the watch's looks, but always further on.</summary>
    [Theory]
    [InlineData(6f, 7f)]
    [InlineData(5f, 4f)]
    [InlineData(6.5f, 3f)]
    public void A_bot_jumping_a_run_of_gaps_is_left_alone(float gap, float floor)
    {
        // The course starts at z −5 and its first runway reaches z 15. Forty gaps follow, and the
        // shortest row adds 40 × (5 + 4) = 360 units, so the bot cannot run out of course before
        // the z 150 asked for.
        var r = new TemplateRunner(new Vector3(0, 0, 5));
        var course = new ObstacleCourse(r.World, "Gaps", startZ: -5f).Runway(20f);
        for (var i = 0; i < 40; i++)
        {
            course.Gap(gap).Runway(floor);
        }
        r.Frame();
        RunnerRelease.Release(r.World);
        r.World.RunFrames(60 * 12, 1.0 / 60);
        Assert.False(r.Log.Contains("stuck"));
        Assert.True(r.Runner.Transform.Position.Z > 150f, $"the bot got to z {r.Runner.Transform.Position.Z}");
    }

    [Fact]
    public void Time_waiting_for_the_start_does_not_count()
    {
        // The runner is never released, so it stands still for three times the 4 s that would
        // count as stuck in a race.
        var r = new TemplateRunner(new Vector3(0, 0, 10), withFloor: true);
        r.World.RunFrames(60 * 12, 1.0 / 60);
        Assert.False(r.Log.Contains("stuck"));
    }
}
