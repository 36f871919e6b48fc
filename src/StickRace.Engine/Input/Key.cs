namespace StickRace.Engine.Input;

/// <summary>The keys the game and its tools use.</summary>
public enum Key
{
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Space.</summary>
    Space,
    /// <summary>F3 (the debug view).</summary>
    F3,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The D key.</summary>
    D,
    /// <summary>F11 (fullscreen).</summary>
    F11,

    /// <summary>Either Alt key.</summary>
    Alt,
}
