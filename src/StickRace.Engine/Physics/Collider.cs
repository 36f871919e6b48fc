using System.Numerics;
using Jitter2.Collision.Shapes;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>
/// A collision volume on a scene object, on the object's layer. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent (a compound shape of that body); without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Jitter shapes of this collider while it is in the world.</summary>
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>This static collider's leaves in the ray tree (see <see cref="RayTargets"/>).</summary>
    internal readonly List<RayProxy> RayProxies = [];

    /// <summary>The body this collider's shapes are on, or null while it is out of the world.</summary>
    internal PhysicsBody? Host;

    /// <summary>Placement the shapes were built for; compared before each step to spot moves and rescaling.</summary>
    internal ShapePlacement Placement;

    /// <summary>Sum of transform versions from this object up to (not including) the host's object.</summary>
    internal int PlacementVersion;

    /// <summary>Counts every build and reshape of <see cref="Shapes"/> (from 1 once in the world): an unchanged count means unchanged geometry.</summary>
    internal int ShapeVersion;

    /// <summary>Numbered by the world when the collider joins its object: the older of two colliders has the smaller id.</summary>
    internal int Id;

    /// <summary>
    /// A trigger volume gives no contact response; it reports overlaps to both sides (the objects of both colliders,
    /// and their rigidbodies' objects): enter in the first step, stay in every later step, exit when they part or
    /// either collider leaves the world. At least one side must be on a rigidbody, and the layer matrix applies.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            // Contacts already made must go: rebuild the shapes.
            RebuildShapes();
        }
    }

    /// <summary>Centre of the volume in the object's own frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
            {
                return;
            }
            _center = value;
            ReshapeShapes();
        }
    }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>Makes this collider's Jitter shapes for <paramref name="placement"/>.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into);

    /// <summary>Changes the existing shapes to a new size or placement; false when they must be built anew.</summary>
    internal abstract bool TryReshape(in ShapePlacement placement);

    /// <summary>Call after a size changes: reshapes in place so contacts survive.</summary>
    private protected void ReshapeShapes()
    {
        if (Host is not null)
        {
            World.Physics.Reshape(this);
        }
    }

    /// <summary>Call after a change the existing shapes cannot follow.</summary>
    private protected void RebuildShapes()
    {
        if (Host is not null)
        {
            World.Physics.Rebuild(this);
        }
    }

    private protected ColliderShape FirstShape => (ColliderShape)Shapes[0];

    private protected static float Positive(float value, string what) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be positive");
}
