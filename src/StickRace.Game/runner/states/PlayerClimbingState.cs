using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>Climbing a wall: straight up and a little into it, with the camera pulled down and back.</summary>
public sealed class PlayerClimbingState : PlayerStates
{
    private Transform? player;
    private PlayerControl? playerControl;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.TryFind(animator, out var runner, out var control))
        {
            return;
        }
        (player, playerControl) = (runner, control);
        control.climbing = true;
        if (animator.GetBool(AnimatorParameters.SlideDown))
        {
            animator.SetBool(AnimatorParameters.SlideDown, false);
        }
        control.downFollow();
        control.ClimbingMoveCam();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        var control = playerControl!;
        var rb = control.rb!;
        rb.Velocity = new Vector3(rb.Velocity.X, control.climbUp, control.climbForceForward);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        var control = playerControl!;
        control.climbing = false;
        control.resetFollow();
        control.ClimbingResetCam();
    }
}
