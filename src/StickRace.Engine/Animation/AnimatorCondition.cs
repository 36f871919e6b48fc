namespace StickRace.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

/// <summary>One test of a parameter; a transition needs all of its conditions to hold.</summary>
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";

    public ConditionMode Mode { get; set; }

    /// <summary>The number an int parameter is compared with.</summary>
    public int Threshold { get; set; }
}
