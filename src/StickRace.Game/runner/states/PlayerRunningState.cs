using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>Running on the ground: forward speed each frame.</summary>
public sealed class PlayerRunningState : PlayerStates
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
        control.running = true;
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
        if (StateHookRunner.Controls(player, playerControl))
        {
            playerControl!.running = false;
        }
    }
}
