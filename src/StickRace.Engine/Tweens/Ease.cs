namespace StickRace.Engine.Tweens;

/// <summary>How a tween's progress bends over its duration.</summary>
public enum Ease
{
    /// <summary>Even speed throughout.</summary>
    Linear,
    /// <summary>Starts slow and speeds up.</summary>
    InQuad,
    /// <summary>Starts fast and slows to its end (the default).</summary>
    OutQuad,
    /// <summary>Slow at both ends, fast in the middle.</summary>
    InOutQuad,
}

/// <summary>The easing curves: progress 0..1 in, eased progress 0..1 out.</summary>
public static class Easing
{
    /// <summary>The eased progress of <paramref name="ease"/> at progress <paramref name="t"/> (0..1).</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
