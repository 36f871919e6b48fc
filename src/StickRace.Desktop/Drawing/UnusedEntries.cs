namespace StickRace.Desktop.Drawing;

/// <summary>
/// When each entry of a drawing cache was last used, in frames; every few seconds the entries not used for that
/// long are handed back to be released, so a scene that keeps running keeps its caches flat.
/// </summary>
internal sealed class UnusedEntries<TKey>
    where TKey : class
{
    private const int Frames = 300;

    private readonly Dictionary<TKey, long> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = [];
    private long _frame;

    public void Use(TKey key) => _lastUsed[key] = _frame;

    /// <summary>Ends a frame; now and then calls <paramref name="release"/> for each entry unused for a few seconds.</summary>
    public void EndFrame(Action<TKey> release)
    {
        _frame++;
        if (_frame % Frames != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (key, used) in _lastUsed)
        {
            if (_frame - used > Frames)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            _lastUsed.Remove(key);
            release(key);
        }
    }
}
