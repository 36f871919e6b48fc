using StickRace.Engine.Core;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 1f, 50)]     // one second at 60 fps: 50 fixed steps of 0.02 s
    [InlineData(0.02, 10, 1f, 10)]
    [InlineData(1.0 / 60, 60, 0.5f, 25)]   // half speed halves the steps
    [InlineData(1.0 / 60, 60, 0f, 0)]      // none while the clock stands still
    [InlineData(2.0, 1, 1f, 16)]           // a 2 s stall is clamped to 1/3 s
    public void Physics_steps_follow_scaled_time_in_fixed_steps(double delta, int frames, float scale, int expectedSteps)
    {
        var world = TestWorld.Create();
        world.Time.TimeScale = scale;
        var counter = new SceneObject(world).AddComponent<StepCounter>();
        world.RunFrame(0); // the first frame starts the component
        world.RunFrames(frames, delta);
        Assert.Equal(expectedSteps, counter.Steps);
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.SeenDelta);
        }
    }

    [Fact]
    public void Frame_durations_are_clamped_scaled_and_counted()
    {
        var world = TestWorld.Create();
        world.Time.TimeScale = 0.5f;
        world.RunFrame(1.0);
        Assert.Equal(1f / 3f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, world.Time.DeltaTime, 5);
        Assert.Equal(1.0, world.Time.RealElapsed, 5);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = -1);
    }

    /// <summary>A physics step of no length would leave a frame stepping for ever: it is refused and the old one kept.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_physics_step_that_is_not_a_positive_length_is_refused(float step)
    {
        var world = TestWorld.Create();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.FixedDeltaTime = step);

        Assert.Contains("physics step", e.Message);
        Assert.Equal(0.02f, world.Time.FixedDeltaTime);
        world.RunFrame(0.02);
    }

    [Fact]
    public void Holds_stop_the_clock_beside_the_scale_until_every_one_is_released()
    {
        var world = TestWorld.Create();
        var first = world.Time.Hold();
        var second = world.Time.Hold();
        world.RunFrame(0.1);
        Assert.True(world.Time.IsStopped);
        Assert.Equal(0f, world.Time.FrameDeltaTime);

        // Code that sets the scale back (an ad closing) does not end a hold.
        world.Time.TimeScale = 1f;
        first.Release();
        first.Release();
        world.RunFrame(0.1);
        Assert.Equal(0f, world.Time.FrameDeltaTime);
        Assert.Equal(1, world.Time.Holds);

        second.Dispose();
        world.RunFrame(0.1);
        Assert.False(world.Time.IsStopped);
        Assert.Equal(0.1f, world.Time.FrameDeltaTime, 5);
    }
}
