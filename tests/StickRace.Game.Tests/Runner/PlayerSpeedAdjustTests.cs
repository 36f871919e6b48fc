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

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, 0.288f)]
    [InlineData(2f, -0.32f)]
    [InlineData(-1f, 0.64f)]
    public void TheFactorShiftsAndStretchesTheSensorRig(float factor, float z)
    {
        var speed = Speed(out _);
        speed.AdjustSpeed(3f);
        speed.AdjustSpeed(factor);
        Assert.Equal(factor, speed.speedAdjust);
        Assert.Equal(new Vector3(0, 0, z), speed.raycasts.LocalPosition, new Near());
        Assert.Equal(new Vector3(1, 1, factor), speed.raycasts.LocalScale);
    }

    [Theory]
    [InlineData(39.99f, 40.015f, true)]
    [InlineData(40f, 40f, false)]
    [InlineData(1f, 1.025f, true)]
    public void APlusStepRaisesTheFactorWithItsEffectWhileBelowTheBound(float from, float to, bool played)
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
    public void TheBotsStepNeverPlaysTheEffect(float from, float to)
    {
        var speed = Speed(out _);
        speed.AdjustSpeed(from);
        speed.FakePlusSpeed();
        Assert.Equal(to, speed.speedAdjust, 4);
        Assert.False(speed.plusEffect!.IsPlaying);
    }

    [Fact]
    public void ABoostPlaysItsEffectAndItsEndStopsItEvenIfNoneWasPlaying()
    {
        var speed = Speed(out _);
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
    public void ABulletHitDropsTheFactorAndFlashesHit()
    {
        var speed = Speed(out var runner);
        runner.Frame();
        runner.Control.PlayHitUIAnim();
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
