using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>A vault over a low block: keeps running through it; the clip's events lift and tuck the runner.</summary>
public sealed class PlayerJumpOverState : StateHook
{
    private Transform? player;
    private PlayerControl? playerControl;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (StateHookRunner.TryFind(animator, out var runner, out var control))
        {
            (player, playerControl) = (runner, control);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (StateHookRunner.Controls(player, playerControl))
        {
            playerControl!.Running();
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        playerControl!.JumpCollider(1);
        animator.SetBool(AnimatorParameters.JumpOver, false);
        playerControl.jumpingOver = false;
    }
}
