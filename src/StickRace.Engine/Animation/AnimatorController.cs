using System.Text.Json.Serialization;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, states with clips and hooks, a default state
/// and transitions. Built in code with the Add methods or read from a JSON file under content/; a file that
/// does not hold together (unknown state or parameter, condition of the wrong kind) fails to load with a
/// message naming it. Change a controller before animators first use it; they read it once.
/// </summary>
public sealed class AnimatorController : Asset, IJsonOnDeserialized
{
    private ControllerTables? _tables;

    /// <summary>An empty controller, as the JSON reader makes it.</summary>
    public AnimatorController()
    {
    }

    /// <summary>An empty controller called <paramref name="name"/>.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The parameters the game sets and the transitions test.</summary>
    public List<AnimatorParameter> Parameters { get; set; } = [];

    /// <summary>The states; an animator starts in <see cref="DefaultState"/>, or the first when that is empty.</summary>
    public List<AnimatorState> States { get; set; } = [];

    /// <summary>The state entered first; empty means the first state.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>Checked in order: any-state transitions first, then those of the current state; the first that holds wins.</summary>
    public List<AnimatorTransition> Transitions { get; set; } = [];

    /// <summary>Adds an integer parameter; returns the controller.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Int, DefaultInt = defaultValue });

    /// <summary>Adds a bool parameter; returns the controller.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Bool, DefaultBool = defaultValue });

    /// <summary>Adds a trigger parameter; returns the controller.</summary>
    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter { Name = name, Type = AnimatorParameterType.Trigger });

    /// <summary>Adds <paramref name="parameter"/>; returns the controller.</summary>
    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        Parameters.Add(parameter);
        _tables = null;
        return this;
    }

    /// <summary>Adds a state and returns it, to attach hooks.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(state);
        _tables = null;
        return state;
    }

    /// <summary>Adds a transition between two states and returns it, to add conditions.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition { From = from, To = to };
        Transitions.Add(transition);
        _tables = null;
        return transition;
    }

    /// <summary>Adds a transition to <paramref name="to"/> that may fire from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to) => AddTransition(AnimatorTransition.AnyState, to);

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the controller and the part that is wrong.</summary>
    public void Validate() => _ = Tables;

    /// <summary>Names resolved to indices; built on first use.</summary>
    internal ControllerTables Tables => _tables ??= ControllerTables.Build(this);

    void IJsonOnDeserialized.OnDeserialized()
    {
        // Inline clips are named after their state when the file does not name them.
        foreach (var state in States)
        {
            if (state.Clip is { Name.Length: 0 } clip)
            {
                clip.Name = state.Name;
            }
        }
        Validate();
    }
}
