using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Runner;

namespace StickRace.Game.View;

/// <summary>
/// The gem that turns over the head of this device's own runner, with the tag "你" above it, so the player finds it
/// among the bots at every moment. On a runner another peer controls it hides itself.
/// </summary>
public sealed class YouMarker : Component
{
    /// <summary>Turns a second, about the vertical.</summary>
    public float turnSpeed = 2.5f;

    /// <summary>How far it bobs up and down, and how fast.</summary>
    public float bob = 0.15f;
    public float bobSpeed = 3f;

    private Vector3 rest;
    private Quaternion tilt;

    protected override void OnCreate()
    {
        rest = Transform.LocalPosition;
        tilt = Transform.LocalRotation;
    }

    /// <summary>The tag over the local runner's head, in its overhead canvas's name label.</summary>
    public const string YouTag = "你";

    /// <summary>The player's own colour (its default clothes), not the gem's: the tag stands above the gem and must not melt into it.</summary>
    public static readonly Color TagColor = new(0.95f, 0.1f, 0.85f);

    /// <summary>How far above the head point the tag's bottom edge sits, in canvas units: over the gem.</summary>
    public const float TagBottom = 125f;

    /// <summary>The tag's size in canvas units: larger than a bot's name.</summary>
    public const float TagSize = 110f;

    protected override void OnFirstFrame()
    {
        var control = GetComponentInParent<PlayerControl>();
        if (control is not null && !control.IsMine())
        {
            SceneObject.SetActive(false);
            return;
        }
        // The player's own runner carries "你" over its head, drawn over the bots' labels and never hidden by them.
        if (control?.GetComponentInChildren<CanvasPlayerFollow>() is { } overhead)
        {
            overhead.inFront = true;
            if (overhead.GetComponent<Canvas>() is { } canvas)
            {
                canvas.SortOrder = 1;
            }
            if (overhead.Transform.Find(OverheadCanvas.NameLabel)?.SceneObject.GetComponent<Text>() is { } name)
            {
                name.Value = YouTag;
                name.Color = TagColor;
                name.FontSize = TagSize;
                if (name.GetComponent<UIRect>() is { } box)
                {
                    box.SizeDelta = box.SizeDelta with { Y = TagSize * 1.2f };
                    box.AnchoredPosition = box.AnchoredPosition with { Y = TagBottom };
                }
            }
        }
    }

    protected override void OnFrame()
    {
        var t = (float)Time.Elapsed;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * turnSpeed) * tilt;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(t * bobSpeed) * bob, 0f);
    }
}
