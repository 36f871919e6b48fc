/*
 * Checks how a bot turns its ray sensors into sideways input, how often it decides, and how its
 * speed and preferred side change over time. Bot builds a runner with the chosen sensor flags set
 * by hand. The pass tests call SteerOnce directly and so need no clock, while the timing tests
 * enable the component and run frames of 1/60 s. The expected numbers follow from easing: a pass
 * moves horMove by a fixed share of its distance to a target.
 */
using StickRace.Game.Bots;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Bots;

public class AIMovingTests
{
    /// <summary>Which sensors report a hit in a test pass.</summary>
    [Flags]
    public enum Seen
    {
        None = 0,
        ForwardDown = 1,
        Right = 2,
        RightNear = 4,
        Left = 8,
        LeftNear = 16,
        RightForward = 32,
        LeftForward = 64,
    }

    /// <summary>
    /// Blind comes first so that the flags set here are the only sensor readings.
    /// RandomHorMoveSpeed is pinned to 1, which makes the expected values exact and the same on
    /// every run.
    /// </summary>
    private static (AIMoving Ai, PlayerControl Control) Bot(Seen seen, float horMove = 0f, int priority = 1)
    {
        var r = new TemplateRunner().Blind();
        var ai = r.Runner.GetComponent<AIMoving>()!;
        ai.RandomHorMoveSpeed = 1f;
        ai.priorityDirection = priority;
        ai.rayForwardDown.Hitted = seen.HasFlag(Seen.ForwardDown);
        ai.rayRight.Hitted = seen.HasFlag(Seen.Right);
        ai.rayRightForwardNear.Hitted = seen.HasFlag(Seen.RightNear);
        ai.rayLeft.Hitted = seen.HasFlag(Seen.Left);
        ai.rayLeftForwardNear.Hitted = seen.HasFlag(Seen.LeftNear);
        ai.rayRightForward.Hitted = seen.HasFlag(Seen.RightForward);
        ai.rayLeftForward.Hitted = seen.HasFlag(Seen.LeftForward);
        r.Control.horMove = horMove;
        return (ai, r.Control);
    }

    /// <summary>
    /// Turning eases 20 % of the way to ±300 in a pass: 0 + 0.2 × 300 = 60, then 60 + 0.2 × 240 =
    /// 108, then 146.4. Holding course eases only 0.2 %, after setting input that points the other
    /// way to 0: 50 becomes 0 and then −0.6, and the next pass adds 0.002 × −299.4 to give −1.1988.
    /// With ground ahead the plain side sensors are ignored, which is why 250 stays.
    /// </summary>
    public static TheoryData<string, Seen, int, float, float[]> Passes => new()
    {
        { "ground to the right", Seen.Right, 1, 0f, [60f, 108f, 146.4f] },
        { "ground ahead-right only", Seen.RightNear, -1, 0f, [60f, 108f, 146.4f] },
        { "ground to the left", Seen.LeftNear, 1, 0f, [-60f, -108f, -146.4f] },
        { "both sides, right preferred", Seen.Right | Seen.Left, 1, 0f, [60f, 108f] },
        { "both sides, left preferred", Seen.Right | Seen.Left, -1, 0f, [-60f, -108f] },
        { "both sides, preference 0 looks left first", Seen.RightNear | Seen.LeftNear, 0, 0f, [-60f] },
        { "hold course, path ahead-left: cut, then nudged", Seen.ForwardDown | Seen.LeftForward, 1, 50f, [-0.6f, -1.1988f] },
        { "hold course, both forward sides: left wins", Seen.ForwardDown | Seen.LeftForward | Seen.RightForward, 1, 20f, [-0.6f] },
        { "hold course, path ahead-right", Seen.ForwardDown | Seen.RightForward, 1, -30f, [0.6f] },
        { "hold course, nothing beside: unchanged", Seen.ForwardDown | Seen.Right | Seen.Left, 1, 250f, [250f, 250f] },
        { "no ground anywhere: unchanged", Seen.None, 1, -80f, [-80f] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_pass_moves_the_sideways_input_as_its_sensors_say(string why, Seen seen, int priority, float horMove, float[] expected)
    {
        _ = why;
        var (ai, control) = Bot(seen, horMove, priority);
        foreach (var value in expected)
        {
            ai.SteerOnce();
            Assert.Equal(value, control.horMove, 3);
        }
    }

    /// <summary>
    /// The target is 100 times the direction, eased by 20 %: 20, then 20 + 0.2 × 80 = 36. The
    /// sensors set below would otherwise steer the bot, so the rows also show that the booster goes
    /// before them.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { -20f, -36f })]
    [InlineData(1, new[] { 20f, 36f })]
    [InlineData(0, new[] { 0f, 0f })]
    public void Inside_a_booster_volume_it_steers_toward_the_booster(int direction, float[] expected)
    {
        var (ai, control) = Bot(Seen.Right | Seen.ForwardDown);
        ai.collect = true;
        ai.collectDirection = direction;
        foreach (var value in expected)
        {
            ai.SteerOnce();
            Assert.Equal(value, control.horMove, 3);
        }
    }

    [Fact]
    public void Near_the_finish_it_runs_straight_even_inside_a_booster_volume()
    {
        // The finish outranks both the booster and the ground to the right. The input drops from
        // 90 to exactly 0 in one pass, without easing.
        var (ai, control) = Bot(Seen.Right, horMove: 90f);
        ai.collect = true;
        ai.directToFinish = true;
        ai.SteerOnce();
        Assert.Equal(0f, control.horMove);
    }

    [Fact]
    public void The_steering_takes_five_decisions_a_second_and_ten_while_holding_course()
    {
        var (ai, control) = Bot(Seen.Right);
        ai.Enabled = true;
        // The first pass comes at once, the next after 0.2 s each.
        Assert.Equal(60f, control.horMove, 3);
        // 13 frames are 0.217 s, just past the second pass, and 25 frames are 0.417 s, just past
        // the third.
        ai.World.RunFrames(13, 1.0 / 60);
        Assert.Equal(108f, control.horMove, 3);
        ai.World.RunFrames(12, 1.0 / 60);
        Assert.Equal(146.4f, control.horMove, 3);

        ai.rayForwardDown.Hitted = true;
        ai.rayLeftForward.Hitted = true;
        var before = control.horMove;
        // At 0.1 s a pass one second holds about ten nudges, and 300 × (1 − 0.998^10) is about
        // 5.94. The range below admits nine to eleven, as frame times do not fall exactly on the
        // interval.
        ai.World.RunFrames(60, 1.0 / 60);
        // Cut to 0 once, then about ten nudges of 0.002 toward −300 in that second.
        Assert.InRange(control.horMove, -6.6f, -5.3f);
        Assert.True(before > 0f);
    }

    [Fact]
    public void Each_enabling_gives_twenty_speed_steps_one_and_a_half_seconds_apart()
    {
        var (ai, _) = Bot(Seen.None);
        var speed = ai.GetComponent<PlayerSpeedAdjust>()!;
        ai.Enabled = true;
        // 89 frames are 1.48 s, still before the first step, and 91 are 1.52 s, after it. A step
        // adds 0.025, so twenty of them end at 1 + 20 × 0.025 = 1.5. They need 30 s, and the 40 s
        // run shows that no more follow.
        ai.World.RunFrames(89, 1.0 / 60);
        Assert.Equal(1f, speed.speedAdjust);
        ai.World.RunFrames(2, 1.0 / 60);
        Assert.Equal(1.025f, speed.speedAdjust, 4);
        ai.World.RunFrames(60 * 40, 1.0 / 60);
        Assert.Equal(1.5f, speed.speedAdjust, 3);
    }

    [Fact]
    public void At_the_bound_the_steps_elapse_without_effect()
    {
        var (ai, _) = Bot(Seen.None);
        var speed = ai.GetComponent<PlayerSpeedAdjust>()!;
        speed.AdjustSpeed(40f);
        ai.Enabled = true;
        // The 32 s outlast the twenty steps, which take 20 × 1.5 = 30 s, so each has had its
        // chance to push the speed past 40.
        ai.World.RunFrames(60 * 32, 1.0 / 60);
        Assert.Equal(40f, speed.speedAdjust);
    }

    [Fact]
    public void The_flip_of_the_preferred_side_holds_while_changing_priority()
    {
        // A flip negates the side, so 1 becomes −1 and 0 stays 0. While changingPriority is set
        // the call does nothing, which keeps a second call from undoing the first.
        var (ai, _) = Bot(Seen.None, priority: 1);
        ai.startChangingPriority();
        Assert.Equal(-1, ai.priorityDirection);
        ai.changingPriority = true;
        ai.startChangingPriority();
        Assert.Equal(-1, ai.priorityDirection);
        ai.changingPriority = false;
        ai.priorityDirection = 0;
        ai.startChangingPriority();
        Assert.Equal(0, ai.priorityDirection);
    }

    [Fact]
    public void While_waiting_for_the_start_the_preferred_side_flips_every_four_seconds()
    {
        var (ai, _) = Bot(Seen.None);
        var start = ai.priorityDirection;
        // 245 frames are 4.08 s, enough for one flip and too short for two. The flips run although
        // the component is not yet enabled.
        ai.World.RunFrames(60 * 4 + 5, 1.0 / 60);
        Assert.Equal(-start, ai.priorityDirection);
        ai.Enabled = true;
        ai.World.RunFrames(60 * 9, 1.0 / 60);
        // Enabling stopped the flips for the rest of the race.
        Assert.Equal(-start, ai.priorityDirection);
    }
}
