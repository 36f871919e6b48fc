namespace StickRace.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another once all conditions hold and, if set, the exit time
/// is reached. A cross-fade blends only the pose: the state changes at once.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> of a transition that may leave any state.</summary>
    public const string AnyState = "Any State";

    /// <summary>Source state name, or <see cref="AnyState"/>.</summary>
    public string From { get; set; } = "";

    /// <summary>The state the transition leads to.</summary>
    public string To { get; set; } = "";

    /// <summary>The conditions that must all hold for it to fire.</summary>
    public List<AnimatorCondition> Conditions { get; set; } = [];

    /// <summary>
    /// Normalised time of the source state before which the transition cannot happen; null for none.
    /// On a non-looping state it holds from that time on; on a looping state it is a point the time must pass
    /// (below 1: that point in every loop, e.g. 0.8 = 80 % into any loop; 1 or more: once).
    /// </summary>
    public float? ExitTime { get; set; }

    /// <summary>Seconds over which the pose blends from the old state's to the new one's; 0 cuts.</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: may fire while its target is already current (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on <paramref name="parameter"/>; returns the transition.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, int threshold = 0)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>A bool parameter is true, or a trigger parameter is set.</summary>
    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);

    /// <summary>A bool parameter is false.</summary>
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);

    /// <summary>Fires only once the current state has played to <paramref name="normalizedTime"/> (1 = its clip's end).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends the pose over <paramref name="seconds"/>.</summary>
    public AnimatorTransition WithCrossFade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    /// <summary>Lets an any-state transition fire while its target is current.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal string Describe() => $"transition from '{From}' to '{To}'";
}
