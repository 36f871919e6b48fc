using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

/// <summary>A shape in the Jitter world that knows which of our colliders it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// A convex collider's shape. Always wrapped in a transform, so size, centre and placement under the body
/// can change in place without breaking the contacts Jitter keeps for it.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public static ColliderShape Create(Collider collider, RigidBodyShape inner, in ShapePlacement placement) =>
        new(collider, inner, placement.ToBody(collider.Center), placement.RotationMatrix);

    /// <summary>Moves the shape to a new placement in its body's frame.</summary>
    public void Place(in ShapePlacement placement)
    {
        Translation = placement.ToBody(Collider.Center);
        Transformation = placement.RotationMatrix;
    }
}

/// <summary>One triangle of a mesh collider (kept a plain triangle so Jitter's edge filter still sees it).</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
