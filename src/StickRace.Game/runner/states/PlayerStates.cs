using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>
/// Base of the movement-state hooks. A state acts only on a runner this device controls: on entering it finds the
/// runner's controller, and later calls go on only while that runner is still there and still controlled here.
/// The movement states write <see cref="Enter"/>, <see cref="Update"/> and <see cref="Exit"/>.
/// </summary>
public abstract class PlayerStates : StateHook
{
    private Transform? player;
    private PlayerControl? playerControl;

    /// <summary>The runner found on entering; set whenever <see cref="Enter"/>, <see cref="Update"/> or <see cref="Exit"/> runs.</summary>
    protected Transform Player => player!;

    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        var control = animator.GetComponent<PlayerControl>();
        if (control is null || !control.IsMine())
        {
            return;
        }
        (player, playerControl) = (animator.Transform, control);
        Enter(animator, control);
    }

    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (Controls())
        {
            Update(animator, playerControl!);
        }
    }

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (Controls())
        {
            Exit(animator, playerControl!);
        }
    }

    protected virtual void Enter(Animator animator, PlayerControl control)
    {
    }

    protected virtual void Update(Animator animator, PlayerControl control)
    {
    }

    protected virtual void Exit(Animator animator, PlayerControl control)
    {
    }

    private bool Controls() => player is { SceneObject.IsDestroyed: false } && playerControl is not null && playerControl.IsMine();
}
