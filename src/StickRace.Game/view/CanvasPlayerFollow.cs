using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.View;

/// <summary>
/// Keeps a runner's overhead canvas at its head point; rotation and scale stay the canvas's own. The engine
/// draws canvases over the screen, so the canvas stands in for one in the world: the rectangles directly
/// under it are anchored at the main camera's screen point of the head, their offsets counting from there,
/// and the canvas is not drawn while the head is behind the camera.
/// </summary>
public sealed class CanvasPlayerFollow : Component
{
    /// <summary>The point above the runner's head.</summary>
    public Transform? TopHead;

    protected override void OnFrame()
    {
        if (TopHead is null)
        {
            return;
        }
        Transform.Position = TopHead.Position;
    }

    // After the frame's updates, so the camera rig has moved the camera for this frame's picture.
    protected override void OnAfterFrame()
    {
        var camera = Camera.Main(World);
        if (TopHead is null || camera is null || GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(TopHead.Position);
        var inFront = screen.Z >= camera.NearClip;
        canvas.Enabled = inFront;
        if (!inFront)
        {
            return;
        }
        // Anchors are fractions of the canvas, which spans the screen: pixels over screen size, whatever the scale.
        var anchor = new Vector2(screen.X / Input.ScreenWidth, screen.Y / Input.ScreenHeight);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UIRect>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = anchor;
            }
        }
    }
}
