using System.Numerics;
using Jitter2.LinearMath;

namespace StickRace.Engine.Physics;

/// <summary>
/// Where a collider's object sits in its body's frame, and the object's world scale: what a collider needs to
/// build or reshape its Jitter shapes.
/// </summary>
internal readonly record struct ShapePlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A point given in the collider object's own frame (scaled), in the body's frame.</summary>
    public Vector3 ToBody(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    public JMatrix RotationMatrix => JMatrix.CreateFromQuaternion(Rotation);

    /// <summary>The largest absolute scale of the given axes (a sphere or a capsule's round part grows with it).</summary>
    public static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
