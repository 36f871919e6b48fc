using Microsoft.Xna.Framework;
using NVector3 = System.Numerics.Vector3;

namespace StickRace.Desktop.Drawing;

/// <summary>What drawing a figure needs of this frame's camera: the view to leave figures out by, and how large one is on the screen.</summary>
internal sealed class FigureView
{
    private NVector3 _eye;
    private float _pixelsPerUnit;

    /// <summary>What the camera sees, in MonoGame's world space.</summary>
    public BoundingFrustum Frustum { get; } = new(Matrix.Identity);

    public void Set(CameraView camera, float aspect, int viewportHeight)
    {
        var projection = camera.Projection(aspect);
        Frustum.Matrix = camera.View * projection;
        _eye = camera.Position;
        // A perspective projection's M22 is 1 / tan(half the field of view): a unit at distance 1 covers M22 half-screens.
        _pixelsPerUnit = projection.M22 * viewportHeight / 2f;
    }

    /// <summary>How many pixels a thing <paramref name="size"/> across at <paramref name="centre"/> (engine space) covers on the screen.</summary>
    public float PixelsAcross(NVector3 centre, float size)
    {
        var distance = NVector3.Distance(centre, _eye);
        return distance <= 0f ? float.PositiveInfinity : size * _pixelsPerUnit / distance;
    }
}
