namespace StickRace.Engine.Tweens;

/// <summary>The position axes a move tween writes; the others are left to whoever else moves the transform.</summary>
[Flags]
public enum TweenAxes
{
    /// <summary>The x axis.</summary>
    X = 1,
    /// <summary>The y axis.</summary>
    Y = 2,
    /// <summary>The z axis.</summary>
    Z = 4,
    /// <summary>All three axes.</summary>
    All = X | Y | Z,
}
