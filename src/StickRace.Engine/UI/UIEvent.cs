using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// The listeners of one UI event. Each runs on its own: a failing listener is logged with the event and its
/// object, and the rest still run. Listeners added or removed while it fires take effect from the next time.
/// </summary>
public abstract class UIListeners<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];
    private readonly Component _owner;
    private readonly string _name;
    private TListener[]? _snapshot;

    private protected UIListeners(Component owner, string name)
    {
        _owner = owner;
        _name = name;
    }

    /// <summary>Listeners added.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/>; it is called after those added before it.</summary>
    public void Add(TListener listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes <paramref name="listener"/>.</summary>
    public void Remove(TListener listener)
    {
        _listeners.Remove(listener);
        _snapshot = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAll()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>The listeners as they are now; kept until the list changes, so firing allocates nothing.</summary>
    private protected TListener[] Snapshot() => _snapshot ??= [.. _listeners];

    /// <summary>Failures are logged once the owner is on an object; before that they reach the caller.</summary>
    private protected bool CanReport => _owner.SceneObject is not null;

    private protected void Report(Exception e) =>
        _owner.World.Log.Error($"{_name} listener of {_owner} failed: {e.GetType().Name}: {e.Message}");
}

/// <summary>An event without a value, such as a button's click.</summary>
public sealed class UIEvent(Component owner, string name) : UIListeners<Action>(owner, name)
{
    /// <summary>Calls every listener; one that fails is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception e) when (CanReport)
            {
                Report(e);
            }
        }
    }
}

/// <summary>An event with a value, such as an input field's text.</summary>
public sealed class UIEvent<T>(Component owner, string name) : UIListeners<Action<T>>(owner, name)
{
    /// <summary>Calls every listener with <paramref name="value"/>; one that fails is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception e) when (CanReport)
            {
                Report(e);
            }
        }
    }
}
