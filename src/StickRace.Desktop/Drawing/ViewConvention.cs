using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// The engine's axes are left-handed (+z is forward along the track); MonoGame's are right-handed.
/// Everything goes to the GPU with z mirrored. The engine's meshes have cross(b − a, c − a) pointing out;
/// mirrored, their front faces wind clockwise on screen, which is MonoGame's own front-face rule, so the
/// default culling of counter-clockwise faces applies.
/// </summary>
internal static class ViewConvention
{
    public static readonly XMatrix Mirror = XMatrix.CreateScale(1, 1, -1);

    public static XVector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as MonoGame's world matrix (both use row vectors, so elements copy across).</summary>
    public static XMatrix ToXnaWorld(System.Numerics.Matrix4x4 m) =>
        new XMatrix(
            m.M11, m.M12, m.M13, m.M14,
            m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34,
            m.M41, m.M42, m.M43, m.M44) * Mirror;

    public static Microsoft.Xna.Framework.Color ToXna(StickRace.Engine.Core.Color c) => new(c.R, c.G, c.B, c.A);

    public static XVector3 Rgb(StickRace.Engine.Core.Color c) => new(c.R, c.G, c.B);
}
