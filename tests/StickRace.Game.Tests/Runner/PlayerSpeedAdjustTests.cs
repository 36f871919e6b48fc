/*
 * Checks how PlayerSpeedAdjust keeps its speed factor and passes it on to the sensor rig and the
 * two effects. AdjustSpeed replaces the factor, while PlusSpeed and FakePlusSpeed step it up, so
 * tests set a starting factor first and then step. The bullet hit goes in through PlayerControl
 * and needs frames to reach the canvas animator.
 */
using System.Numerics;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Runner;

public class PlayerSpeedAdjustTests
{
    private static PlayerSpeedAdjust Speed(out TemplateRunner runner)
    {
        runner = new TemplateRunner().Blind();
        return runner.Runner.GetComponent<PlayerSpeedAdjust>()!;
    }

    /// <summary>
    /// The offset is 0.32 × (1 - factor): 0.1 gives 0.32 × 0.9 = 0.288, and -1 gives 0.64.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, 0.288f)]
    [InlineData(2f, -0.32f)]
    [InlineData(-1f, 0.64f)]
    public void The_factor_shifts_and_stretches_the_sensor_rig(float factor, float z)
    {
        var speed = Speed(out _);
        // A first, different factor shows that the second call works from its own value and does
        // not build on the earlier shift or scale.
        speed.AdjustSpeed(3f);
        speed.AdjustSpeed(factor);
        Assert.Equal(factor, speed.speedAdjust);
        Assert.Equal(new Vector3(0, 0, z), speed.raycasts.LocalPosition, new Near());
        Assert.Equal(new Vector3(1, 1, factor), speed.raycasts.LocalScale);
    }

    /// <summary>
    /// The step is 0.025 and the bound of 40 is tested before adding. So 39.99 may pass it and end
    /// at 40.015, while exactly 40 neither moves nor plays the effect.
    /// </summary>
    [Theory]
    [InlineData(39.99f, 40.015f, true)]
    [InlineData(40f, 40f, false)]
    [InlineData(1f, 1.025f, true)]
    public void A_plus_step_raises_the_factor_with_its_effect_while_below_the_bound(float from, float to, bool played)
    {
        var speed = Speed(out _);
        speed.AdjustSpeed(from);
        speed.PlusSpeed();
        Assert.Equal(to, speed.speedAdjust, 4);
        Assert.Equal(played, speed.plusEffect!.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1.025f)]
    [InlineData(40f, 40f)]
    public void The_bots_step_never_plays_the_effect(float from, float to)
    {
        var speed = Speed(out _);
        speed.AdjustSpeed(from);
        speed.FakePlusSpeed();
        Assert.Equal(to, speed.speedAdjust, 4);
        Assert.False(speed.plusEffect!.IsPlaying);
    }

    [Fact]
    public void A_boost_plays_its_effect_and_its_end_stops_it_even_if_none_was_playing()
    {
        var speed = Speed(out _);
        // Ending a boost that never began must still set the factor and leave the effect silent.
        speed.AdjustSpeed(1.2f, false);
        Assert.False(speed.BoostEffect!.IsEmitting);
        Assert.Equal(1.2f, speed.speedAdjust);

        speed.AdjustSpeed(2.4f, true);
        Assert.True(speed.BoostEffect.IsEmitting);
        speed.AdjustSpeed(1.2f, false);
        Assert.False(speed.BoostEffect.IsEmitting);
        Assert.Equal(1.2f, speed.speedAdjust);
    }

    [Fact]
    public void A_bullet_hit_drops_the_factor_and_flashes_hit()
    {
        var speed = Speed(out var runner);
        runner.Frame();
        runner.Control.PlayHitUIAnim();
        // The hit sets the factor, but the animator needs this frame to enter its Hit state.
        runner.Frame();
        Assert.Equal(0.1f, speed.speedAdjust);
        Assert.Equal("Hit", runner.Runner.Transform.Find("Canvas")!.SceneObject.GetComponent<StickRace.Engine.Animation.Animator>()!.CurrentStateInfo.Name);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
