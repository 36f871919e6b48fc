using StickRace.Engine.Animation;
using StickRace.Game.Runner;
using P = StickRace.Game.Runner.AnimatorParameters;

namespace StickRace.Game.Content;

/// <summary>
/// The runner's animator controller: waiting for "Start", then running as the ground state, with a state for each
/// move that the controller's parameters select and that the movement hooks work in; "Finish" with
/// "FinishingState" ends the race in a celebration or a slump from whatever the runner was doing.
/// </summary>
public static class RunnerAnimator
{
    public const string Idle = "Idle";
    public const string Running = "Running";
    public const string Jump = "Jump";
    public const string Vault = "JumpOver";
    public const string WallSlideLeft = "WallSlideLeft";
    public const string WallSlideRight = "WallSlideRight";
    public const string SlideDown = "SlideDown";
    public const string Climbing = "Climbing";
    public const string ClimbFinish = "ClimbFinish";
    public const string Win = "Win";
    public const string Lose = "Lose";

    /// <summary>Exit time into the jump before a landing counts: the first moments are still on the ground.</summary>
    public const float JumpLandingAfter = 0.2f;

    private const float Blend = 0.1f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Runner") { DefaultState = Idle };
        c.AddInt(P.Sliding).AddBool(P.Jump).AddBool(P.JumpOver).AddBool(P.Climbing).AddBool(P.SlideDown)
            .AddBool(P.Grounded).AddBool(P.ObstacleMedium).AddBool(P.HoldingGun)
            .AddTrigger(P.Start).AddTrigger(P.Finish).AddInt(P.FinishingState);

        c.AddState(Idle, RunnerClips.Idle());
        c.AddState(Running, RunnerClips.Run()).AddHook<PlayerRunningState>();
        c.AddState(Jump, RunnerClips.Jump()).AddHook<PlayerJumpState>();
        c.AddState(Vault, RunnerClips.Vault()).AddHook<PlayerJumpOverState>();
        c.AddState(WallSlideLeft, RunnerClips.WallSlide(-1)).AddHook<PlayerSlidingState>();
        c.AddState(WallSlideRight, RunnerClips.WallSlide(1)).AddHook<PlayerSlidingState>();
        c.AddState(SlideDown, RunnerClips.SlideDown()).AddHook<PlayerSlidingDownState>();
        c.AddState(Climbing, RunnerClips.Climb()).AddHook<PlayerClimbingState>();
        c.AddState(ClimbFinish, RunnerClips.ClimbFinish()).AddHook<PlayerFinishClimbingState>();
        c.AddState(Win, RunnerClips.Win());
        c.AddState(Lose, RunnerClips.Lose());

        c.AddTransition(Idle, Running).WhenTrue(P.Start);

        // From the ground a climb comes first (a wall also raises "Jump"), then the wall slides, the vault,
        // the slide under and the plain jump.
        c.AddTransition(Running, Climbing).WhenTrue(P.Climbing).WithCrossFade(Blend);
        c.AddTransition(Running, WallSlideLeft).When(P.Sliding, ConditionMode.Equals, -1).WithCrossFade(Blend);
        c.AddTransition(Running, WallSlideRight).When(P.Sliding, ConditionMode.Equals, 1).WithCrossFade(Blend);
        c.AddTransition(Running, Vault).WhenTrue(P.JumpOver).WithCrossFade(Blend);
        c.AddTransition(Running, SlideDown).WhenTrue(P.SlideDown).WithCrossFade(Blend);
        c.AddTransition(Running, Jump).WhenTrue(P.Jump).WithCrossFade(Blend);

        // In the air: onto a wall to climb or to run along, or down again.
        c.AddTransition(Jump, Climbing).WhenTrue(P.Climbing).WithCrossFade(Blend);
        c.AddTransition(Jump, WallSlideLeft).When(P.Sliding, ConditionMode.Equals, -1).WithCrossFade(Blend);
        c.AddTransition(Jump, WallSlideRight).When(P.Sliding, ConditionMode.Equals, 1).WithCrossFade(Blend);
        c.AddTransition(Jump, Running).WhenTrue(P.Grounded).WithExitTime(JumpLandingAfter).WithCrossFade(Blend);

        c.AddTransition(Vault, Running).WhenTrue(P.Grounded).WithExitTime(1f).WithCrossFade(Blend);

        // A wall slide lasts while "Sliding" says so, whatever else is raised meanwhile (the gap under it raises
        // "Jump"); it ends in the jump off the wall when one is wanted.
        foreach (var slide in new[] { WallSlideLeft, WallSlideRight })
        {
            c.AddTransition(slide, Jump).When(P.Sliding, ConditionMode.Equals, 0).WhenTrue(P.Jump).WithCrossFade(Blend);
            c.AddTransition(slide, Running).When(P.Sliding, ConditionMode.Equals, 0).WithCrossFade(Blend);
        }

        c.AddTransition(SlideDown, Climbing).WhenTrue(P.Climbing).WithCrossFade(Blend);
        c.AddTransition(SlideDown, Running).WithExitTime(1f).WithCrossFade(Blend);

        c.AddTransition(Climbing, ClimbFinish).WhenFalse(P.Climbing).WithCrossFade(Blend);
        c.AddTransition(ClimbFinish, Running).WithExitTime(1f).WithCrossFade(Blend);

        c.AddAnyStateTransition(Win).WhenTrue(P.Finish).When(P.FinishingState, ConditionMode.Equals, 1).WithCrossFade(0.2f);
        c.AddAnyStateTransition(Lose).WhenTrue(P.Finish).When(P.FinishingState, ConditionMode.Equals, -1).WithCrossFade(0.2f);
        c.Validate();
        return c;
    }
}
