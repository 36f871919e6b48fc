using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

/// <summary>
/// A body running over the seam of two static boxes gets contacts on the second box's edge whose normals lean
/// back, and bounces up (up to 1.7 m/s). Contacts of a moving body with a static box whose normal is mostly
/// vertical are turned to the box's up face; everything else goes through the wrapped filter (Jitter's
/// triangle edge filter) unchanged.
/// </summary>
internal sealed class SeamFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    /// <summary>Normals with a smaller vertical part are wall contacts and stay as they are.</summary>
    private const float MinVertical = 0.3f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }
        if (MathF.Abs(normal.Y) <= MinVertical)
        {
            return true;
        }
        var staticA = shapeA.RigidBody.MotionType == MotionType.Static;
        var staticB = shapeB.RigidBody.MotionType == MotionType.Static;
        if (staticA == staticB)
        {
            return true;
        }
        var box = staticA ? shapeA : shapeB;
        if (box is not TransformedShape { OriginalShape: BoxShape } placed)
        {
            return true;
        }
        var up = UpAxis(placed);
        var along = JVector.Dot(normal, up);
        if (along != 0)
        {
            normal = along > 0 ? up : -up;
        }
        return true;
    }

    /// <summary>The box axis (in world space) closest to vertical: the normal of its top face.</summary>
    private static JVector UpAxis(TransformedShape placed)
    {
        var rotation = placed.RigidBody.Orientation;
        var frame = placed.Transformation;
        var x = JVector.Transform(new JVector(frame.M11, frame.M21, frame.M31), rotation);
        var y = JVector.Transform(new JVector(frame.M12, frame.M22, frame.M32), rotation);
        var z = JVector.Transform(new JVector(frame.M13, frame.M23, frame.M33), rotation);
        var best = MathF.Abs(x.Y) > MathF.Abs(y.Y) ? x : y;
        return MathF.Abs(z.Y) > MathF.Abs(best.Y) ? z : best;
    }
}
