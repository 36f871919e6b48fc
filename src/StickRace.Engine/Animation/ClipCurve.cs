namespace StickRace.Engine.Animation;

/// <summary>
/// Animates one float of the animator's object or a child of it. <see cref="Path"/> finds the object
/// ("" = the animator's own, "mixamorig:Hips/Spine" = a child by path); <see cref="Component"/> names the
/// component type ("" or "Transform" = the transform); <see cref="Property"/> is a member path on it:
/// "localPosition.x", "localScale.y", "localEulerAngles.z", "localRotation.w", "color.a", "FillAmount".
/// </summary>
public sealed class ClipCurve
{
    /// <summary>The object driven, by path under the animator's object.</summary>
    public string Path { get; set; } = "";

    /// <summary>The component type driven.</summary>
    public string Component { get; set; } = "";

    /// <summary>The member path driven on the component.</summary>
    public string Property { get; set; } = "";

    /// <summary>Keys in time order.</summary>
    public List<Keyframe> Keys { get; set; } = [];

    /// <summary>The curve's value at <paramref name="time"/> seconds; before the first key and after the last it holds.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }
        // Last key at or before the time.
        int low = 0, high = count - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        var a = keys[low];
        var b = keys[high];
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        return a.Interpolation switch
        {
            KeyInterpolation.Step => a.Value,
            KeyInterpolation.Smooth => a.Value + (b.Value - a.Value) * (t * t * (3f - 2f * t)),
            _ => a.Value + (b.Value - a.Value) * t,
        };
    }

    internal void Validate(string clipName)
    {
        for (var i = 1; i < Keys.Count; i++)
        {
            if (Keys[i].Time < Keys[i - 1].Time)
            {
                throw new InvalidOperationException($"clip '{clipName}': curve '{Describe()}': keys are not in time order at key {i}");
            }
        }
        if (Property.Length == 0)
        {
            throw new InvalidOperationException($"clip '{clipName}': a curve on '{Path}' names no property");
        }
    }

    internal string Describe() => $"{Path}:{(Component.Length == 0 ? "Transform" : Component)}.{Property}";
}
