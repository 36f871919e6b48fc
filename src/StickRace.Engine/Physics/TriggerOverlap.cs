using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

/// <summary>
/// Whether a trigger's shape overlaps another shape. Most trigger volumes are boxes and most of what they hold
/// sits well inside or well outside them: those answers come from the other shape's bounding box against the
/// trigger box, and only the shapes near a face go to Jitter's exact test.
/// </summary>
internal static class TriggerOverlap
{
    /// <summary>Clearance from a face below which the exact test decides (far above Jitter's own tolerance).</summary>
    private const float Margin = 1e-3f;

    public static bool Test(RigidBodyShape trigger, RigidBodyShape other)
    {
        var body = trigger.RigidBody;
        var otherBody = other.RigidBody;
        if (trigger is TransformedShape { OriginalShape: BoxShape box } placed)
        {
            other.CalculateBoundingBox(otherBody.Orientation, otherBody.Position, out var bounds);
            switch (Classify(box, placed, body.Orientation, body.Position, bounds))
            {
                case Side.Inside:
                    return true;
                case Side.Outside:
                    return false;
            }
        }
        return NarrowPhase.Overlap(trigger, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position);
    }

    internal enum Side
    {
        Inside,
        Outside,
        Near,
    }

    /// <summary>Where a world box lies against the trigger box placed by <paramref name="placed"/> on a body at the given pose.</summary>
    internal static Side Classify(BoxShape box, TransformedShape placed, JQuaternion bodyRotation, JVector bodyPosition, in JBoundingBox bounds)
    {
        Quaternion rotation = bodyRotation * JQuaternion.CreateFromMatrix(placed.Transformation);
        Vector3 centre = JVector.Transform(placed.Translation, bodyRotation) + bodyPosition;
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        var inverse = Quaternion.Conjugate(rotation);
        var offset = Vector3.Transform((min + max) * 0.5f - centre, inverse);
        var extent = (max - min) * 0.5f;
        Vector3 half = box.Size * 0.5f;
        var inside = true;
        for (var axis = 0; axis < 3; axis++)
        {
            var direction = Vector3.Transform(Axis(axis), rotation);
            // The world box's half width along this axis of the trigger box.
            var reach = Vector3.Dot(Vector3.Abs(direction), extent);
            var distance = MathF.Abs(Component(offset, axis));
            if (distance - reach > Component(half, axis) + Margin)
            {
                return Side.Outside;
            }
            if (distance + reach > Component(half, axis) - Margin)
            {
                inside = false;
            }
        }
        return inside ? Side.Inside : Side.Near;
    }

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
