using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>Pulling up at the top of a wall: the body is moved by code onto the top, then handed back to physics.</summary>
public sealed class PlayerFinishClimbingState : PlayerStates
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
        control.rb.IsKinematic = true;
        animator.SetBool(AnimatorParameters.Jump, false);
        control.fixFinishClimbPos();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (StateHookRunner.Controls(player, playerControl))
        {
            playerControl!.rb.IsKinematic = false;
        }
    }
}
