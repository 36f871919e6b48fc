using StickRace.Engine.Input;

namespace StickRace.Desktop.Window;

/// <summary>
/// The window's own keys while it shows a replay: Space pauses and goes on, Escape ends (once let go, so the world
/// shown next does not see it pressed). They are read from the window, not from the world, which sees only the
/// recorded input.
/// </summary>
internal sealed class ReplayControls(IReplayShow show)
{
    private readonly InputSample _keys = new();
    private bool _spaceWasDown;
    private bool _escapeWasDown;

    public IReplayShow Show { get; } = show;

    public bool Paused { get; private set; }

    public bool EndAsked { get; private set; }

    public void ReadKeys(IInputSource window)
    {
        _keys.KeysDown.Clear();
        _keys.TypedText.Clear();
        window.Sample(_keys);
        var space = _keys.KeysDown.Contains(Key.Space);
        if (space && !_spaceWasDown)
        {
            Paused = !Paused;
        }
        _spaceWasDown = space;
        var escape = _keys.KeysDown.Contains(Key.Escape);
        EndAsked |= _escapeWasDown && !escape;
        _escapeWasDown = escape;
    }
}
