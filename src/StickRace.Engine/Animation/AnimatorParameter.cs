namespace StickRace.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag that stays as set.</summary>
    Bool,

    /// <summary>A bool that the transition using it clears again.</summary>
    Trigger,
}

/// <summary>A named value the game sets and transitions test.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The name the game and the conditions use.</summary>
    public string Name { get; set; } = "";

    /// <summary>What kind of value the parameter holds.</summary>
    public AnimatorParameterType Type { get; set; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; set; }

    /// <summary>Starting value of a bool parameter (triggers always start cleared).</summary>
    public bool DefaultBool { get; set; }
}
