namespace StickRace.Engine.Input;

/// <summary>The keys the game and its tools use.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Space,
    F3,
    Left,
    Right,
    Up,
    Down,
    R,
    A,
    D,
    F11,

    /// <summary>Either Alt key.</summary>
    Alt,
}
