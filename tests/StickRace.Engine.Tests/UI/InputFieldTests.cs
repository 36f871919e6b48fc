/*
 * Drives a text field through scripted taps, typing and keys, and watches its text, caret, focus,
 * placeholder and events. The constructor wires an image, two texts and the field together, and
 * xUnit makes a new instance for each test, so the recorded changes and ends start empty. Input is
 * queued first and takes effect only when Play runs the frames, so asserts come after Play.
 */
using System.Numerics;
using StickRace.Engine.Input;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 OnField = new(150, 150);

    private readonly UIScene _scene = new();
    private readonly InputField _field;
    private readonly Text _shown;
    private readonly Text _placeholder;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        var box = _scene.Image("name", 100, 100, 300, 100);
        _shown = _scene.Rect("text", 0, 0, 300, 100, box).SceneObject.AddComponent<Text>();
        _placeholder = _scene.Rect("placeholder", 0, 0, 300, 100, box).SceneObject.AddComponent<Text>(t => t.Value = "Your name");
        _field = box.SceneObject.AddComponent<InputField>();
        _field.TextComponent = _shown;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.Add(_changes.Add);
        _field.OnEndEdit.Add(_ends.Add);
    }

    [Fact]
    public void Tap_focuses_then_typing_backspace_and_enter_edit_and_end()
    {
        // Played before the field has focus, so the text must be lost and not kept for later.
        _scene.Input.Type("ignored");
        _scene.Play(1);
        Assert.Equal("", _field.Text);

        _scene.Input.Tap(OnField);
        _scene.Input.Type("Bob");
        _scene.Play(3);
        Assert.True(_field.IsFocused);
        Assert.Equal("Bob", _shown.Value);
        Assert.False(_placeholder.Enabled);

        _scene.Input.PressKey(Key.Backspace);
        _scene.Input.Type("x");
        _scene.Input.PressKey(Key.Enter);
        // Enter has ended the editing by the time this step is played, so it changes neither the
        // text nor the event lists.
        _scene.Input.Type("after");
        _scene.Play(6);

        Assert.Equal("Box", _field.Text);
        // One change is raised for each input step that alters the text, not for each letter:
        // "Bob" arrives whole.
        Assert.Equal(["Bob", "Bo", "Box"], _changes);
        Assert.Equal(["Box"], _ends);
        Assert.False(_field.IsFocused);
    }

    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(0, "abcdef", "abcdef")]
    [InlineData(4, "a\bb\nc\td", "abcd")] // control characters are not text
    public void Typing_stops_at_the_character_limit(int limit, string typed, string expected)
    {
        // Zero means no limit, which is why only that case also takes "more".
        _field.CharacterLimit = limit;
        _field.Focus();

        _scene.Input.Type(typed);
        _scene.Input.Type("more");
        _scene.Play(2);

        Assert.Equal(limit == 0 ? expected + "more" : expected, _field.Text);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_backspace_at_the_start_does_nothing()
    {
        _field.Text = "ac";
        _field.Focus();
        // Between the two letters; typing "b" there gives "abc" and moves the caret on to 2.
        _field.CaretPosition = 1;

        _scene.Input.Type("b");
        _scene.Play(1);
        Assert.Equal("abc", _field.Text);
        Assert.Equal(2, _field.CaretPosition);

        // A position below zero must act as the start of the text, where backspace has nothing to
        // delete.
        _field.CaretPosition = -5;
        _scene.Input.PressKey(Key.Backspace);
        _scene.Play(2);
        Assert.Equal("abc", _field.Text);
    }

    [Fact]
    public void Press_elsewhere_ends_editing_and_empty_text_shows_the_placeholder()
    {
        _field.Text = "x";
        _field.Focus();
        _scene.Input.PressKey(Key.Backspace);
        _scene.Play(2);
        // The placeholder returns as soon as the text is empty, before the press elsewhere ends
        // the editing.
        Assert.True(_placeholder.Enabled);

        _scene.Input.Tap(new Vector2(900, 900));
        _scene.Play(2);

        Assert.False(_field.IsFocused);
        // Ending with empty text still raises the event, once, with an empty string.
        Assert.Equal([""], _ends);
    }
}
