using StickRace.Engine.Animation;

namespace StickRace.Game.Runner;

/// <summary>A vault over a low block: keeps running through it; the clip's events lift and tuck the runner.</summary>
public sealed class PlayerJumpOverState : PlayerStates
{
    protected override void Update(Animator animator, PlayerControl control) => control.Running();

    protected override void Exit(Animator animator, PlayerControl control)
    {
        control.JumpCollider(1);
        animator.SetBool(AnimatorParameters.JumpOver, false);
        control.jumpingOver = false;
    }
}
