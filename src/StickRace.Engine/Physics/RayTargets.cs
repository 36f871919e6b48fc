using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

/// <summary>
/// What a ray can hit, kept apart from Jitter's broad phase so that a ray never walks past the runners' capsules:
/// the static colliders in a tree of their own, and the colliders of moving bodies and all triggers in short lists
/// that are filtered by layer once per change, not once per ray. Jitter's own tree holds everything together and
/// would make every sensor step through every runner near it.
/// </summary>
internal sealed class RayTargets
{
    // The tree is only ever ray-cast: no pair of its proxies is of interest.
    private readonly DynamicTree _static = new(static (_, _) => false);
    private readonly List<Collider> _pendingStatic = [];
    private readonly List<Collider> _moving = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<LayerSelection> _selections = [];
    private int _version;

    /// <summary>The static tree, up to date with every placement and shape change so far.</summary>
    public DynamicTree StaticTree
    {
        get
        {
            if (_pendingStatic.Count > 0)
            {
                InsertPending();
            }
            return _static;
        }
    }

    /// <summary>Moving colliders (and, when <paramref name="withTriggers"/>, triggers) on the layers of <paramref name="layerMask"/>.</summary>
    public List<Collider> NonStatic(int layerMask, bool withTriggers)
    {
        foreach (var selection in _selections)
        {
            if (selection.LayerMask == layerMask && selection.WithTriggers == withTriggers)
            {
                return selection.Fresh(this);
            }
        }
        var added = new LayerSelection(layerMask, withTriggers);
        _selections.Add(added);
        return added.Fresh(this);
    }

    /// <summary>A collider's shapes came into the world on their host.</summary>
    public void Add(Collider collider)
    {
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
            _version++;
        }
        else if (collider.Host!.IsStatic)
        {
            _pendingStatic.Add(collider);
        }
        else
        {
            _moving.Add(collider);
            _version++;
        }
    }

    /// <summary>A collider's shapes are about to leave the world.</summary>
    public void Remove(Collider collider)
    {
        if (_triggers.Remove(collider) || _moving.Remove(collider))
        {
            _version++;
            return;
        }
        _pendingStatic.Remove(collider);
        foreach (var proxy in collider.RayProxies)
        {
            _static.RemoveProxy(proxy);
        }
        collider.RayProxies.Clear();
    }

    /// <summary>A static collider's shapes moved or changed size: its tree leaves are placed again before the next ray.</summary>
    public void Refit(Collider collider)
    {
        if (collider.RayProxies.Count > 0 && !_pendingStatic.Contains(collider))
        {
            _pendingStatic.Add(collider);
        }
    }

    /// <summary>A scene object changed layer: the per-layer selections are made again.</summary>
    public void OnLayerChanged() => _version++;

    private void InsertPending()
    {
        foreach (var collider in _pendingStatic)
        {
            var proxies = collider.RayProxies;
            foreach (var proxy in proxies)
            {
                _static.RemoveProxy(proxy);
            }
            proxies.Clear();
            foreach (var shape in collider.Shapes)
            {
                var proxy = new RayProxy(collider, shape);
                proxies.Add(proxy);
                _static.AddProxy(proxy, active: false);
            }
        }
        _pendingStatic.Clear();
    }

    /// <summary>The non-static colliders one layer mask can hit, made again when the lists or a layer change.</summary>
    private sealed class LayerSelection(int layerMask, bool withTriggers)
    {
        private readonly List<Collider> _colliders = [];
        private int _version = -1;

        public int LayerMask { get; } = layerMask;

        public bool WithTriggers { get; } = withTriggers;

        public List<Collider> Fresh(RayTargets targets)
        {
            if (_version == targets._version)
            {
                return _colliders;
            }
            _colliders.Clear();
            Select(targets._moving);
            if (WithTriggers)
            {
                Select(targets._triggers);
            }
            _version = targets._version;
            return _colliders;
        }

        private void Select(List<Collider> from)
        {
            foreach (var collider in from)
            {
                if ((LayerMask & (1 << collider.SceneObject.Layer)) != 0)
                {
                    _colliders.Add(collider);
                }
            }
        }
    }
}

/// <summary>
/// A static shape's leaf in the ray tree. The shape itself already sits in Jitter's tree, and a proxy can sit in
/// only one, so the ray tree holds this stand-in that casts against the shape.
/// </summary>
internal sealed class RayProxy(Collider collider, RigidBodyShape shape) : IDynamicTreeProxy, IRayCastable, IColliderShape
{
    public Collider Collider { get; } = collider;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => shape.WorldBoundingBox;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        shape.RayCast(origin, direction, out normal, out lambda);
}
