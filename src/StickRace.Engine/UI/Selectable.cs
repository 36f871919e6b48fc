using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// An element that reacts to the pointer (a button, an input field). The pointer reaches it through any
/// raycast-target element on its object or below it; when not interactable it still takes the press, so
/// nothing behind it reacts, but does nothing with it.
/// </summary>
public abstract class Selectable : Component
{
    private UIElement? _targetGraphic;

    /// <summary>Takes taps; a disabled one shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The element tinted by the state; unless set, the first element on the same object.</summary>
    public UIElement? TargetGraphic
    {
        get => _targetGraphic ?? SceneObject.GetComponent<UIElement>();
        set
        {
            if (_targetGraphic is not null)
            {
                _targetGraphic.ExplicitTintSource = null;
            }
            _targetGraphic = value;
            if (value is not null)
            {
                value.ExplicitTintSource = this;
            }
        }
    }

    /// <summary>Tint while nothing is on it.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.9607843f, 0.9607843f, 0.9607843f);

    /// <summary>Tint while it is pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78431374f, 0.78431374f, 0.78431374f);

    /// <summary>Tint while it is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);

    /// <summary>How it looks now, from its interactable switch and the pointer.</summary>
    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : World.UI.IsPressedOver(this) ? SelectionState.Pressed
        : World.UI.IsHovered(this) ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint of the current state, applied to the target graphic's colour.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>The pointer went down on it (only called while interactable).</summary>
    internal virtual void PointerDown()
    {
    }

    /// <summary>The pointer went up over it after going down on it (only called while interactable).</summary>
    internal virtual void Click()
    {
    }
}
