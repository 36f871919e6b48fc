/*
 * Sets the climbing flag on entry and clears it on exit; while it is set, the frame rules neither
 * set running nor raise SlideDown.
 */
using System.Numerics;
using StickRace.Engine.Animation;

namespace StickRace.Game.Runner;

/// <summary>Climbing a wall: straight up and a little into it, with the camera pulled down and back.</summary>
public sealed class PlayerClimbingState : PlayerStates
{
    protected override void Enter(Animator animator, PlayerControl control)
    {
        control.climbing = true;
        if (animator.GetBool(AnimatorParameters.SlideDown))
        {
            animator.SetBool(AnimatorParameters.SlideDown, false);
        }
        control.downFollow();
        // Must follow downFollow: it completes that tween first, so ClimbBack is the Z the focus
        // ends at.
        control.ClimbingMoveCam();
    }

    protected override void Update(Animator animator, PlayerControl control)
    {
        var rb = control.rb;
        // X is carried over, so the sideways steering velocity survives the climb.
        rb.Velocity = new Vector3(rb.Velocity.X, control.climbUp, control.climbForceForward);
    }

    protected override void Exit(Animator animator, PlayerControl control)
    {
        control.climbing = false;
        control.resetFollow();
        control.ClimbingResetCam();
    }
}
