using StickRace.Engine.Animation;

namespace StickRace.Game.Runner;

/// <summary>Pulling up at the top of a wall: the body is moved by code onto the top, then handed back to physics.</summary>
public sealed class PlayerFinishClimbingState : PlayerStates
{
    protected override void Enter(Animator animator, PlayerControl control)
    {
        control.rb.IsKinematic = true;
        animator.SetBool(AnimatorParameters.Jump, false);
        control.fixFinishClimbPos();
    }

    protected override void Exit(Animator animator, PlayerControl control) => control.rb.IsKinematic = false;
}
