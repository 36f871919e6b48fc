namespace StickRace.Engine.Timing;

/// <summary>One hold on the game clock (see <see cref="GameClock.Hold"/>); releasing it twice releases it once.</summary>
public sealed class ClockHold : IDisposable
{
    private GameClock? _clock;

    internal ClockHold(GameClock clock) => _clock = clock;

    /// <summary>The hold has been released.</summary>
    public bool IsReleased => _clock is null;

    /// <summary>Lets the clock run again unless another hold keeps it; a second release does nothing.</summary>
    public void Release()
    {
        _clock?.Release();
        _clock = null;
    }

    /// <summary>Releases the hold.</summary>
    public void Dispose() => Release();
}
