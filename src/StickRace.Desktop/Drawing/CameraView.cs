using System.Numerics;
using XMatrix = Microsoft.Xna.Framework.Matrix;

namespace StickRace.Desktop.Drawing;

/// <summary>Where the picture is taken from, in engine space, and the matrices MonoGame needs for it.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfViewDegrees, float Near, float Far)
{
    public XMatrix View => XMatrix.CreateLookAt(
        ViewConvention.ToXna(Position),
        ViewConvention.ToXna(Position + Forward),
        ViewConvention.ToXna(Up));

    public XMatrix Projection(float aspect) =>
        XMatrix.CreatePerspectiveFieldOfView(MathF.PI / 180f * Math.Clamp(FieldOfViewDegrees, 1f, 179f), aspect, Near, Far);

    /// <summary>A view for scenes without a camera: looking down the track from behind and above.</summary>
    public static CameraView Fallback => new(new Vector3(0, 6, -12), Vector3.Normalize(new Vector3(0, -0.3f, 1)), Vector3.UnitY, 60f, 0.3f, 500f);
}
