namespace StickRace.Engine.Timing;

/// <summary>One hold on the game clock (see <see cref="GameClock.Hold"/>); releasing it twice releases it once.</summary>
public sealed class ClockHold : IDisposable
{
    private GameClock? _clock;

    internal ClockHold(GameClock clock) => _clock = clock;

    public bool IsReleased => _clock is null;

    public void Release()
    {
        _clock?.Release();
        _clock = null;
    }

    public void Dispose() => Release();
}
