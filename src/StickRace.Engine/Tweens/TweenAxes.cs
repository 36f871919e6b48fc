namespace StickRace.Engine.Tweens;

/// <summary>The position axes a move tween writes; the others are left to whoever else moves the transform.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
