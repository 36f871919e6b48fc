using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Tweens;

namespace StickRace.Game.Runner;

/// <summary>A wall slide along a side wall; leaving it pushes the runner off the wall, up and forward.</summary>
public sealed class PlayerSlidingState : PlayerStates
{
    private Transform? player;
    private PlayerControl? playerControl;

    /// <summary>The wall's side on entering: −1 left, 1 right.</summary>
    private int sliding;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.TryFind(animator, out var runner, out var control))
        {
            return;
        }
        (player, playerControl) = (runner, control);
        control.jumping = false;
        sliding = animator.GetInteger(AnimatorParameters.Sliding);
        control.sliding = true;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        var control = playerControl!;
        var rb = control.rb;
        rb.Velocity = new Vector3(control.stickToWallForce * animator.GetInteger(AnimatorParameters.Sliding), rb.Velocity.Y, control.speed);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        var control = playerControl!;
        var world = animator.World;
        world.Tweens.Complete(control.lookAtF);
        control.lookAtF.LocalMoveX(0f, CameraFocus.ShiftTime);
        var rb = control.rb;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(control.jumpForce / -3f * sliding, control.jumpForce * 1.5f, control.speed + 5f);
        control.StartRoutine(control.stopSlidinfForAWhile());
    }
}
