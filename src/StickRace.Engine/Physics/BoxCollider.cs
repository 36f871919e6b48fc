/*
 * Keeps one Jitter box in step with an edge-length vector: a new size or placement is written into
 * the existing shape, not a rebuilt one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StickRace.Engine.Physics;

/// <summary>An axis-aligned box in the object's frame, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three edges are checked before the assignment, so a zero, negative or non-finite
            // edge throws and leaves the old size standing.
            _size = new Vector3(Positive(value.X, "box width"), Positive(value.Y, "box height"), Positive(value.Z, "box length"));
            ReshapeShapes();
        }
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into) =>
        into.Add(ColliderShape.Create(this, new BoxShape(ScaledSize(placement)), placement));

    internal override bool TryReshape(in ShapePlacement placement)
    {
        // Relies on BuildShapes having added exactly one shape, wrapping a BoxShape.
        var shape = FirstShape;
        ((BoxShape)shape.OriginalShape).Size = ScaledSize(placement);
        shape.Place(placement);
        return true;
    }

    /// <summary>
    /// Abs keeps edges positive under mirroring: size (1, 2, 3) at scale (-2, 1, 1) gives (2, 2,
    /// 3).
    /// </summary>
    private Vector3 ScaledSize(in ShapePlacement placement) => Vector3.Abs(_size * placement.Scale);
}
