/*
 * Runs animation clips in a real world and checks which clip events reach a Gauge on the
 * animator's own object, and in what order. Playing wraps the clip in a one-state controller; the
 * state starts in the first frame run, and that frame already moves its time forward. The tests
 * then step fixed frame lengths and read gauge.Received, which keeps growing through a test, so
 * later asserts list the earlier events too.
 */
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using static StickRace.Engine.Tests.Animation.AnimationFixture;

namespace StickRace.Engine.Tests.Animation;

public class ClipEventTests
{
    private static (World World, Gauge Gauge) Playing(AnimationClip clip)
    {
        var controller = new AnimatorController("c");
        controller.AddState("Play", clip);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);
        return (world, animator.SceneObject.AddComponent<Gauge>());
    }

    [Fact]
    public void Events_pass_their_argument_once_each_in_time_order()
    {
        // Events are added out of time order on purpose. The two at 0.6 s must keep the order they
        // were added in, Hit before Count.
        var clip = new AnimationClip("Strike", 1f)
            .AddEvent(0.6f, "Hit", 2.5f)
            .AddEvent(0.1f, "Footstep", "left")
            .AddEvent(0.6f, "Count", 3)
            .AddEvent(0.9f, "Ping");
        var (world, gauge) = Playing(clip);

        // Two frames reach 0.5 s, past 0.1 but short of 0.6. The six after that run to 2 s, well
        // beyond the end, so a repeat from this non-looping clip would show.
        world.RunFrames(2, 0.25);
        Assert.Equal(["Footstep(left)"], gauge.Received);
        world.RunFrames(6, 0.25);
        Assert.Equal(["Footstep(left)", "Hit(2.5)", "Count(3)", "Ping"], gauge.Received);
    }

    [Fact]
    public void Looping_clip_sends_its_events_again_across_the_wrap()
    {
        // Frames of 0.3 s over a 1 s loop: the wraps fall inside frames 4 and 7.
        var clip = new AnimationClip("Run", 1f, loop: true).AddEvent(0.05f, "Footstep", "left").AddEvent(0.95f, "Footstep", "right");
        var (world, gauge) = Playing(clip);

        // Seven frames reach 2.1 s. Frame 4 covers 0.9 to 1.2 s, so it must send the right step at
        // 0.95 before the left one at 1.05.
        world.RunFrames(7, 0.3);

        Assert.Equal(["Footstep(left)", "Footstep(right)", "Footstep(left)", "Footstep(right)", "Footstep(left)"], gauge.Received);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Event_at_the_start_is_sent_on_the_frame_the_state_starts(bool loop)
    {
        var clip = new AnimationClip("Ready", 1f, loop).AddEvent(0f, "Ping");
        var (world, gauge) = Playing(clip);

        world.RunFrame(0.25);
        Assert.Equal(["Ping"], gauge.Received);
        world.RunFrames(2, 0.25);
        Assert.Single(gauge.Received);
        // Reaching 1 s wraps a looping clip onto its start again.
        world.RunFrame(0.25);
        Assert.Equal(loop ? 2 : 1, gauge.Received.Count);
    }

    [Fact]
    public void Events_do_not_fire_while_time_stands_still()
    {
        var clip = new AnimationClip("Idle", 1f, loop: true).AddEvent(0.5f, "Ping");
        var (world, gauge) = Playing(clip);
        world.RunFrame(0.25);

        // Time stops at 0.25 s. The one scaled frame afterwards lands exactly on 0.5 s, so an
        // event at the very end of a frame's span belongs to that frame.
        world.Time.TimeScale = 0f;
        world.RunFrames(10, 0.25);
        Assert.Empty(gauge.Received);
        world.Time.TimeScale = 1f;
        world.RunFrame(0.25);
        Assert.Equal(["Ping"], gauge.Received);
    }

    [Fact]
    public void Unscaled_animator_plays_while_the_game_is_paused()
    {
        var clip = new AnimationClip("Plus", 1f).AddEvent(0.5f, "Ping").AddCurve("", "Gauge", "FillAmount", (0f, 0f), (1f, 1f));
        var controller = new AnimatorController("c");
        controller.AddState("Plus", clip);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);
        // With TimeScale at 0, only unscaled time can bring the clip to 3 x 0.25 = 0.75 s, which
        // is also the curve's value there.
        animator.UseUnscaledTime = true;
        var gauge = animator.SceneObject.AddComponent<Gauge>();
        world.Time.TimeScale = 0f;

        world.RunFrames(3, 0.25);

        Assert.Equal(0.75f, gauge.FillAmount, 4);
        Assert.Equal(["Ping"], gauge.Received);
    }
}
