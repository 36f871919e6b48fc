using EngineKey = StickRace.Engine.Input.Key;

namespace StickRace.Desktop.Window;

/// <summary>
/// The keys that went down since the last frame looked, from the window's key events: a press shorter than a frame
/// (down and up between two looks at the keyboard's state) still shows as held for one frame, so it counts.
/// </summary>
internal sealed class KeyLatch
{
    private readonly HashSet<EngineKey> _pressed = [];

    public void Press(EngineKey key) => _pressed.Add(key);

    /// <summary>Adds every key pressed since the last call to <paramref name="down"/>, and forgets them.</summary>
    public void TakeInto(HashSet<EngineKey> down)
    {
        down.UnionWith(_pressed);
        _pressed.Clear();
    }
}
