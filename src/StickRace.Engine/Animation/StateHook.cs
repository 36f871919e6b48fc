namespace StickRace.Engine.Animation;

/// <summary>
/// Game code attached to an animator state. Each animator gets its own instance per state, so a hook may keep
/// per-runner fields. A failure inside a hook is logged and ends that call only.
/// </summary>
public abstract class StateHook
{
    /// <summary>The state has just become current (the frame's transitions ran, after the old state's exit hooks).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
    }

    /// <summary>Each frame the state is current, the frame it was entered included.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
    }

    /// <summary>The state is being left, before the next state's enter hooks.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
    }
}
