using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

public sealed partial class UISystem
{
    private Selectable? _hovered;
    private Selectable? _pressed;
    private ScrollArea? _dragArea;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>How far, in pixels, the pointer must move while down before a drag starts (and the press stops being a click).</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Whether, this frame, the pointer is over an element that takes it; the game ignores such taps.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The input field being edited; null when none.</summary>
    public InputField? FocusedField { get; internal set; }

    internal bool IsHovered(Selectable selectable) => _hovered == selectable;

    internal bool IsPressedOver(Selectable selectable) => _pressed == selectable && _hovered == selectable;

    /// <summary>The main button drawn highest on the screen, that can be clicked now; null when none.</summary>
    private Button? TopDefaultButton()
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i].GetComponent<Button>() is { IsDefault: true, Interactable: true, IsActiveAndEnabled: true } button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>This frame's pointer and keyboard, after a layout pass.</summary>
    internal void ProcessPointer()
    {
        LayoutNow();
        var input = _world.Input;
        var position = input.PointerPosition;
        var hit = HitTestLastLayout(position);
        IsPointerOverUI = hit is not null;
        _hovered = Nearest<Selectable>(hit);

        if (input.PointerPressed)
        {
            Press(hit, position);
        }
        else if (input.PointerHeld)
        {
            Drag(position);
        }
        if (input.PointerReleased)
        {
            Release();
        }
        if (input.Scroll != 0)
        {
            Nearest<ScrollArea>(hit)?.Wheel(input.Scroll);
        }
        if (FocusedField is { IsActiveAndEnabled: true, Interactable: true } field)
        {
            field.ProcessKeys(input);
        }
        else if (input.SubmitPressed)
        {
            TopDefaultButton()?.Click();
        }
        _lastPosition = position;
    }

    private void Press(UIElement? hit, Vector2 position)
    {
        _pressed = _hovered;
        _dragArea = Nearest<ScrollArea>(hit);
        _dragging = false;
        _pressPosition = position;
        // A press anywhere but on the field being edited ends the editing.
        if (FocusedField is not null && FocusedField != _pressed)
        {
            FocusedField.EndEdit();
        }
        if (_pressed is { Interactable: true })
        {
            _pressed.PointerDown();
        }
    }

    private void Drag(Vector2 position)
    {
        if (_dragArea is null || !_dragArea.IsActiveAndEnabled)
        {
            return;
        }
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold)
            {
                return;
            }
            // Once the content moves, the press no longer clicks.
            _dragging = true;
            _pressed = null;
        }
        _dragArea.DragBy(position - _lastPosition);
    }

    private void Release()
    {
        var pressed = _pressed;
        _pressed = null;
        _dragArea = null;
        _dragging = false;
        if (pressed is { Interactable: true, IsActiveAndEnabled: true } && pressed == _hovered)
        {
            pressed.Click();
        }
    }

    /// <summary>The first live component of this type on the hit element's object or the objects above it.</summary>
    private static T? Nearest<T>(UIElement? hit) where T : Component
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is { IsActiveAndEnabled: true })
            {
                return found;
            }
        }
        return null;
    }
}
