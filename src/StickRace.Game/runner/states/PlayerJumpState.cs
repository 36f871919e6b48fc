using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>A jump: the impulse on entering, the middle obstacle reported each frame, "Jump" lowered on leaving.</summary>
public sealed class PlayerJumpState : PlayerStates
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
        control.jumping = true;
        control.Jump();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (StateHookRunner.Controls(player, playerControl))
        {
            animator.SetBool(AnimatorParameters.ObstacleMedium, playerControl!.rayObstacleMedium.Hitted);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (!StateHookRunner.Controls(player, playerControl))
        {
            return;
        }
        playerControl!.jumping = false;
        animator.SetBool(AnimatorParameters.ObstacleMedium, false);
        animator.SetBool(AnimatorParameters.Jump, false);
    }
}
