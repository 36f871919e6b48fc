using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;

namespace StickRace.Net;

public sealed partial class NetworkClient
{
    /// <summary>View ids a player may give out: player p's objects take p × this + 1, p × this + 2, …</summary>
    public const int ViewIdsPerPlayer = 1000;

    private readonly Dictionary<int, NetworkView> _views = [];
    private readonly List<NetworkSpawn> _spawnsAfterLoad = [];
    private int _lastViewNumber;

    /// <summary>
    /// Makes a networked object from the template registered as <paramref name="resourceName"/> at a world position
    /// and rotation, owned by this peer, and has every other peer in the room make its copy. Null (and a line in the
    /// log) outside a room, for an unknown template, or when this peer has no view id left.
    /// </summary>
    public SceneObject? Instantiate(string resourceName, Vector3 position, Quaternion rotation, byte group = 0, object[]? data = null)
    {
        if (!InRoom)
        {
            _world.Log.Error($"cannot create '{resourceName}' over the network: not in a room");
            return null;
        }
        if (NextViewNumber() is not { } number)
        {
            _world.Log.Error($"cannot create '{resourceName}' over the network: player {LocalPlayerNumber} has no view id left");
            return null;
        }
        var viewId = LocalPlayerNumber * ViewIdsPerPlayer + number;
        var spawn = new NetworkSpawn(resourceName, position, rotation, viewId, LocalPlayerNumber, group, data);
        var made = Spawn(spawn);
        if (made is not null)
        {
            _lastViewNumber = number;
            _backend?.Instantiated(spawn);
        }
        return made;
    }

    /// <summary>Destroys a networked object this peer owns, here and on the other peers.</summary>
    public bool Destroy(SceneObject obj)
    {
        if (obj.GetComponent<NetworkView>() is not { } view)
        {
            _world.Log.Error($"cannot destroy '{obj.Name}' over the network: it is not a networked object");
            return false;
        }
        if (!view.IsMine)
        {
            _world.Log.Error($"cannot destroy '{obj.Name}' over the network: it belongs to player {view.OwnerPlayerNumber}");
            return false;
        }
        _views.Remove(view.ViewId);
        _backend?.Destroyed(view.ViewId);
        _world.Destroy(obj);
        return true;
    }

    /// <summary>
    /// The number after the last one given out; past the last of the range, the first that no living object of this
    /// player holds, so a long run of levels (one runner each) never runs out. Null when every one is held.
    /// </summary>
    private int? NextViewNumber()
    {
        for (var step = 1; step < ViewIdsPerPlayer; step++)
        {
            var number = (_lastViewNumber + step - 1) % (ViewIdsPerPlayer - 1) + 1;
            if (FindView(LocalPlayerNumber * ViewIdsPerPlayer + number) is null)
            {
                return number;
            }
        }
        return null;
    }

    /// <summary>Drops a view that is gone (its object destroyed, by a scene load too) from the ids this client knows.</summary>
    internal void Forget(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewId, out var known) && known == view)
        {
            _views.Remove(view.ViewId);
        }
    }

    /// <summary>The living networked object with this view id, or null.</summary>
    public NetworkView? FindView(int viewId)
    {
        if (!_views.TryGetValue(viewId, out var view))
        {
            return null;
        }
        if (view.IsDestroyed || !view.SceneObject.IsAlive)
        {
            _views.Remove(viewId);
            return null;
        }
        return view;
    }

    /// <summary>
    /// Makes another peer's object here. While a scene load is pending (a peer that joins a room gets the room's
    /// level and its objects in one go) the copy waits for the new scene, or the load would take it away at once.
    /// </summary>
    private void SpawnRemote(NetworkSpawn spawn)
    {
        if (!_world.Scenes.IsLoadPending)
        {
            Spawn(spawn);
            return;
        }
        if (_spawnsAfterLoad.Count == 0)
        {
            _world.Scenes.SceneLoaded += SpawnAfterLoad;
        }
        _spawnsAfterLoad.Add(spawn);
    }

    private void SpawnAfterLoad(Engine.Scenes.Scene scene)
    {
        _world.Scenes.SceneLoaded -= SpawnAfterLoad;
        var waiting = _spawnsAfterLoad.ToArray();
        _spawnsAfterLoad.Clear();
        foreach (var spawn in waiting)
        {
            SpawnRemote(spawn);
        }
    }

    /// <summary>Destroys another peer's object here, or forgets it if it is still waiting for a scene load.</summary>
    private void DestroyRemote(int viewId)
    {
        _spawnsAfterLoad.RemoveAll(s => s.ViewId == viewId);
        if (FindView(viewId) is { } view)
        {
            _views.Remove(viewId);
            _world.Destroy(view.SceneObject);
        }
    }

    /// <summary>Makes the local copy of a networked object, as its creator described it.</summary>
    private SceneObject? Spawn(NetworkSpawn spawn)
    {
        if (_world.Resources.Load<Template>(spawn.ResourceName) is not { } template)
        {
            _world.Log.Error($"cannot create '{spawn.ResourceName}' over the network: there is no template of that name");
            return null;
        }
        SceneObject obj;
        NetworkView view;
        // The view gets its id and owner before any creation hook runs, so the runner's own hooks already know
        // whether it is this peer's.
        using (_world.BeginConstruction())
        {
            obj = template.Instantiate(_world, spawn.Position, spawn.Rotation);
            view = obj.GetComponent<NetworkView>() ?? obj.AddComponent<NetworkView>();
            view.ViewId = spawn.ViewId;
            view.OwnerPlayerNumber = spawn.OwnerPlayerNumber;
            view.Group = spawn.Group;
            view.InstantiationData = spawn.Data;
        }
        _views[spawn.ViewId] = view;
        return obj;
    }
}
