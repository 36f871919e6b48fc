using StickRace.Engine.Input;
using StickRace.Game.Replays;

namespace StickRace.Desktop.Window;

/// <summary>
/// The window's own keys while it shows a replay: Space pauses and goes on, Escape ends. They are read from the
/// window, not from the world, which sees only the recorded input.
/// </summary>
internal sealed class ReplayControls(ReplayPlayback playback)
{
    private readonly InputSample _keys = new();
    private bool _spaceWasDown;

    public ReplayPlayback Playback { get; } = playback;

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
        EndAsked |= _keys.KeysDown.Contains(Key.Escape);
    }
}
