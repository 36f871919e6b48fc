/*
 * Checks when state hooks are called and what happens around them: a transition within one frame,
 * a hook that throws, Rebind, and disabling the animator. RecordingHook writes lines such as
 * "3:Run:enter", the frame number, state and call, into a list shared by the hooks of a test, so
 * one comparison proves the order across states. IdleToRun supplies the usual controller, and the
 * tests drive it by setting its Running bool.
 */
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using static StickRace.Engine.Tests.Animation.AnimationFixture;

namespace StickRace.Engine.Tests.Animation;

public class StateHookTests
{
    /// <summary>Sets the animator's bool from its each-frame hook on a chosen frame.</summary>
    private sealed class Steering : Component
    {
        public long OnFrameNumber;

        /// <summary>
        /// Runs before the animators are evaluated in the same frame, which is why a bool set here
        /// takes effect without a frame's delay.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Time.FrameCount == OnFrameNumber)
            {
                GetComponent<Animator>()!.SetBool("Running", true);
            }
        }
    }

    private sealed class FailingHook : StateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("no ground");
    }

    /// <summary>
    /// There is no transition back, so once in Run the animator stays there until Rebind. Both
    /// states record into the one list passed in.
    /// </summary>
    private static AnimatorController IdleToRun(List<string> lines)
    {
        var controller = new AnimatorController("c").AddBool("Running");
        controller.AddState("Idle", Pose("Idle", 0)).AddHook(() => new RecordingHook(lines));
        controller.AddState("Run", Pose("Run", 1)).AddHook(() => new RecordingHook(lines));
        controller.AddTransition("Idle", "Run").WhenTrue("Running");
        return controller;
    }

    [Fact]
    public void Bool_set_in_OnFrame_leaves_the_old_state_and_enters_the_new_one_in_the_same_frame()
    {
        var lines = new List<string>();
        var world = NewWorld(out _);
        var animator = AddAnimator(world, IdleToRun(lines));
        animator.SceneObject.AddComponent<Steering>(s => s.OnFrameNumber = 3);

        world.RunFrames(4, 0.25);

        // In frame 3 Idle gets its exit but no update, and Run gets both enter and update. Each
        // frame therefore has exactly one update.
        Assert.Equal(
            [
                "1:Idle:enter", "1:Idle:update",
                "2:Idle:update",
                "3:Idle:exit", "3:Run:enter", "3:Run:update",
                "4:Run:update",
            ],
            lines);
    }

    [Fact]
    public void Each_animator_gets_its_own_hook_per_state()
    {
        var hooks = new List<RecordingHook>();
        var lines = new List<string>();
        var controller = new AnimatorController("c");
        // Hooks are given as a factory because both animators share this controller. It must run
        // once per animator, not once per controller or per frame, so that a hook may keep state
        // of its own.
        controller.AddState("Run", Pose("Run", 0)).AddHook(() =>
        {
            var hook = new RecordingHook(lines);
            hooks.Add(hook);
            return hook;
        });
        var world = NewWorld(out _);
        AddAnimator(world, controller, "Bot 1");
        AddAnimator(world, controller, "Bot 2");

        world.RunFrames(3, 0.25);

        Assert.Equal(2, hooks.Count);
        // enter + 3 updates each: neither bot's hook saw the other's calls.
        Assert.All(hooks, h => Assert.Equal(4, h.Calls));
    }

    [Fact]
    public void Failing_hook_is_logged_with_component_and_object_and_the_rest_goes_on()
    {
        var lines = new List<string>();
        var controller = new AnimatorController("c");
        // The failing hook comes first, so the recorder behind it is called only if the exception
        // is caught for each hook separately. The pose must still be applied too, hence the check
        // on X at the end.
        controller.AddState("Land", Pose("Land", 3)).AddHook<FailingHook>().AddHook(() => new RecordingHook(lines));
        var world = NewWorld(out var log);
        var animator = AddAnimator(world, controller, "Bot 7");

        world.RunFrames(2, 0.25);

        Assert.Contains("OnStateEnter of FailingHook in state 'Land' of Animator on 'Bot 7' failed: InvalidOperationException: no ground", log.Errors);
        Assert.Equal(["1:Land:enter", "1:Land:update", "2:Land:update"], lines);
        Assert.Equal(3f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Rebind_leaves_the_state_resets_the_pose_and_parameters_and_starts_again()
    {
        var lines = new List<string>();
        var world = NewWorld(out _);
        var animator = AddAnimator(world, IdleToRun(lines));
        animator.SetBool("Running", true);
        world.RunFrames(2, 0.25);
        Assert.Equal(1f, animator.Transform.LocalPosition.X);

        // The exit hook is called inside Rebind itself; its line still carries frame 2 because no
        // new frame has run. Clearing Running matters as well, or the next frame could leave Idle
        // for Run again.
        animator.Rebind();

        Assert.Equal("2:Run:exit", lines[^1]);
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
        Assert.False(animator.GetBool("Running"));
        world.RunFrame(0.25);
        Assert.Equal("Idle", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Disabled_animator_is_not_evaluated_and_resumes_where_it_was()
    {
        var lines = new List<string>();
        var world = NewWorld(out _);
        var animator = AddAnimator(world, IdleToRun(lines));
        world.RunFrames(2, 0.25);

        // Two frames bring the clip to 0.5, three disabled frames add nothing, and one more gives
        // 0.75. While disabled the animator is also gone from the count of world.Animation.
        animator.Enabled = false;
        world.RunFrames(3, 0.25);
        Assert.Equal(0.5f, animator.CurrentStateInfo.NormalizedTime, 4);
        Assert.Equal(0, world.Animation.Count);

        animator.Enabled = true;
        world.RunFrame(0.25);
        Assert.Equal(0.75f, animator.CurrentStateInfo.NormalizedTime, 4);
        // Enabling again resumes the state and must not enter it a second time, so the enter of
        // frame 1 stays the only one.
        Assert.DoesNotContain(lines, l => l.EndsWith(":enter", StringComparison.Ordinal) && l != "1:Idle:enter");
    }
}
