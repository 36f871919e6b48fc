using System.Numerics;
using Jitter2.Collision;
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
        var found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, _rayDirection, _rayPre, _rayClosestPost, out var proxy, out var normal, out var distance)
            : _jitter.DynamicTree.RayCast(origin, _rayDirection, maxDistance, _rayPre, _rayClosestPost, out proxy, out normal, out distance);
        if (!found)
        {
            return false;
        }
        hit = MakeHit(((IColliderShape)proxy!).Collider, normal, distance);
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
        if (float.IsPositiveInfinity(maxDistance))
        {
            _jitter.DynamicTree.RayCast(origin, _rayDirection, _rayPre, _rayAllPost, out _, out _, out _);
        }
        else
        {
            _jitter.DynamicTree.RayCast(origin, _rayDirection, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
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

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var collider }
        && (_rayLayerMask & (1 << collider.SceneObject.Layer)) != 0
        && (!collider.IsTrigger || QueriesHitTriggers);

    /// <summary>A ray starting inside a shape reports it at distance 0 with no normal: that is not a hit.</summary>
    private static bool AcceptsClosestHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool RecordHit(DynamicTree.RayCastResult result)
    {
        if (result.Normal == JVector.Zero)
        {
            return false;
        }
        var collider = ((IColliderShape)result.Entity!).Collider;
        // A mesh is hit once per triangle on the ray; keep its closest.
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == collider)
            {
                if (result.Lambda < _hits[i].Distance)
                {
                    _hits[i] = MakeHit(collider, result.Normal, result.Lambda);
                }
                return false;
            }
        }
        _hits.Add(MakeHit(collider, result.Normal, result.Lambda));
        return false;
    }

    private RaycastHit MakeHit(Collider collider, Vector3 normal, float distance) =>
        new(collider, _rayOrigin + _rayDirection * distance, normal, distance);
}
