namespace StickRace.Engine.UI;

/// <summary>Space kept free inside a layout's edges, in its own units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same <paramref name="space"/> on every side.</summary>
    public static Padding All(float space) => new(space, space, space, space);
}
