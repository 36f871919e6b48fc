using Jitter2.Collision.Shapes;

namespace StickRace.Engine.Physics;

/// <summary>
/// A capsule along the object's up axis. <see cref="Height"/> is the total height, round ends included;
/// height and centre may change while running (a slide), and the body settles to the new shape.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the capsule's round ends and body, in local units (0.5 unless set).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, "capsule radius");
            ReshapeShapes();
        }
    }

    /// <summary>Total height; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, "capsule height");
            ReshapeShapes();
        }
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var (radius, length) = Scaled(placement);
        into.Add(ColliderShape.Create(this, new CapsuleShape(radius, length), placement));
    }

    internal override bool TryReshape(in ShapePlacement placement)
    {
        var shape = FirstShape;
        var capsule = (CapsuleShape)shape.OriginalShape;
        (capsule.Radius, capsule.Length) = Scaled(placement);
        shape.Place(placement);
        return true;
    }

    /// <summary>Jitter's capsule is a radius and the length of the straight part between the round ends.</summary>
    private (float Radius, float Length) Scaled(in ShapePlacement placement)
    {
        var radius = _radius * ShapePlacement.MaxAbs(placement.Scale.X, placement.Scale.Z);
        var height = _height * MathF.Abs(placement.Scale.Y);
        return (radius, MathF.Max(0f, height - 2f * radius));
    }
}
