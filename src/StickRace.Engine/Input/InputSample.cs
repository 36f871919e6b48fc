using System.Numerics;

namespace StickRace.Engine.Input;

/// <summary>What an input source reports for one frame: the raw state, from which the engine works out presses and releases.</summary>
public sealed class InputSample
{
    /// <summary>First touch or left mouse button is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer position in pixels from the bottom-left of the screen.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys held down now.</summary>
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Characters typed since the last frame.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    /// <summary>Mouse wheel turn since the last frame, in notches (positive: away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The game's window has the keyboard focus (always, headless and in tests unless a script says not).</summary>
    public bool HasFocus { get; set; } = true;
}

/// <summary>Fills the sample of the coming frame: the desktop's window, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="sample"/> with this frame's input.</summary>
    void Sample(InputSample sample);
}

/// <summary>No pointer, no keys; the screen size stays at the reference size.</summary>
public sealed class NoInput : IInputSource
{
    /// <inheritdoc/>
    public void Sample(InputSample sample)
    {
    }
}
