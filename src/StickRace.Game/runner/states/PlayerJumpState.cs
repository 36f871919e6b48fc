using StickRace.Engine.Animation;

namespace StickRace.Game.Runner;

/// <summary>A jump: the impulse on entering, the middle obstacle reported each frame, "Jump" lowered on leaving.</summary>
public sealed class PlayerJumpState : PlayerStates
{
    protected override void Enter(Animator animator, PlayerControl control)
    {
        control.jumping = true;
        control.Jump();
    }

    protected override void Update(Animator animator, PlayerControl control) =>
        animator.SetBool(AnimatorParameters.ObstacleMedium, control.rayObstacleMedium.Hitted);

    protected override void Exit(Animator animator, PlayerControl control)
    {
        control.jumping = false;
        animator.SetBool(AnimatorParameters.ObstacleMedium, false);
        animator.SetBool(AnimatorParameters.Jump, false);
    }
}
