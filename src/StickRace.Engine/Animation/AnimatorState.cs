using System.Text.Json.Serialization;

namespace StickRace.Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed, and the hooks that run while it is current.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; set; } = "";

    /// <summary>The clip itself (built in code, or written inline in the controller's file).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Or a clip loaded by resource path ("Animations/Run") when the animator first binds.</summary>
    public string? ClipPath { get; set; }

    /// <summary>Multiplies the animator's own speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Hook types by full or short name, for content files; each needs a public parameterless constructor.</summary>
    public List<string> Hooks { get; set; } = [];

    /// <summary>Hook makers for code; each animator calls every one once to get its own instance.</summary>
    [JsonIgnore]
    public List<Func<StateHook>> HookFactories { get; } = [];

    /// <summary>Attaches a hook type; every animator gets a fresh instance.</summary>
    public AnimatorState AddHook<T>() where T : StateHook, new()
    {
        HookFactories.Add(static () => new T());
        return this;
    }

    /// <summary>Adds a hook made by <paramref name="factory"/> for each animator; returns the state.</summary>
    public AnimatorState AddHook(Func<StateHook> factory)
    {
        HookFactories.Add(factory);
        return this;
    }
}
