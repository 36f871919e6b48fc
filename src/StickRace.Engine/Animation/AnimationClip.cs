using System.Text.Json.Serialization;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Animation;

/// <summary>
/// Keyframe curves and events over <see cref="Length"/> seconds. Built in code with the Add methods or read
/// from a JSON file under content/. Change a clip before animators first use it; they read it once.
/// </summary>
public sealed class AnimationClip : Asset, IJsonOnDeserialized
{
    private AnimationEvent[]? _sortedEvents;

    /// <summary>An empty clip, as the JSON reader makes it.</summary>
    public AnimationClip()
    {
    }

    /// <summary>A clip called <paramref name="name"/> of <paramref name="length"/> seconds, looping when <paramref name="loop"/>.</summary>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds; 0 means up to the last key or event.</summary>
    public float Length { get; set; }

    /// <summary>Plays again from the start when it ends; otherwise holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's curves, each driving one property over time.</summary>
    public List<ClipCurve> Curves { get; set; } = [];

    /// <summary>The clip's events, each calling a method of the animator's object at its time.</summary>
    public List<AnimationEvent> Events { get; set; } = [];

    /// <summary>Adds a curve on a transform ("localPosition.x", "localEulerAngles.z", "localScale.y", "localRotation.w").</summary>
    public AnimationClip AddTransformCurve(string path, string property, params ReadOnlySpan<(float Time, float Value)> keys) =>
        AddCurve(path, "", property, keys);

    /// <summary>Adds a curve on a member of a component found by type name ("Image", "color.a").</summary>
    public AnimationClip AddCurve(string path, string component, string property, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var curve = new ClipCurve { Path = path, Component = component, Property = property };
        foreach (var (time, value) in keys)
        {
            curve.Keys.Add(new Keyframe(time, value));
        }
        Curves.Add(curve);
        return this;
    }

    /// <summary>Adds <paramref name="curve"/>; returns the clip.</summary>
    public AnimationClip AddCurve(ClipCurve curve)
    {
        Curves.Add(curve);
        return this;
    }

    /// <summary>Adds an event calling <paramref name="function"/> on the animator's object at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        Events.Add(new AnimationEvent { Time = time, Function = function, Argument = argument });
        _sortedEvents = null;
        return this;
    }

    /// <summary>The length in seconds, taking a length of 0 as the time of the last key or event.</summary>
    [JsonIgnore]
    public float Duration
    {
        get
        {
            if (Length > 0f)
            {
                return Length;
            }
            var last = 0f;
            foreach (var curve in Curves)
            {
                if (curve.Keys.Count > 0)
                {
                    last = MathF.Max(last, curve.Keys[^1].Time);
                }
            }
            foreach (var e in Events)
            {
                last = MathF.Max(last, e.Time);
            }
            return last;
        }
    }

    /// <summary>Events in time order (ties keep their written order).</summary>
    internal AnimationEvent[] SortedEvents => _sortedEvents ??= [.. Events.OrderBy(static e => e.Time)];

    /// <summary>Throws with a message naming the clip and the part that is wrong.</summary>
    public void Validate()
    {
        if (Length < 0f || float.IsNaN(Length))
        {
            throw new InvalidOperationException($"clip '{Name}': length must be zero or more");
        }
        foreach (var curve in Curves)
        {
            curve.Validate(Name);
        }
        var duration = Duration;
        foreach (var e in Events)
        {
            if (string.IsNullOrEmpty(e.Function))
            {
                throw new InvalidOperationException($"clip '{Name}': an event at {e.Time} s names no function");
            }
            if (e.Time < 0f || e.Time > duration)
            {
                throw new InvalidOperationException($"clip '{Name}': event '{e.Function}' at {e.Time} s lies outside the clip (0 to {duration} s)");
            }
        }
    }

    void IJsonOnDeserialized.OnDeserialized() => Validate();
}
