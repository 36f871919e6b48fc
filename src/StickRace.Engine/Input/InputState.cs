using System.Numerics;

namespace StickRace.Engine.Input;

/// <summary>
/// This frame's input, taken once at the start of the frame: the primary pointer (pressed, held,
/// released, position in pixels from the bottom-left), keys pressed this frame, typed text, screen size.
/// </summary>
public sealed class InputState
{
    private readonly InputSample _sample = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private bool _pointerWasDown;

    internal InputState(IInputSource source) => Source = source;

    /// <summary>Where each frame's input comes from (the window, a test's script).</summary>
    public IInputSource Source { get; set; }

    /// <summary>Called with each frame's sample as soon as the source has filled it, before anything reads it (a replay records it).</summary>
    public event Action<InputSample>? Sampled;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in pixels from the bottom-left of the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Mouse wheel turn this frame, in notches (positive: away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1080;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>The game's window has the focus; the player switched away while it is false.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The key went down this frame.</summary>
    public bool KeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>The key is down.</summary>
    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>
    /// Space or Enter went down this frame: the keyboard's tap (start a race, press the screen's main button). Alt+Enter
    /// is the window's fullscreen switch, not a tap.
    /// </summary>
    public bool SubmitPressed => KeyPressed(Key.Space) || KeyPressed(Key.Enter) && !KeyHeld(Key.Alt);

    internal void BeginFrame()
    {
        _sample.KeysDown.Clear();
        _sample.TypedText.Clear();
        _sample.Scroll = 0;
        _sample.ScreenWidth = ScreenWidth;
        _sample.ScreenHeight = ScreenHeight;
        _sample.HasFocus = true;
        Source.Sample(_sample);
        Sampled?.Invoke(_sample);
        HasFocus = _sample.HasFocus;

        var down = _sample.PointerDown;
        PointerPressed = down && !_pointerWasDown;
        PointerReleased = !down && _pointerWasDown;
        PointerHeld = down;
        _pointerWasDown = down;
        PointerPosition = _sample.PointerPosition;
        Scroll = _sample.Scroll;
        ScreenWidth = Math.Max(1, _sample.ScreenWidth);
        ScreenHeight = Math.Max(1, _sample.ScreenHeight);
        TypedText = _sample.TypedText.Length == 0 ? "" : _sample.TypedText.ToString();

        _pressed.Clear();
        foreach (var key in _sample.KeysDown)
        {
            if (!_held.Contains(key))
            {
                _pressed.Add(key);
            }
        }
        _held.Clear();
        foreach (var key in _sample.KeysDown)
        {
            // A plain loop: UnionWith takes an interface and would allocate its enumerator every frame.
            _held.Add(key);
        }
    }
}
