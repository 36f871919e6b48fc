namespace StickRace.Engine.Animation;

public enum AnimatorParameterType
{
    Int,
    Bool,

    /// <summary>A bool that the transition using it clears again.</summary>
    Trigger,
}

/// <summary>A named value the game sets and transitions test.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";

    public AnimatorParameterType Type { get; set; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; set; }

    /// <summary>Starting value of a bool parameter (triggers always start cleared).</summary>
    public bool DefaultBool { get; set; }
}
