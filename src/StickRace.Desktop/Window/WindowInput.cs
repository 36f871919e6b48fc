using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using StickRace.Engine.Input;
using EngineKey = StickRace.Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace StickRace.Desktop.Window;

/// <summary>
/// The window's mouse, touch and keyboard as the engine's input: the first touch, or else the left mouse
/// button, is the primary pointer; positions are turned to pixels from the bottom-left.
/// </summary>
internal sealed class WindowInput(Microsoft.Xna.Framework.Game game) : IInputSource
{
    private static readonly (XnaKeys Xna, EngineKey Engine)[] KeyMap =
    [
        (XnaKeys.Escape, EngineKey.Escape),
        (XnaKeys.Back, EngineKey.Backspace),
        (XnaKeys.Enter, EngineKey.Enter),
        (XnaKeys.Space, EngineKey.Space),
        (XnaKeys.F3, EngineKey.F3),
        (XnaKeys.Left, EngineKey.Left),
        (XnaKeys.Right, EngineKey.Right),
        (XnaKeys.Up, EngineKey.Up),
        (XnaKeys.Down, EngineKey.Down),
        (XnaKeys.R, EngineKey.R),
        (XnaKeys.A, EngineKey.A),
        (XnaKeys.D, EngineKey.D),
        (XnaKeys.F11, EngineKey.F11),
        (XnaKeys.LeftAlt, EngineKey.Alt),
        (XnaKeys.RightAlt, EngineKey.Alt),
    ];

    private readonly StringBuilder _typed = new();
    private readonly KeyLatch _keyLatch = new();
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Characters from the window's text input; control characters are left to the key events.</summary>
    public void OnTextInput(char character)
    {
        if (!char.IsControl(character))
        {
            _typed.Append(character);
        }
    }

    /// <summary>A key event from the window: remembered until the next frame, however soon the key comes back up.</summary>
    public void OnKeyDown(XnaKeys key)
    {
        foreach (var (xna, engine) in KeyMap)
        {
            if (xna == key)
            {
                _keyLatch.Press(engine);
            }
        }
    }

    public void Sample(InputSample sample)
    {
        var viewport = game.GraphicsDevice.Viewport;
        sample.ScreenWidth = viewport.Width;
        sample.ScreenHeight = viewport.Height;
        sample.HasFocus = game.IsActive;

        // A click that went down and up between two frames still counts as held for this one frame.
        var latched = SdlMouseWatch.TakePress();
        var touches = TouchPanel.GetState();
        var mouse = Mouse.GetState(game.Window);
        Vector2 position;
        bool down;
        if (touches.Count > 0)
        {
            var touch = touches[0];
            position = touch.Position;
            down = touch.State is TouchLocationState.Pressed or TouchLocationState.Moved;
        }
        else
        {
            down = game.IsActive && (mouse.LeftButton == ButtonState.Pressed || latched);
            // During a drag SDL's own events know where the pointer is, when the polled state may not.
            position = down && SdlMouseWatch.TryPosition(out var x, out var y) ? new Vector2(x, y) : new Vector2(mouse.X, mouse.Y);
        }
        sample.PointerDown = down;
        sample.PointerPosition = new System.Numerics.Vector2(position.X, viewport.Height - position.Y);

        if (_wheelKnown)
        {
            sample.Scroll = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        }
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        var keyboard = Keyboard.GetState();
        foreach (var (xna, engine) in KeyMap)
        {
            if (keyboard.IsKeyDown(xna))
            {
                sample.KeysDown.Add(engine);
            }
        }
        _keyLatch.TakeInto(sample.KeysDown);
        sample.TypedText.Append(_typed);
        _typed.Clear();
    }
}
