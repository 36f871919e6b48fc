using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>Where content sits in its box: upper, middle or lower, by left, center or right.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>The point of the box the content aligns to, as fractions: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public static Vector2 Pivot(this Alignment alignment)
    {
        var index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
