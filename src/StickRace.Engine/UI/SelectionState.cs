namespace StickRace.Engine.UI;

/// <summary>How a button or input field looks now.</summary>
public enum SelectionState
{
    /// <summary>Nothing is on it.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Pressed, with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
