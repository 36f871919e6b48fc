/*
 * Build copies a controller's lists into arrays, checks them and swaps names for array indices,
 * throwing InvalidOperationException at the first thing that does not fit. Resolve works in a
 * fixed order, because transitions look up the parameter and state indices filled in before them.
 * AnimatorController caches the result and drops it when one of its Add methods runs; a direct
 * change to its lists does not reach tables already built. The arrays are copies, but the
 * parameter and state objects in them are the controller's own.
 */
namespace StickRace.Engine.Animation;

/// <summary>A controller with every name resolved to an index, so an animator's frame does no look-ups by name.</summary>
internal sealed class ControllerTables
{
    private ControllerTables(AnimatorController controller)
    {
        Controller = controller;
    }

    public AnimatorController Controller { get; }

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Run" and "run" are two parameters.
    /// </summary>
    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    public AnimatorParameter[] Parameters { get; private set; } = [];

    public Dictionary<string, int> StateIndex { get; } = new(StringComparer.Ordinal);

    public AnimatorState[] States { get; private set; } = [];

    /// <summary>
    /// Index into States, or -1 when the controller has no states.
    /// </summary>
    public int DefaultState { get; private set; } = -1;

    /// <summary>
    /// Kept apart from the per-state lists because these are to be checked first, whatever state is
    /// current.
    /// </summary>
    public ResolvedTransition[] AnyStateTransitions { get; private set; } = [];

    /// <summary>Per state index, its own transitions in order.</summary>
    public ResolvedTransition[][] StateTransitions { get; private set; } = [];

    /// <summary>Per state index, the makers of its hooks (file-named types, then code factories).</summary>
    public Func<StateHook>[][] HookFactories { get; private set; } = [];

    public static ControllerTables Build(AnimatorController controller)
    {
        var tables = new ControllerTables(controller);
        // A failure here propagates to the caller, so half-filled tables are never returned.
        tables.Resolve();
        return tables;
    }

    private void Resolve()
    {
        var c = Controller;
        Parameters = [.. c.Parameters];
        for (var i = 0; i < Parameters.Length; i++)
        {
            var name = Parameters[i].Name;
            if (string.IsNullOrEmpty(name))
            {
                throw Fail($"parameter {i} has no name");
            }
            if (!ParameterIndex.TryAdd(name, i))
            {
                throw Fail($"parameter '{name}' is declared twice");
            }
        }

        States = [.. c.States];
        HookFactories = new Func<StateHook>[States.Length][];
        for (var i = 0; i < States.Length; i++)
        {
            var state = States[i];
            // The any-state name is reserved: a transition's From with that text goes to the
            // any-state list, so a state so called could not have transitions of its own.
            if (string.IsNullOrEmpty(state.Name) || state.Name == AnimatorTransition.AnyState)
            {
                throw Fail($"state {i} needs a name other than '{AnimatorTransition.AnyState}'");
            }
            if (!StateIndex.TryAdd(state.Name, i))
            {
                throw Fail($"state '{state.Name}' is declared twice");
            }
            if (state.Clip is not null && state.ClipPath is not null)
            {
                throw Fail($"state '{state.Name}' has both an inline clip and a clip path");
            }
            // Refuses NaN and the infinities; zero and negative speeds pass.
            if (!float.IsFinite(state.Speed))
            {
                throw Fail($"state '{state.Name}' has speed {state.Speed}");
            }
            // Only an inline clip is checked here. A clip path is not opened, so a wrong one does
            // not fail at this point.
            state.Clip?.Validate();
            var factories = new List<Func<StateHook>>();
            foreach (var typeName in state.Hooks)
            {
                factories.Add(StateHookTypes.Factory(typeName, $"animator controller '{c.Name}': state '{state.Name}'"));
            }
            factories.AddRange(state.HookFactories);
            HookFactories[i] = [.. factories];
        }

        if (States.Length > 0)
        {
            // An empty name picks state 0. Without any states, an empty name is accepted and the
            // index stays -1, while a given name is an error.
            if (c.DefaultState.Length == 0)
            {
                DefaultState = 0;
            }
            else if (StateIndex.TryGetValue(c.DefaultState, out var index))
            {
                DefaultState = index;
            }
            else
            {
                throw Fail($"default state '{c.DefaultState}' is not a state");
            }
        }
        else if (c.DefaultState.Length > 0)
        {
            throw Fail($"default state '{c.DefaultState}' is not a state");
        }

        var any = new List<ResolvedTransition>();
        var own = new List<ResolvedTransition>[States.Length];
        // Every state gets a list, so one without transitions ends up with an empty array and not
        // null.
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = [];
        }
        foreach (var transition in c.Transitions)
        {
            // Runs before From is looked up, so a transition with both names wrong is reported for
            // its To. Adding in list order keeps the controller's priority among transitions.
            var resolved = ResolveTransition(transition);
            if (transition.From == AnimatorTransition.AnyState)
            {
                any.Add(resolved);
            }
            else if (StateIndex.TryGetValue(transition.From, out var from))
            {
                own[from].Add(resolved);
            }
            else
            {
                throw Fail($"{transition.Describe()}: '{transition.From}' is not a state");
            }
        }
        AnyStateTransitions = [.. any];
        StateTransitions = [.. own.Select(static list => list.ToArray())];
    }

    private ResolvedTransition ResolveTransition(AnimatorTransition transition)
    {
        if (!StateIndex.TryGetValue(transition.To, out var target))
        {
            throw Fail($"{transition.Describe()}: '{transition.To}' is not a state");
        }
        // NaN is not below zero, so the finite test is what catches it; the exit time check works
        // the same way.
        if (transition.Duration < 0f || !float.IsFinite(transition.Duration))
        {
            throw Fail($"{transition.Describe()}: cross-fade duration must be zero or more");
        }
        if (transition.ExitTime is { } exit && (exit < 0f || !float.IsFinite(exit)))
        {
            throw Fail($"{transition.Describe()}: exit time must be zero or more");
        }
        if (transition.Conditions.Count == 0 && transition.ExitTime is null)
        {
            throw Fail($"{transition.Describe()}: needs a condition or an exit time, or it would fire every frame");
        }
        var conditions = new ResolvedCondition[transition.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = transition.Conditions[i];
            if (!ParameterIndex.TryGetValue(condition.Parameter, out var parameter))
            {
                throw Fail($"{transition.Describe()}: unknown parameter '{condition.Parameter}'");
            }
            var type = Parameters[parameter].Type;
            // If takes bools and triggers, IfNot bools only, and the four comparisons ints only. A
            // trigger tested with IfNot is therefore refused.
            var fits = condition.Mode switch
            {
                ConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.IfNot => type == AnimatorParameterType.Bool,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits)
            {
                throw Fail($"{transition.Describe()}: condition {condition.Mode} does not apply to {type} parameter '{condition.Parameter}'");
            }
            // The trigger flag is stored with the condition, so its reader need not look up the
            // parameter's type.
            conditions[i] = new ResolvedCondition(parameter, condition.Mode, condition.Threshold, type == AnimatorParameterType.Trigger);
        }
        return new ResolvedTransition(target, conditions, transition.ExitTime, transition.Duration, transition.CanTransitionToSelf);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that each call site has its own throw and
    /// the compiler knows the flow ends there.
    /// </summary>
    private InvalidOperationException Fail(string problem) => new($"animator controller '{Controller.Name}': {problem}");
}

/// <summary>
/// Parameter is an index into ControllerTables.Parameters; Threshold has a meaning only for the int
/// comparisons.
/// </summary>
internal readonly record struct ResolvedCondition(int Parameter, ConditionMode Mode, int Threshold, bool IsTrigger);

/// <summary>
/// Target is an index into ControllerTables.States. Record equality compares the Conditions array
/// by reference, so two transitions with equal contents but separate arrays are not equal.
/// </summary>
internal sealed record ResolvedTransition(int Target, ResolvedCondition[] Conditions, float? ExitTime, float Duration, bool CanTransitionToSelf);
