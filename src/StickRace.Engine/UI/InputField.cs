using StickRace.Engine.Input;

namespace StickRace.Engine.UI;

/// <summary>
/// A one-line text box. A press on it starts editing; while editing, typed characters go in at the caret,
/// Backspace removes the character before it, and Enter (or a press anywhere else) ends editing and fires
/// <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/>, and <see cref="Placeholder"/> shows
/// instead while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private int _characterLimit;
    private Text? _textComponent;
    private Text? _placeholder;

    /// <summary>An empty field with no listeners yet.</summary>
    public InputField()
    {
        OnValueChanged = new UIEvent<string>(this, "OnValueChanged");
        OnEndEdit = new UIEvent<string>(this, "OnEndEdit");
    }

    /// <summary>Fires with the new text after every change, typed or set.</summary>
    public UIEvent<string> OnValueChanged { get; }

    /// <summary>Fires with the text when editing ends.</summary>
    public UIEvent<string> OnEndEdit { get; }

    /// <summary>The text; setting it cuts it to the character limit and fires <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => Change(CutToLimit(value ?? ""), int.MaxValue);
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Change(CutToLimit(_text), _caret);
        }
    }

    /// <summary>Index in the text where typing goes in, 0..length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The field has the keyboard: typed text goes into it.</summary>
    public bool IsFocused => World.UI.FocusedField == this;

    /// <summary>The text element that shows what was typed.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    /// <summary>The text element shown while the field is empty.</summary>
    public Text? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    /// <summary>Starts editing with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled)
        {
            return;
        }
        World.UI.FocusedField?.EndEdit();
        World.UI.FocusedField = this;
        _caret = _text.Length;
    }

    /// <summary>Ends editing and fires <see cref="OnEndEdit"/>; nothing when not editing.</summary>
    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }
        World.UI.FocusedField = null;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ShowText();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => EndEdit();

    internal override void PointerDown() => Focus();

    /// <summary>This frame's typing, then Backspace, then Enter.</summary>
    internal void ProcessKeys(InputState input)
    {
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            Insert(typed);
        }
        if (input.KeyPressed(Key.Backspace) && _caret > 0)
        {
            Change(_text.Remove(_caret - 1, 1), _caret - 1);
        }
        if (input.KeyPressed(Key.Enter))
        {
            EndEdit();
        }
    }

    private void Insert(string typed)
    {
        var room = _characterLimit == 0 ? int.MaxValue : _characterLimit - _text.Length;
        var accepted = new System.Text.StringBuilder();
        foreach (var c in typed)
        {
            // Backspace and Enter arrive as keys; their characters, like any control character, are not text.
            if (accepted.Length < room && !char.IsControl(c))
            {
                accepted.Append(c);
            }
        }
        if (accepted.Length > 0)
        {
            Change(_text.Insert(_caret, accepted.ToString()), _caret + accepted.Length);
        }
    }

    private string CutToLimit(string text) => _characterLimit > 0 && text.Length > _characterLimit ? text[.._characterLimit] : text;

    private void Change(string text, int caret)
    {
        var changed = text != _text;
        _text = text;
        _caret = Math.Clamp(caret, 0, _text.Length);
        if (changed)
        {
            ShowText();
            OnValueChanged.Invoke(_text);
        }
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            _textComponent.Value = _text;
        }
        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
