namespace StickRace.Engine.UI;

/// <summary>A button: it clicks when the pointer goes down and comes up over it, while interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>A button with no listeners yet.</summary>
    public Button() => OnClick = new UIEvent(this, "OnClick");

    /// <summary>
    /// The screen's main button: Space or Enter clicks it, as a tap would (the top-most visible one when several are).
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>Run in order on each click, during the UI's pointer pass of the frame.</summary>
    public UIEvent OnClick { get; }

    internal override void Click()
    {
        SceneObject.World.UI.RaiseButtonClicked(this);
        OnClick.Invoke();
    }
}
