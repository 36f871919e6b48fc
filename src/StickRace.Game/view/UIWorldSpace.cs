using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.View;

/// <summary>
/// Keeps a screen-space element (its rectangle's pivot) on the main camera's screen point of a world point.
/// No smoothing and no hiding: a point behind the camera gives the mirrored pixel, and the element goes there.
/// </summary>
public sealed class UIWorldSpace : Component
{
    /// <summary>The world point the element tracks.</summary>
    public Transform? attachTo;

    // After the frame's updates (the camera rig's among them), so the point is where the frame left it.
    protected override void OnAfterFrame()
    {
        var camera = Camera.Main(World);
        if (attachTo is null || camera is null || GetComponent<UIRect>() is not { } rect)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(attachTo.Position);
        rect.ScreenPosition = new(screen.X, screen.Y);
    }
}
