using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Runner;

namespace StickRace.Game.View;

/// <summary>
/// The gem that turns over the head of this device's own runner, with the tag "你" above it, so the player finds it
/// among the bots at every moment. On a runner another peer controls it hides itself. The race camera keeps the
/// runner high in the frame, so the tag comes down as far as the boxes along the top (the title, the progress bar)
/// need to stay clear, in a landscape window onto the crown and the top of the head (there is no room above it),
/// and the gem then stands beside it: on the right of the glyph, or on its left when a neighbour's head or label is
/// there, and not at all when both sides are taken, so it is never read as another runner's.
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
    private CanvasPlayerFollow? overhead;
    private UIRect? tagBox;
    private AboveYouMarker[] ceilings = [];
    private Renderer[] gemRenderers = [];
    private (SceneObject Runner, Text[] Labels)[] others = [];

    /// <summary>The glyph's top over the tag's bottom edge, in canvas units: the glyph sits in the middle of a box 1.2 times its size.</summary>
    public const float GlyphTop = TagSize * 1.1f;

    /// <summary>The gap kept between a box along the top and the tag, as a share of the screen's height.</summary>
    public const float TopGap = 0.01f;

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
        ceilings = World.FindObjectsOfType<AboveYouMarker>(includeInactive: true);
        gemRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        var own = control?.SceneObject;
        others = [.. World.FindAllWithTag("Bot").Concat(World.FindAllWithTag("Player")).Where(r => r != own)
            .Select(r => (r, r.GetComponentInChildren<CanvasPlayerFollow>()?.SceneObject.GetComponentsInChildren<Text>(includeInactive: true) ?? []))];
        overhead = control?.GetComponentInChildren<CanvasPlayerFollow>();
        if (overhead is not null)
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
                    tagBox = box;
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

    // After the frame's updates, when the camera has moved: the gem was put back at its rest point this frame.
    protected override void OnAfterFrame()
    {
        if (tagBox is null || overhead?.TopHead is not { } head || Camera.Main(World) is not { } camera
            || overhead.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var headPoint = camera.WorldToScreenPoint(head.Position);
        var scale = canvas.ScaleFactor;
        var drop = headPoint.Z < camera.NearClip ? 0f : DropUnderTop(headPoint.Y, scale);
        tagBox.AnchoredPosition = tagBox.AnchoredPosition with { Y = TagBottom - drop / scale };
        // Pushed down, the gem stands beside the tag rather than over the head: level with the glyph, on its right,
        // else on its left, else nowhere.
        var shown = true;
        if (drop > 0f)
        {
            var gemPoint = camera.WorldToScreenPoint(Transform.Position);
            var half = MathF.Abs(camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, GemHalfSize, 0f)).Y - gemPoint.Y);
            var level = headPoint.Y + (TagBottom + TagSize * 0.6f) * scale - drop;
            shown = false;
            foreach (var side in Sides)
            {
                var beside = new Vector2(headPoint.X + side * TagSize * scale, level);
                if (!Taken(camera, beside, half))
                {
                    Transform.Position = camera.ScreenToWorldPoint(new Vector3(beside, gemPoint.Z));
                    shown = true;
                    break;
                }
            }
        }
        foreach (var renderer in gemRenderers)
        {
            renderer.Enabled = shown;
        }
    }

    /// <summary>Where the gem may stand beside the glyph, in glyph widths from the head's point: right first.</summary>
    private static readonly float[] Sides = [1f, -1f];

    /// <summary>Half the gem's size, in world units (a cube of 0.45 turned onto a corner).</summary>
    private const float GemHalfSize = 0.4f;

    /// <summary>A gem with its middle at <paramref name="at"/> (pixels) and <paramref name="half"/> pixels each way would sit on another runner's figure or label.</summary>
    private bool Taken(Camera camera, Vector2 at, float half)
    {
        var gem = Rect.FromMinMax(at - new Vector2(half), at + new Vector2(half));
        foreach (var (runner, labels) in others)
        {
            if (!runner.IsAlive)
            {
                continue;
            }
            if (RunnerFading.FigureOnScreen(camera, runner.Transform.Position) is { } figure && Meets(gem, figure))
            {
                return true;
            }
            foreach (var label in labels)
            {
                if (label.Value.Length > 0 && label.SceneObject.ActiveInHierarchy && label.GetComponent<UIRect>() is { } box && Meets(gem, Glyphs(label, box)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Meets(Rect a, Rect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    /// <summary>About where a centred label's glyphs are: its box's height, as wide as its characters at full width.</summary>
    private static Rect Glyphs(Text label, UIRect box)
    {
        var rect = box.PixelRect;
        var width = MathF.Min(rect.Width, label.Value.Length * label.FontSize * box.PixelScale.X);
        return new Rect(rect.Center.X - width / 2f, rect.Y, width, rect.Height);
    }

    /// <summary>How many pixels the tag must come down from over <paramref name="headY"/> so its glyph stays under the shown boxes along the top (pixels count up from the bottom).</summary>
    private float DropUnderTop(float headY, float scale)
    {
        var ceiling = float.PositiveInfinity;
        foreach (var above in ceilings)
        {
            if (!above.IsDestroyed && above.SceneObject.ActiveInHierarchy && above.GetComponent<UIRect>() is { } box)
            {
                ceiling = MathF.Min(ceiling, box.PixelRect.Y - TopGap * Input.ScreenHeight);
            }
        }
        var tagTop = headY + (TagBottom + GlyphTop) * scale;
        return float.IsPositiveInfinity(ceiling) ? 0f : MathF.Max(0f, tagTop - ceiling);
    }
}
