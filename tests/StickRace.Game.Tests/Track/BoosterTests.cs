/*
 * Checks the booster pad's effect on speed factors and the steering volume for bots. The
 * constructor lays one pad with its effect, and xUnit runs it for each test case, so no pad
 * remembers an earlier case. Runners begin well behind the pad, and a test puts them on it with
 * Enter, then lets time pass with Frames and reads the factor. One frame is one physics step of
 * 0.02 s, which lets the tests time a boost exactly.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Bots;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Track;

public class BoosterTests
{
    private static readonly Vector3 PadAt = new(0, 0, 10);

    private readonly World _world = QuietWorld.Create();
    private readonly ParticleEffect _padEffect;

    public BoosterTests()
    {
        var pad = Build.Volume(_world, "Booster", PadAt, new Vector3(3, 2, 2));
        _padEffect = Build.Empty(_world, "Pad Effect", PadAt, pad.Transform).AddComponent<ParticleEffect>();
        pad.AddComponent<BoosterSc>(b => b.boostActiveEffect = _padEffect);
    }

    /// <summary>
    /// Starts at z -20, -30 and so on by index, clear of the pad at z 10 and of each other.
    /// </summary>
    private SceneObject Runner(string tag, float factor, int index = 0) =>
        StandInRunner.Racer(_world, tag + " " + index, tag, -20 - 10 * index, factor);

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can fall just below the whole number
    /// of steps.
    /// </summary>
    private void Frames(float seconds) => _world.RunFrames((int)MathF.Round(seconds / 0.02f), QuietWorld.StepFrame);

    /// <summary>Puts the runner on the pad and runs the one frame in whose step it enters.</summary>
    private void Enter(SceneObject runner)
    {
        runner.Transform.Position = PadAt;
        Frames(0.02f);
    }

    /// <summary>
    /// On a fresh pad a bot gets twice its own factor and returns to it, 1.2 to 2.4 to 1.2. A
    /// player gets 2 whatever its factor and ends 0.05 higher, 1.3 to 2 to 1.35.
    /// </summary>
    [Theory]
    [InlineData("Bot", 1.2f, 2.4f, 1.2f)]
    [InlineData("Player", 1.3f, 2f, 1.35f)]
    [InlineData("Player", 0.1f, 2f, 0.15f)]
    public void A_boost_on_a_fresh_pad_lasts_one_second(string tag, float factor, float boosted, float after)
    {
        var runner = Runner(tag, factor);
        Frames(0.1f);

        Enter(runner);
        Assert.Equal(boosted, StandInRunner.Factor(runner), 4);
        Assert.True(_padEffect.IsPlaying);
        // With the entry frame this makes 0.92 s, still inside the boost; the 0.2 s below bring it
        // to 1.12 s, past its end.
        Frames(0.9f);
        Assert.Equal(boosted, StandInRunner.Factor(runner), 4);

        Frames(0.2f);
        Assert.Equal(after, StandInRunner.Factor(runner), 4);
    }

    [Fact]
    public void The_player_after_a_bot_is_boosted_to_twice_the_bots_factor_and_keeps_its_own_plus_0_05()
    {
        var bot = Runner("Bot", 1.1f, 0);
        var player = Runner("Player", 1.3f, 1);
        Frames(0.1f);

        Enter(bot);
        Frames(0.5f);
        Enter(player);
        // The pad still holds the bot's 1.1, so the player gets 2 × 1.1 instead of the 2 of a
        // fresh pad.
        Assert.Equal(2.2f, StandInRunner.Factor(player), 4);

        Frames(1.2f);
        Assert.Equal(1.35f, StandInRunner.Factor(player), 4);
        Assert.Equal(1.1f, StandInRunner.Factor(bot), 4);
    }

    [Fact]
    public void Two_bots_on_one_pad_both_end_on_the_factor_of_the_later_one()
    {
        var first = Runner("Bot", 1.0f, 0);
        var second = Runner("Bot", 1.4f, 1);
        Frames(0.1f);

        Enter(first);
        Frames(0.3f);
        Enter(second);
        Assert.Equal(2f, StandInRunner.Factor(first), 4);
        Assert.Equal(2.8f, StandInRunner.Factor(second), 4);

        Frames(1.2f);
        // The pad keeps one factor for all bots, and the later entry replaced 1.0 with 1.4 before
        // the first boost ended, so the first bot ends on 1.4 as well.
        Assert.Equal(1.4f, StandInRunner.Factor(first), 4);
        Assert.Equal(1.4f, StandInRunner.Factor(second), 4);
    }

    [Fact]
    public void A_runner_that_is_neither_player_nor_bot_is_not_boosted()
    {
        var runner = Runner("Untagged", 1f);
        Frames(0.1f);

        Enter(runner);

        Assert.Equal(1f, StandInRunner.Factor(runner));
        Assert.False(_padEffect.IsPlaying);
    }

    /// <summary>
    /// The step of entry gives the sign of x and the next step its opposite: 2 gives 1, then -1. A
    /// bot already on the line gets 0 both times.
    /// </summary>
    [Theory]
    [InlineData(2f, 1, -1)]
    [InlineData(-2f, -1, 1)]
    [InlineData(0f, 0, 0)]
    public void Bots_in_the_detection_volume_are_drawn_to_its_centre_line(float x, int entering, int staying)
    {
        Build.Volume(_world, "Detection", new Vector3(0, 1, 30), new Vector3(10, 4, 10)).AddComponent<BoosterBotDetectionSc>();
        var bot = Runner("Bot", 1f);
        var ai = bot.GetComponent<AIMoving>()!;
        // Cleared first, so that the true read later can only come from the volume.
        ai.collect = false;
        Frames(0.1f);

        bot.Transform.Position = new Vector3(x, 0, 30);
        Frames(0.02f);
        Assert.True(ai.collect);
        Assert.Equal(entering, ai.collectDirection);

        Frames(0.02f);
        Assert.Equal(staying, ai.collectDirection);

        // The volume spans z 25 to 35, so z 60 is well outside, and leaving it must switch
        // collecting off again.
        bot.Transform.Position = new Vector3(x, 0, 60);
        Frames(0.04f);
        Assert.False(ai.collect);
    }
}
