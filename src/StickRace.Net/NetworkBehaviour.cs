using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>Base of components that sit on a networked object: gives them the object's <see cref="NetworkView"/>.</summary>
public abstract class NetworkBehaviour : Component
{
    private NetworkView? _view;

    /// <summary>The networked view of this object or its nearest parent; null when the object is not networked.</summary>
    public NetworkView? View => _view is { IsDestroyed: false } ? _view : _view = GetComponentInParent<NetworkView>();
}
