using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>Where content sits in its box: upper, middle or lower, by left, center or right.</summary>
public enum Alignment
{
    /// <summary>Top edge, left.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right.</summary>
    UpperRight,
    /// <summary>Middle, left edge.</summary>
    MiddleLeft,
    /// <summary>The middle of the box.</summary>
    MiddleCenter,
    /// <summary>Middle, right edge.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right.</summary>
    LowerRight,
}

/// <summary>What an <see cref="Alignment"/> means in numbers.</summary>
public static class AlignmentExtensions
{
    /// <summary>The point of the box the content aligns to, as fractions: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public static Vector2 Pivot(this Alignment alignment)
    {
        var index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
