using StickRace.Engine.Cameras;
using StickRace.Engine.Core;

namespace StickRace.Desktop.Drawing;

/// <summary>The view of the world's main camera, or a fixed view when the scene has none.</summary>
internal static class CameraFinder
{
    public static CameraView Find(World world)
    {
        var camera = Camera.Main(world);
        if (camera is null)
        {
            return CameraView.Fallback;
        }
        var transform = camera.Transform;
        return new CameraView(transform.Position, transform.Forward, transform.Up, camera.VerticalFieldOfView, camera.NearClip, camera.FarClip);
    }
}
