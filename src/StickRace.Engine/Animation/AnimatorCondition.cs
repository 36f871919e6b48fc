namespace StickRace.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>An integer equals the threshold.</summary>
    Equals,
    /// <summary>An integer differs from the threshold.</summary>
    NotEqual,
    /// <summary>An integer is above the threshold.</summary>
    Greater,
    /// <summary>An integer is below the threshold.</summary>
    Less,
}

/// <summary>One test of a parameter; a transition needs all of its conditions to hold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>The parameter tested.</summary>
    public string Parameter { get; set; } = "";

    /// <summary>How the parameter is tested.</summary>
    public ConditionMode Mode { get; set; }

    /// <summary>The number an int parameter is compared with.</summary>
    public int Threshold { get; set; }
}
