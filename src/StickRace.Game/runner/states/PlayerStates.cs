using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>Base of most movement-state hooks; it adds nothing to the animator's state hook.</summary>
public abstract class PlayerStates : StateHook
{
}

/// <summary>Finding the runner behind a state hook: its transform and controller, when this device controls it.</summary>
internal static class StateHookRunner
{
    /// <summary>The runner's transform and controller, or false when the runner is not controlled here.</summary>
    public static bool TryFind(Animator animator, out Transform player, out PlayerControl playerControl)
    {
        player = animator.Transform;
        playerControl = animator.GetComponent<PlayerControl>()!;
        return playerControl is not null && playerControl.IsMine();
    }

    /// <summary>Whether the runner stored on entering the state is still there and controlled here.</summary>
    public static bool Controls(Transform? player, PlayerControl? playerControl) =>
        player is { SceneObject.IsDestroyed: false } && playerControl is not null && playerControl.IsMine();
}
