using Jitter2.Collision.Shapes;

namespace StickRace.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius of the sphere, in local units (0.5 unless set).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, "sphere radius");
            ReshapeShapes();
        }
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into) =>
        into.Add(ColliderShape.Create(this, new SphereShape(ScaledRadius(placement)), placement));

    internal override bool TryReshape(in ShapePlacement placement)
    {
        // The cast below holds because BuildShapes adds only a SphereShape.
        var shape = FirstShape;
        ((SphereShape)shape.OriginalShape).Radius = ScaledRadius(placement);
        shape.Place(placement);
        return true;
    }

    /// <summary>
    /// Absolute values make a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2) gives
    /// 1.5.
    /// </summary>
    private float ScaledRadius(in ShapePlacement placement) =>
        _radius * MathF.Max(ShapePlacement.MaxAbs(placement.Scale.X, placement.Scale.Y), MathF.Abs(placement.Scale.Z));
}
