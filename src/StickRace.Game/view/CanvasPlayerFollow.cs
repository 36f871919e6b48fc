using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Runner;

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

    /// <summary>The local runner's canvas: its labels count as nearest the camera, so no bot's label hides them.</summary>
    public bool inFront;

    /// <summary>The box the place and name labels fill over the head point, in canvas units.</summary>
    public static readonly Vector2 LabelSize = new(240f, 110f);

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
        var layout = OverheadLabelLayout.For(World);
        // A bot's label behind the player's runner is not drawn over it (the finish camera looks at the runner face on).
        if (screen.Z < camera.NearClip
            || (!inFront && camera.GetComponent<MyPlayer>()?.player is { } local && RunnerFading.LabelOver(camera, local.Transform.Position, screen)))
        {
            canvas.Enabled = false;
            layout.Remove(this);
            return;
        }
        // The labels stand above the head point: their box is centred a little over it.
        var half = LabelSize * canvas.ScaleFactor / 2f;
        var centre = new Vector2(screen.X, screen.Y + half.Y);
        canvas.Enabled = !HasLabels() || layout.Place(this, Time.FrameCount, centre, inFront ? 0f : screen.Z, half);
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

    /// <summary>Something to show: a label with text (the player's place moves onto the screen at the start, leaving none).</summary>
    private bool HasLabels()
    {
        foreach (var text in _texts ??= GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.Value.Length > 0 && text.SceneObject.ActiveInHierarchy && text.Transform.LocalScale.Y > 0f)
            {
                return true;
            }
        }
        return false;
    }

    private Text[]? _texts;

    protected override void OnDestroyed() => OverheadLabelLayout.For(World).Remove(this);
}
