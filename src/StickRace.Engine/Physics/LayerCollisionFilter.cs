using Jitter2.Collision;

namespace StickRace.Engine.Physics;

/// <summary>
/// The 32 × 32 layer collision matrix, asked by Jitter for every pair of overlapping shapes each step.
/// Triggers never make contacts: their overlaps are found by queries after the step.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private const int LayerCount = 32;
    private readonly uint[] _rows = new uint[LayerCount];

    public LayerCollisionFilter() => Array.Fill(_rows, uint.MaxValue);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        return !colliderA.IsTrigger && !colliderB.IsTrigger && Collide(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

    public bool Collide(int a, int b) => (_rows[Check(a)] & (1u << Check(b))) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    private static int Check(int layer) =>
        (uint)layer < LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
}
