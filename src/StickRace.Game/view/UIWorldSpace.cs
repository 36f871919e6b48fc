using StickRace.Engine.Cameras;
using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>
/// Keeps a screen-space element on the screen point of a world point: x and y in pixels from the
/// bottom-left, z the distance in front of the camera. No smoothing and no hiding behind the camera.
/// </summary>
public sealed class UIWorldSpace : Component
{
    /// <summary>The world point the element tracks.</summary>
    public Transform? attachTo;

    // After the frame's updates, so the point is where the frame left it.
    protected override void OnAfterFrame()
    {
        var camera = Camera.Main(World);
        if (attachTo is null || camera is null)
        {
            return;
        }
        Transform.Position = camera.WorldToScreenPoint(attachTo.Position);
    }
}
