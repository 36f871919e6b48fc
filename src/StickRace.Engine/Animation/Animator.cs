using StickRace.Engine.Core;

namespace StickRace.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Animators are evaluated once a frame after the
/// each-frame hooks, routines and tweens, in the order they were enabled; one animator's frame goes:
/// <list type="number">
/// <item>the state machine: a pending <see cref="Play"/> or <see cref="CrossFade"/>; else, on the first
/// frame, the default state; else the first transition that holds (any-state transitions first, then the
/// current state's, in order), tested on the parameters as this frame's hooks left them and on the state time
/// reached last frame. On a change the triggers the transition tests are cleared, the old state's exit hooks
/// run, the new state starts at time 0 and its enter hooks run. At most one change a frame.</item>
/// <item>the current state's update hooks;</item>
/// <item>the state's time advances by the frame's delta × <see cref="Speed"/> × the state's speed;</item>
/// <item>the clip is sampled, blended from the pose at the change while a cross-fade lasts;</item>
/// <item>the clip's events passed between the old time and the new one are sent, in time order, across loop
/// wraps (an event at 0 s is sent on the frame the state starts).</item>
/// </list>
/// A state without a clip, or with a clip of no length, counts its time as if it were 1 s long.
/// Disabling the animator freezes it where it is.
/// </summary>
public sealed class Animator : Component
{
    private static readonly Action<StateHook, Animator, AnimatorStateInfo> CallEnter = static (h, a, i) => h.OnStateEnter(a, i);
    private static readonly Action<StateHook, Animator, AnimatorStateInfo> CallUpdate = static (h, a, i) => h.OnStateUpdate(a, i);
    private static readonly Action<StateHook, Animator, AnimatorStateInfo> CallExit = static (h, a, i) => h.OnStateExit(a, i);

    private AnimatorController? _controller;
    private ControllerTables? _tables;
    private int[] _values = [];
    private int[] _timesFired = [];
    private StateHook[][] _hooks = [];
    private AnimationClip?[] _clips = [];
    private AnimatorBinding? _binding;
    private HashSet<(string Kind, string Name)>? _warned;

    private int _state = -1;
    private double _time;
    private float _lastAdvanceFrom;
    private bool _eventsFromStart;
    private int _pendingState = -1;
    private float _pendingTime;
    private float _pendingFade;
    private float _fadeDuration;
    private float _fadeElapsed;

    internal bool InSystem;
    internal bool WantedInSystem;

    /// <summary>The state machine to run; setting another one leaves the current state (its exit hooks run) and starts afresh.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            // Fail where the broken controller is assigned, not later inside a frame.
            value?.Validate();
            if (_controller is not null)
            {
                LeaveState();
                _binding?.RestoreDefaults();
            }
            _controller = value;
            _tables = null;
            _binding = null;
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, so it runs while the game's time scale is 0 (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The current state now; an empty name before the first evaluation.</summary>
    public AnimatorStateInfo CurrentStateInfo => _state < 0 ? new AnimatorStateInfo("", 0f, 0f, 0f, false) : InfoOf(_state);

    /// <summary>A cross-fade of the pose is still running.</summary>
    public bool IsInTransition => _fadeDuration > 0f;

    /// <summary>Sets the integer parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value)
    {
        var i = ParameterOf(name, AnimatorParameterType.Int, forWriting: true);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    /// <summary>The integer parameter <paramref name="name"/>; 0 when there is none.</summary>
    public int GetInteger(string name)
    {
        var i = ParameterOf(name, AnimatorParameterType.Int, forWriting: false);
        return i >= 0 ? _values[i] : 0;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value)
    {
        var i = ParameterOf(name, AnimatorParameterType.Bool, forWriting: true);
        if (i >= 0)
        {
            _values[i] = value ? 1 : 0;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var i = ParameterOf(name, AnimatorParameterType.Bool, forWriting: false);
        return i >= 0 && _values[i] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = ParameterOf(name, AnimatorParameterType.Trigger, forWriting: true);
        if (i >= 0)
        {
            _values[i] = 1;
            _timesFired[i]++;
        }
    }

    /// <summary>
    /// How often <see cref="SetTrigger"/> has fired the trigger since the controller was set: an observer (the
    /// network sync of a runner) sees every firing, even one a transition took before the observer looked.
    /// </summary>
    public int TimesFired(string name)
    {
        var i = ParameterOf(name, AnimatorParameterType.Trigger, forWriting: false);
        return i >= 0 ? _timesFired[i] : 0;
    }

    /// <summary>Clears the trigger <paramref name="name"/> before a transition takes it.</summary>
    public void ResetTrigger(string name)
    {
        var i = ParameterOf(name, AnimatorParameterType.Trigger, forWriting: true);
        if (i >= 0)
        {
            _values[i] = 0;
        }
    }

    /// <summary>Switches to a state at the next evaluation, cutting the pose, from <paramref name="normalizedTime"/> into it.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Request(stateName, normalizedTime, 0f);

    /// <summary>Switches to a state at the next evaluation, blending the pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds) => Request(stateName, 0f, MathF.Max(0f, seconds));

    /// <summary>
    /// Binds the clips to the object tree again (after bones were added or renamed) and starts over: the current
    /// state is left (its exit hooks run), the animated values go back to what they were when first bound, the
    /// parameters to their defaults, and the default state is entered at the next evaluation.
    /// </summary>
    public void Rebind()
    {
        LeaveState();
        _binding?.RestoreDefaults();
        _binding = null;
        _tables = null;
        _pendingState = -1;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Animation.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Animation.Remove(this);

    /// <summary>One frame of this animator, in the order the class comment gives.</summary>
    internal void Evaluate(float deltaTime)
    {
        var tables = Tables;
        if (tables is null || tables.States.Length == 0)
        {
            return;
        }
        _binding ??= AnimatorBinding.Build(this, _clips);

        if (_pendingState >= 0)
        {
            var target = _pendingState;
            _pendingState = -1;
            SwitchTo(target, _pendingTime, _pendingFade);
        }
        else if (_state < 0)
        {
            SwitchTo(tables.DefaultState, 0f, 0f);
        }
        else if (PickTransition(tables) is { } transition)
        {
            ConsumeTriggers(transition);
            SwitchTo(transition.Target, 0f, transition.Duration);
        }
        if (!IsLive || _state < 0)
        {
            return;
        }

        RunHooks(_state, CallUpdate, nameof(StateHook.OnStateUpdate));
        if (!IsLive || _state < 0)
        {
            return;
        }

        var state = tables.States[_state];
        var scaled = deltaTime * Speed;
        var from = _time;
        _lastAdvanceFrom = Normalized(_state, from);
        _time = Math.Max(0.0, _time + scaled * state.Speed);

        var weight = 1f;
        if (_fadeDuration > 0f)
        {
            _fadeElapsed += MathF.Abs(scaled);
            weight = MathF.Min(1f, _fadeElapsed / _fadeDuration);
            if (weight >= 1f)
            {
                _fadeDuration = 0f;
            }
        }
        var clip = _clips[_state];
        _binding.Sample(_state, ClipTime(clip, _time), weight);
        FireEvents(clip, from, _time);
    }

    private ControllerTables? Tables
    {
        get
        {
            if (_tables is null && _controller is not null)
            {
                BuildFromTables(_controller.Tables);
            }
            return _tables;
        }
    }

    private void BuildFromTables(ControllerTables tables)
    {
        _tables = tables;
        _values = new int[tables.Parameters.Length];
        _timesFired = new int[tables.Parameters.Length];
        for (var i = 0; i < _values.Length; i++)
        {
            var parameter = tables.Parameters[i];
            _values[i] = parameter.Type switch
            {
                AnimatorParameterType.Int => parameter.DefaultInt,
                AnimatorParameterType.Bool => parameter.DefaultBool ? 1 : 0,
                _ => 0,
            };
        }
        _clips = new AnimationClip?[tables.States.Length];
        _hooks = new StateHook[tables.States.Length][];
        for (var s = 0; s < tables.States.Length; s++)
        {
            _clips[s] = ClipOf(tables.States[s]);
            var hooks = new List<StateHook>();
            foreach (var factory in tables.HookFactories[s])
            {
                try
                {
                    hooks.Add(factory());
                }
                catch (Exception e)
                {
                    World.Log.Error($"state hook of '{tables.States[s].Name}' for Animator on '{SceneObject.Name}' could not be made: {e.GetType().Name}: {e.Message}");
                }
            }
            _hooks[s] = [.. hooks];
        }
        _state = -1;
        _fadeDuration = 0f;
    }

    private AnimationClip? ClipOf(AnimatorState state)
    {
        if (state.Clip is not null || state.ClipPath is null)
        {
            return state.Clip;
        }
        var clip = World.Resources.Load<AnimationClip>(state.ClipPath);
        if (clip is null)
        {
            World.Log.Warning($"Animator on '{SceneObject.Name}': state '{state.Name}' has no clip at '{state.ClipPath}'");
        }
        return clip;
    }

    private void Request(string stateName, float normalizedTime, float fade)
    {
        var tables = Tables;
        if (tables is null || !tables.StateIndex.TryGetValue(stateName, out var index))
        {
            if (FirstWarning("state", stateName))
            {
                World.Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}'");
            }
            return;
        }
        _pendingState = index;
        _pendingTime = normalizedTime;
        _pendingFade = fade;
    }

    private ResolvedTransition? PickTransition(ControllerTables tables)
    {
        foreach (var transition in tables.AnyStateTransitions)
        {
            if ((transition.Target != _state || transition.CanTransitionToSelf) && Holds(transition))
            {
                return transition;
            }
        }
        foreach (var transition in tables.StateTransitions[_state])
        {
            if (Holds(transition))
            {
                return transition;
            }
        }
        return null;
    }

    private bool Holds(ResolvedTransition transition)
    {
        if (transition.ExitTime is { } exit && !ExitTimeReached(exit))
        {
            return false;
        }
        foreach (var condition in transition.Conditions)
        {
            var value = _values[condition.Parameter];
            var holds = condition.Mode switch
            {
                ConditionMode.If => value != 0,
                ConditionMode.IfNot => value == 0,
                ConditionMode.Equals => value == condition.Threshold,
                ConditionMode.NotEqual => value != condition.Threshold,
                ConditionMode.Greater => value > condition.Threshold,
                ConditionMode.Less => value < condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(float exit)
    {
        var now = Normalized(_state, _time);
        if (_clips[_state] is not { Loop: true })
        {
            return now >= exit;
        }
        var before = _lastAdvanceFrom;
        if (exit >= 1f)
        {
            return before < exit && exit <= now;
        }
        // The first point exit + k (k = 0, 1, ...) after the time before the last advance.
        var next = MathF.Floor(before - exit) + 1f + exit;
        return next <= now;
    }

    private void ConsumeTriggers(ResolvedTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (condition.IsTrigger)
            {
                _values[condition.Parameter] = 0;
            }
        }
    }

    private void SwitchTo(int target, float normalizedTime, float fade)
    {
        LeaveState();
        if (fade > 0f)
        {
            _binding?.Snapshot();
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
        else
        {
            _fadeDuration = 0f;
        }
        _state = target;
        _time = normalizedTime * EffectiveLength(target);
        _lastAdvanceFrom = normalizedTime;
        _eventsFromStart = true;
        RunHooks(target, CallEnter, nameof(StateHook.OnStateEnter));
    }

    private void LeaveState()
    {
        if (_state < 0)
        {
            return;
        }
        RunHooks(_state, CallExit, nameof(StateHook.OnStateExit));
        _state = -1;
    }

    private void RunHooks(int state, Action<StateHook, Animator, AnimatorStateInfo> call, string hookName)
    {
        var hooks = _hooks[state];
        if (hooks.Length == 0)
        {
            return;
        }
        var info = InfoOf(state);
        foreach (var hook in hooks)
        {
            try
            {
                call(hook, this, info);
            }
            catch (Exception e)
            {
                World.Log.Error($"{hookName} of {hook.GetType().Name} in state '{info.Name}' of Animator on '{SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void FireEvents(AnimationClip? clip, double from, double to)
    {
        var fromStart = _eventsFromStart;
        _eventsFromStart = false;
        if (clip is null || clip.Events.Count == 0 || to < from)
        {
            return;
        }
        var events = clip.SortedEvents;
        double length = clip.Duration;
        if (!clip.Loop || length <= 0)
        {
            foreach (var e in events)
            {
                if (Passed(e.Time, from, to, fromStart) && !Send(e))
                {
                    return;
                }
            }
            return;
        }
        var firstLoop = Math.Max(0L, (long)Math.Floor(from / length));
        var lastLoop = (long)Math.Floor(to / length);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (var e in events)
            {
                if (Passed(loop * length + e.Time, from, to, fromStart) && !Send(e))
                {
                    return;
                }
            }
        }
    }

    private static bool Passed(double at, double from, double to, bool fromStart) => (at > from || (fromStart && at >= from)) && at <= to;

    /// <summary>Sends one event; false when the animator stopped running because of it.</summary>
    private bool Send(AnimationEvent e)
    {
        if (SceneObject.SendMessage(e.Function, e.Argument) == 0)
        {
            if (FirstWarning("event", e.Function))
            {
                World.Log.Warning($"clip event '{e.Function}' on '{SceneObject.Name}' has no receiver");
            }
        }
        return IsLive && !SceneObject.IsDestroyed;
    }

    private AnimatorStateInfo InfoOf(int state)
    {
        var s = _tables!.States[state];
        var clip = _clips[state];
        return new AnimatorStateInfo(s.Name, state == _state ? Normalized(state, _time) : 0f, clip?.Duration ?? 0f, s.Speed, clip?.Loop ?? false);
    }

    private float EffectiveLength(int state) => _clips[state] is { } clip && clip.Duration > 0f ? clip.Duration : 1f;

    private float Normalized(int state, double time) => (float)(time / EffectiveLength(state));

    private static float ClipTime(AnimationClip? clip, double time)
    {
        if (clip is null)
        {
            return 0f;
        }
        double length = clip.Duration;
        if (length <= 0)
        {
            return 0f;
        }
        return (float)(clip.Loop ? time % length : Math.Min(time, length));
    }

    private int ParameterOf(string name, AnimatorParameterType type, bool forWriting)
    {
        var tables = Tables;
        if (tables is null)
        {
            if (FirstWarning("controller", ""))
            {
                World.Log.Warning($"Animator on '{SceneObject.Name}' has no controller");
            }
            return -1;
        }
        if (!tables.ParameterIndex.TryGetValue(name, out var index))
        {
            if (FirstWarning("parameter", name))
            {
                World.Log.Warning($"Animator on '{SceneObject.Name}' has no parameter '{name}'");
            }
            return -1;
        }
        var actual = tables.Parameters[index].Type;
        // Reading a trigger as a bool is allowed; writing goes through the matching setter.
        var fits = actual == type || (!forWriting && type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger);
        if (!fits)
        {
            if (FirstWarning("type", name))
            {
                World.Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' is a {actual}, not a {type}");
            }
            return -1;
        }
        return index;
    }

    /// <summary>True the first time a misuse is seen, so a call made every frame logs once and allocates nothing after.</summary>
    private bool FirstWarning(string kind, string name) => (_warned ??= []).Add((kind, name));
}
