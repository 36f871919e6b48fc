using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Physics;
using StickRace.Engine.Tweens;

namespace StickRace.Game.Runner;

/// <summary>A wall slide along a side wall; leaving it pushes the runner off the wall, up and forward.</summary>
public sealed class PlayerSlidingState : PlayerStates
{
    /// <summary>Leaving the wall: a third of a jump away from it, one and a half up, and a burst forward.</summary>
    private const float PushOffDivisor = 3f;
    private const float PushUpShare = 1.5f;
    private const float PushForward = 5f;

    /// <summary>The wall's side on entering: −1 left, 1 right.</summary>
    private int sliding;

    protected override void Enter(Animator animator, PlayerControl control)
    {
        control.jumping = false;
        sliding = animator.GetInteger(AnimatorParameters.Sliding);
        control.sliding = true;
    }

    protected override void Update(Animator animator, PlayerControl control)
    {
        var rb = control.rb;
        rb.Velocity = new Vector3(control.stickToWallForce * animator.GetInteger(AnimatorParameters.Sliding), rb.Velocity.Y, control.speed);
    }

    protected override void Exit(Animator animator, PlayerControl control)
    {
        animator.World.Tweens.Complete(control.lookAtF);
        control.lookAtF.LocalMoveX(0f, CameraFocus.ShiftTime);
        var rb = control.rb;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(control.jumpForce / -PushOffDivisor * sliding, control.jumpForce * PushUpShare, control.speed + PushForward);
        control.StartRoutine(control.stopSlidinfForAWhile());
    }
}
