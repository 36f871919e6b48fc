/*
 * Checks the race clock that calculateTime runs as a routine on a runner's HandleClassement. Each
 * test starts the routine with a Text to write to, runs a fixed number of frames, then reads the
 * label or the time field. A StepFrame is worth 0.02 s, so a frame count gives an exact time: 617
 * frames make 12.34 s.
 */
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Race;

public class RaceClockTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly HandleClassement _record;
    private readonly Text _clock;

    public RaceClockTests()
    {
        _record = StandInRunner.Make(_world, "Me", "Player", 0).GetComponent<HandleClassement>()!;
        _clock = new SceneObject(_world, "Time").AddComponent<Text>();
    }

    [Theory]
    [InlineData(250, "5.00s")]
    [InlineData(1, "0.02s")]
    [InlineData(617, "12.34s")]
    public void The_clock_shows_game_time_with_two_decimals(int frames, string shown)
    {
        _record.StartRoutine(_record.calculateTime(_clock));
        _world.RunFrames(frames, QuietWorld.StepFrame);

        Assert.Equal(shown, _clock.Value);
    }

    [Fact]
    public void The_clock_follows_the_time_scale()
    {
        // At half scale, 100 frames of 0.02 s count as 1 s instead of 2.
        _world.Time.TimeScale = 0.5f;
        _record.StartRoutine(_record.calculateTime(_clock));
        _world.RunFrames(100, QuietWorld.StepFrame);

        Assert.Equal(1f, _record.time, 3);
    }

    [Fact]
    public void Reading_the_final_time_stops_the_clock_and_gives_the_same_value_every_time()
    {
        _record.StartRoutine(_record.calculateTime(_clock));
        _world.RunFrames(50, QuietWorld.StepFrame);

        var first = _record.getFinalTime();
        // These 30 frames would add 0.6 s if the first call had left the clock running.
        _world.RunFrames(30, QuietWorld.StepFrame);

        Assert.Equal(first, _record.getFinalTime());
        Assert.Equal(first, _record.time);
    }
}
