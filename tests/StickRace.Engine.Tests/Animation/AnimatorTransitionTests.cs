/*
 * Checks when an Animator changes state: on parameter conditions, triggers, exit times, any-state
 * transitions and direct Play calls, and which controllers it refuses. Most tests build a
 * controller in code, attach it with AddAnimator, then alternate parameter changes with
 * fixed-length frames and read CurrentStateInfo. A change to a parameter takes effect only when a
 * later frame evaluates the transitions, so the number of frames run is part of what is tested.
 * Pose clips hold a different constant x per state, so the pose can reveal the state too.
 */
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using static StickRace.Engine.Tests.Animation.AnimationFixture;

namespace StickRace.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// A quarter second is exact in binary, and Pose clips last 1 s by default, so each frame
    /// advances the normalized time by exactly 0.25 and thresholds such as 0.5 are hit without
    /// rounding.
    /// </summary>
    private const double Dt = 0.25;

    /// <summary>
    /// Each comparison reads as value against threshold: Greater with threshold 2 moves for 3 but
    /// not for 2, so equality does not count for Greater or Less.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.NotEqual, 2, 2, false)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void Int_condition_decides_the_transition(ConditionMode mode, int threshold, int value, bool moves)
    {
        var controller = new AnimatorController("c").AddInt("State", 2);
        controller.AddState("Idle", Pose("Idle", 0));
        controller.AddState("Run", Pose("Run", 1));
        // The default 2 must not fire the transition on its own in any of the cases that expect a move.
        controller.AddTransition("Idle", "Run").When("State", mode, threshold).When("Armed", ConditionMode.If);
        // Armed is declared after the transition that names it. That works because names are
        // checked when the controller is validated, not while it is being built.
        controller.AddBool("Armed");
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        // With Armed still false these frames stay in Idle, so the next frame is the first in
        // which the compared value can matter.
        world.RunFrames(2, Dt);
        animator.SetInteger("State", value);
        animator.SetBool("Armed", true);
        world.RunFrame(Dt);

        Assert.Equal(moves ? "Run" : "Idle", animator.CurrentStateInfo.Name);
        Assert.Equal(value, animator.GetInteger("State"));
    }

    [Fact]
    public void Bool_conditions_move_there_and_back()
    {
        var controller = new AnimatorController("c").AddBool("Grounded", true);
        controller.AddState("Run", Pose("Run", 0));
        controller.AddState("Fall", Pose("Fall", 1));
        controller.AddTransition("Run", "Fall").WhenFalse("Grounded");
        controller.AddTransition("Fall", "Run").WhenTrue("Grounded");
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        // Grounded defaults to true, so WhenFalse must not fire however many frames pass.
        world.RunFrames(3, Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
        animator.SetBool("Grounded", false);
        world.RunFrame(Dt);
        Assert.Equal("Fall", animator.CurrentStateInfo.Name);
        // The new state's pose is applied in the same frame as the transition, not one frame
        // later.
        Assert.Equal(1f, animator.Transform.LocalPosition.X);
        animator.SetBool("Grounded", true);
        world.RunFrame(Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_takes_it()
    {
        var controller = new AnimatorController("c").AddTrigger("Jump");
        controller.AddState("Run", Pose("Run", 0));
        controller.AddState("Jump", Pose("Jump", 1));
        controller.AddTransition("Run", "Jump").WhenTrue("Jump");
        // This transition has no condition besides the exit time, so Jump ends by itself.
        controller.AddTransition("Jump", "Run").WithExitTime(0.5f);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);
        world.RunFrame(Dt);

        animator.SetTrigger("Jump");
        world.RunFrame(Dt);
        Assert.Equal("Jump", animator.CurrentStateInfo.Name);
        // GetBool also reads triggers; false here means the transition cleared it when it was
        // taken.
        Assert.False(animator.GetBool("Jump"));

        // Back in Run the trigger is gone, so the runner does not jump again.
        world.RunFrames(3, Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
        world.RunFrames(4, Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Trigger_no_transition_takes_stays_set_until_a_state_uses_it_or_it_is_reset()
    {
        var controller = new AnimatorController("c").AddTrigger("Hit").AddBool("Ready");
        controller.AddState("Idle", Pose("Idle", 0));
        controller.AddState("Wait", Pose("Wait", 1));
        controller.AddState("Hit", Pose("Hit", 2));
        // Idle has no transition that looks at Hit, so nothing can consume that trigger until Wait
        // is the current state.
        controller.AddTransition("Idle", "Wait").WhenTrue("Ready");
        controller.AddTransition("Wait", "Hit").WhenTrue("Hit");
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        animator.SetTrigger("Hit");
        // Five frames show that an unused trigger does not expire.
        world.RunFrames(5, Dt);
        Assert.Equal("Idle", animator.CurrentStateInfo.Name);
        Assert.True(animator.GetBool("Hit"));

        // Wait is entered one frame and takes the waiting trigger the next.
        animator.SetBool("Ready", true);
        // Two frames are needed because only one transition is taken per frame here: Idle to Wait,
        // then Wait to Hit.
        world.RunFrames(2, Dt);
        Assert.Equal("Hit", animator.CurrentStateInfo.Name);
        Assert.False(animator.GetBool("Hit"));

        animator.SetTrigger("Hit");
        // Resetting clears the trigger at once, without a frame in between.
        animator.ResetTrigger("Hit");
        Assert.False(animator.GetBool("Hit"));
    }

    [Fact]
    public void Exit_time_on_a_clip_that_ends_holds_from_that_time_on()
    {
        // 1 s clip, exit at 0.75, frames of 0.25 s: the state reaches 0.75 at the end of frame 3, so frame 4 leaves.
        var controller = new AnimatorController("c");
        controller.AddState("Land", Pose("Land", 0, loop: false));
        controller.AddState("Run", Pose("Run", 1));
        controller.AddTransition("Land", "Run").WithExitTime(0.75f);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        world.RunFrames(3, Dt);
        Assert.Equal("Land", animator.CurrentStateInfo.Name);
        // Reaching the exit time does not leave the state in that same frame, since transitions
        // are evaluated before the frame's time is added.
        Assert.Equal(0.75f, animator.CurrentStateInfo.NormalizedTime, 4);
        world.RunFrame(Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Exit_time_on_a_looping_clip_waits_for_that_point_of_the_next_loop()
    {
        var controller = new AnimatorController("c").AddBool("Stop");
        controller.AddState("Run", Pose("Run", 0, loop: true));
        controller.AddState("Stop", Pose("Stop", 1));
        controller.AddTransition("Run", "Stop").WithExitTime(0.5f).WhenTrue("Stop");
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        // Past the half of the first loop before the bool is set.
        world.RunFrames(3, Dt);
        animator.SetBool("Stop", true);
        world.RunFrames(3, Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
        // Normalized time keeps counting across loops instead of wrapping, so 1.5 means halfway
        // through the second loop.
        Assert.Equal(1.5f, animator.CurrentStateInfo.NormalizedTime, 4);
        world.RunFrame(Dt);
        Assert.Equal("Stop", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_not_into_itself_unless_allowed()
    {
        var lines = new List<string>();
        var controller = new AnimatorController("c").AddTrigger("Fail").AddTrigger("Again").AddBool("Go");
        controller.AddState("Idle", Pose("Idle", 0));
        controller.AddState("Run", Pose("Run", 1));
        controller.AddState("Fail", Pose("Fail", 2)).AddHook(() => new RecordingHook(lines));
        controller.AddTransition("Idle", "Run").WhenTrue("Go");
        // Two any-state transitions lead to Fail, each on its own trigger, and only the second may
        // re-enter it. Which trigger is set therefore decides whether Fail restarts.
        controller.AddAnyStateTransition("Fail").WhenTrue("Fail");
        controller.AddAnyStateTransition("Fail").WhenTrue("Again").AllowTransitionToSelf();
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);

        animator.SetBool("Go", true);
        // The hook's lines begin with the frame count. These are frames 1 and 2, Fail is entered
        // in frame 3, and the lines checked below belong to frames 4 and 5.
        world.RunFrames(2, Dt);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
        animator.SetTrigger("Fail");
        world.RunFrame(Dt);
        Assert.Equal("Fail", animator.CurrentStateInfo.Name);

        // In Fail already: the plain any-state transition waits with its trigger set ...
        animator.SetTrigger("Fail");
        world.RunFrame(Dt);
        Assert.True(animator.GetBool("Fail"));
        Assert.DoesNotContain(lines, l => l == "4:Fail:enter");

        // ... the one allowed into itself leaves and enters again.
        animator.SetTrigger("Again");
        world.RunFrame(Dt);
        Assert.Contains("5:Fail:exit", lines);
        Assert.Contains("5:Fail:enter", lines);
        // Re-entry restarts the clip: one frame in gives 0.25, where uninterrupted play since
        // frame 3 would give 0.75.
        Assert.Equal(0.25f, animator.CurrentStateInfo.NormalizedTime, 4);
    }

    [Fact]
    public void Play_switches_at_the_next_evaluation_from_the_given_time()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", Pose("Idle", 0));
        // This clip lasts 2 s and rises from 0 to 4, so x equals twice the clip time and shows
        // where playback started.
        controller.AddState("Dance", new AnimationClip("Dance", 2f, loop: true).AddTransformCurve("", "localPosition.x", (0f, 0f), (2f, 4f)));
        var world = NewWorld(out var log);
        var animator = AddAnimator(world, controller);
        world.RunFrame(Dt);

        // The start is a fraction of the clip, not seconds: 0.5 of 2 s is 1 s. At 1.25 s, after
        // the next frame, the curve gives 2.5.
        animator.Play("Dance", 0.5f);
        Assert.Equal("Idle", animator.CurrentStateInfo.Name);
        world.RunFrame(Dt);
        Assert.Equal("Dance", animator.CurrentStateInfo.Name);
        // From 1 s into the clip, plus this frame's 0.25 s.
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 4);

        // An unknown state is logged during the call itself, without an exception and without
        // needing a frame.
        animator.Play("Nowhere");
        Assert.Contains(log.Lines, l => l.Line.Contains("no state 'Nowhere'"));
    }

    [Fact]
    public void Broken_controller_is_refused_with_a_message_naming_it()
    {
        var controller = new AnimatorController("Runner").AddBool("Grounded");
        controller.AddState("Run");
        // Adding a transition to a missing state is accepted here; the mistake surfaces only when
        // the controller is assigned.
        controller.AddTransition("Run", "Fly").WhenTrue("Grounded");
        var world = NewWorld(out _);
        var obj = new SceneObject(world, "r");
        // The animator is added without a controller so that the assignment alone is what throws.
        var animator = obj.AddComponent<Animator>();

        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);
        Assert.Contains("'Runner'", error.Message);
        Assert.Contains("'Fly' is not a state", error.Message);
    }

    /// <summary>
    /// If and IfNot belong to different parameter types than the number comparisons: an Int refuses
    /// If and a Bool refuses Greater. A Trigger refuses IfNot as well, so it can be waited for only
    /// when set.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, ConditionMode.If)]
    [InlineData(AnimatorParameterType.Trigger, ConditionMode.IfNot)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.Greater)]
    public void Condition_of_the_wrong_kind_is_refused(AnimatorParameterType type, ConditionMode mode)
    {
        var controller = new AnimatorController("c").AddParameter(new AnimatorParameter { Name = "p", Type = type });
        controller.AddState("A");
        controller.AddState("B");
        controller.AddTransition("A", "B").When("p", mode);

        // Validate is called directly, so no world or animator is needed to check a controller.
        var error = Assert.Throws<InvalidOperationException>(controller.Validate);
        Assert.Contains($"{mode} does not apply to {type} parameter 'p'", error.Message);
    }
}
