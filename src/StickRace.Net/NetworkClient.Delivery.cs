using StickRace.Engine.Core;

namespace StickRace.Net;

public sealed partial class NetworkClient
{
    private readonly List<INetworkCallbacks> _targets = [];
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private int _session;
    private SceneObject? _pump;

    /// <summary>An answer waiting for its frame: the frame it came in and the connection it belongs to.</summary>
    private readonly record struct Pending(long Frame, int Session, Action<NetworkClient> Apply);

    /// <summary>Starts sending callbacks to <paramref name="target"/> (once, however often it is added).</summary>
    public void AddCallbackTarget(INetworkCallbacks target)
    {
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
        }
    }

    /// <summary>Stops <paramref name="target"/> hearing callbacks.</summary>
    public void RemoveCallbackTarget(INetworkCallbacks target) => _targets.Remove(target);

    /// <summary>Keeps <paramref name="apply"/> for the next frame; an answer of a dropped connection is never applied.</summary>
    private void Enqueue(Action<NetworkClient> apply)
    {
        EnsurePump();
        _pending.Add(new Pending(_world.Time.FrameCount, _session, apply));
    }

    /// <summary>Once a frame: the backend reads its connection, then the answers of earlier frames are applied in order.</summary>
    internal void Pump()
    {
        _backend?.Poll(this);
        var frame = _world.Time.FrameCount;
        _due.Clear();
        _pending.RemoveAll(p =>
        {
            if (p.Frame >= frame)
            {
                return false;
            }
            _due.Add(p);
            return true;
        });
        foreach (var answer in _due)
        {
            if (answer.Session == _session)
            {
                answer.Apply(this);
            }
        }
        _due.Clear();
    }

    private void Notify(Action<INetworkCallbacks> call)
    {
        // A callback may load a scene or add and remove targets: call the ones registered now.
        foreach (var target in _targets.ToArray())
        {
            if (!_targets.Contains(target))
            {
                continue;
            }
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                _world.Log.Error($"network callback of {target} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The object whose each-frame hook pumps the client; it survives scene loads.</summary>
    private void EnsurePump()
    {
        if (_pump is { IsAlive: true })
        {
            return;
        }
        _pump = new SceneObject(_world, "NetworkClient");
        _pump.AddComponent<NetworkPump>(p => p.Client = this);
        _world.KeepAcrossSceneLoads(_pump);
    }
}
