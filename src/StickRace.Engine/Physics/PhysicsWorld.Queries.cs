using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

// Ray casts. The filter delegates are made once and read the cast's settings from fields, so a cast allocates nothing.
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayClosestPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private readonly List<RaycastHit> _hits = [];
    private readonly RayTargets _rayTargets = new();
    private int _rayLayerMask;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// The closest collider on the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/> (bit i = layer i). Triggers only count with <see cref="QueriesHitTriggers"/>;
    /// a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask))
        {
            return false;
        }
        var tree = _rayTargets.StaticTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, _rayDirection, _rayPre, _rayClosestPost, out var proxy, out var normal, out var distance)
            : tree.RayCast(origin, _rayDirection, maxDistance, _rayPre, _rayClosestPost, out proxy, out normal, out distance);
        var closest = found ? ((IColliderShape)proxy!).Collider : null;
        if (!found)
        {
            distance = maxDistance;
        }
        // The tree's walk keeps a hit only when it is strictly closer than the best so far; so does this one.
        foreach (var collider in _rayTargets.NonStatic(layerMask, QueriesHitTriggers))
        {
            foreach (var shape in collider.Shapes)
            {
                if (CastShape(shape, out var shapeNormal, out var lambda) && lambda < distance)
                {
                    closest = collider;
                    normal = shapeNormal;
                    distance = lambda;
                }
            }
        }
        if (closest is null)
        {
            return false;
        }
        hit = MakeHit(closest, normal, distance);
        return true;
    }

    /// <summary>Every collider on the ray (as in <see cref="Raycast"/>), closest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        CollectAll(origin, direction, maxDistance, layerMask);
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>
    /// Like <see cref="RaycastAll"/> but fills <paramref name="results"/> with the closest hits and returns how
    /// many it wrote; allocates nothing.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(origin, direction, maxDistance, layerMask);
        var count = Math.Min(results.Length, _hits.Count);
        _hits.CopyTo(0, results, 0, count);
        _hits.Clear();
        return count;
    }

    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        _hits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask))
        {
            return;
        }
        // The post filter records each hit and refuses it, so the tree walk goes on to the end of the ray.
        var tree = _rayTargets.StaticTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(origin, _rayDirection, _rayPre, _rayAllPost, out _, out _, out _);
        }
        else
        {
            tree.RayCast(origin, _rayDirection, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
        }
        foreach (var collider in _rayTargets.NonStatic(layerMask, QueriesHitTriggers))
        {
            foreach (var shape in collider.Shapes)
            {
                if (CastShape(shape, out var normal, out var lambda) && lambda < maxDistance)
                {
                    Record(collider, normal, lambda);
                }
            }
        }
        _hits.Sort(ByDistance);
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var length = direction.Length();
        if (!(length > 0) || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        _rayOrigin = origin;
        // With a unit direction Jitter's hit parameter is the distance.
        _rayDirection = direction / length;
        _rayLayerMask = layerMask;
        return true;
    }

    /// <summary>The ray tree holds no triggers, so the layer alone decides.</summary>
    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        (_rayLayerMask & (1 << ((RayProxy)proxy).Collider.SceneObject.Layer)) != 0;

    /// <summary>One shape of a moving body or trigger, cast as the tree casts its leaves (a start inside is no hit).</summary>
    private bool CastShape(RigidBodyShape shape, out JVector normal, out float lambda) =>
        ((IRayCastable)shape).RayCast(_rayOrigin, _rayDirection, out normal, out lambda) && normal != JVector.Zero;

    /// <summary>A ray starting inside a shape reports it at distance 0 with no normal: that is not a hit.</summary>
    private static bool AcceptsClosestHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool RecordHit(DynamicTree.RayCastResult result)
    {
        if (result.Normal != JVector.Zero)
        {
            Record(((IColliderShape)result.Entity!).Collider, result.Normal, result.Lambda);
        }
        return false;
    }

    private void Record(Collider collider, JVector normal, float distance)
    {
        // A mesh is hit once per triangle on the ray; keep its closest.
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == collider)
            {
                if (distance < _hits[i].Distance)
                {
                    _hits[i] = MakeHit(collider, normal, distance);
                }
                return;
            }
        }
        _hits.Add(MakeHit(collider, normal, distance));
    }

    private RaycastHit MakeHit(Collider collider, Vector3 normal, float distance) =>
        new(collider, _rayOrigin + _rayDirection * distance, normal, distance);
}
