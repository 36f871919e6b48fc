namespace StickRace.Engine.Tweens;

/// <summary>How a tween's progress bends over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}

/// <summary>The easing curves: progress 0..1 in, eased progress 0..1 out.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
