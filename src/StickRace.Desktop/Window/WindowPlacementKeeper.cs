namespace StickRace.Desktop.Window;

/// <summary>
/// Keeps the window's size, place and fullscreen switch in the settings while the game is played: looked at once a
/// second and saved once it has held still for a look (not at every step of a drag), and at exit. Saving as it goes
/// keeps the placement even when the game does not close cleanly.
/// </summary>
internal sealed class WindowPlacementKeeper(IWindowHost host, FullscreenToggle fullscreen)
{
    private const double LookEverySeconds = 1;

    private WindowLayout? _saved = host.SavedPlacement;
    private WindowLayout? _lastLook;
    private double _lookedAt = double.NegativeInfinity;

    public void Look(double realSeconds)
    {
        if (realSeconds - _lookedAt < LookEverySeconds)
        {
            return;
        }
        _lookedAt = realSeconds;
        var now = fullscreen.Placement;
        if (now != _saved && now == _lastLook)
        {
            Save(now);
        }
        _lastLook = now;
    }

    public void SaveNow() => Save(fullscreen.Placement);

    private void Save(WindowLayout placement)
    {
        if (placement == _saved)
        {
            return;
        }
        _saved = placement;
        host.SavePlacement(placement);
    }
}
