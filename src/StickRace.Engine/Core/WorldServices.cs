namespace StickRace.Engine.Core;

/// <summary>
/// The services a world holds beside its own systems, one of each type: the networking client, the game's settings,
/// its random draws and so on. The engine keeps them and knows none of their types; each service is made on first
/// use by the factory its type's owner gives, and goes with the world.
/// </summary>
public sealed class WorldServices
{
    private static int _typeCount;

    private readonly World _world;
    private readonly Lock _gate = new();
    private object?[] _slots = [];

    internal WorldServices(World world) => _world = world;

    /// <summary>The world's <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T Get<T>(Func<World, T> make) where T : class
    {
        var index = Slot<T>.Index;
        var slots = Volatile.Read(ref _slots);
        if (index < slots.Length && slots[index] is T found)
        {
            return found;
        }
        lock (_gate)
        {
            if (index < _slots.Length && _slots[index] is T made)
            {
                return made;
            }
            var service = make(_world);
            Store(index, service);
            return service;
        }
    }

    /// <summary>The world's <typeparamref name="T"/> when one was made or set; null otherwise.</summary>
    public T? Find<T>() where T : class
    {
        var slots = Volatile.Read(ref _slots);
        var index = Slot<T>.Index;
        return index < slots.Length ? slots[index] as T : null;
    }

    /// <summary>Puts <paramref name="service"/> in place of any <typeparamref name="T"/> the world had.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_gate)
        {
            Store(Slot<T>.Index, service);
        }
    }

    private void Store(int index, object service)
    {
        if (index >= _slots.Length)
        {
            var grown = new object?[Math.Max(index + 1, Volatile.Read(ref _typeCount))];
            _slots.CopyTo(grown, 0);
            grown[index] = service;
            Volatile.Write(ref _slots, grown);
            return;
        }
        _slots[index] = service;
    }

    // One slot number per service type, for the life of the process: a look-up is an array read.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }
}
