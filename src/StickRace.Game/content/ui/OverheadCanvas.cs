using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// The canvas over a runner's head: the place label, the name label, and the "Hit" and "Plus" flashes played by
/// its animator's triggers of the same names. The labels start empty and the flashes hidden (scale 0). It
/// follows a point just above the head (clear of a crown there); the place label stands on that point, the name
/// above it and the flashes above both.
/// </summary>
public static class OverheadCanvas
{
    public const string CanvasName = "Canvas";
    public const string PlaceLabel = "Place";
    public const string NameLabel = "Name";
    public const string HitLabel = "HitLabel";
    public const string PlusLabel = "PlusLabel";
    public const string HitTrigger = "Hit";
    public const string PlusTrigger = "Plus";
    public const string TopHeadName = "TopHead";

    /// <summary>How far above the head point the canvas sits, clear of the crown.</summary>
    public const float TopHeadHeight = 0.5f;

    private const float FlashBottom = 110f;

    /// <summary>Builds the canvas under <paramref name="runner"/>, kept just above <paramref name="headPoint"/>.</summary>
    public static SceneObject Build(World world, Transform runner, Transform headPoint)
    {
        var topHead = new SceneObject(world, TopHeadName);
        topHead.Transform.SetParent(headPoint, keepWorldPlacement: false);
        topHead.Transform.LocalPosition = new Vector3(0f, TopHeadHeight, 0f);

        var canvasObject = new SceneObject(world, CanvasName);
        canvasObject.Transform.SetParent(runner, keepWorldPlacement: false);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 5.2f, 0f);
        canvasObject.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(300f, 160f));
        // Sized with the screen's height, as the screens are: the same labels in a portrait and a landscape window.
        canvasObject.AddComponent<Canvas>(c => c.Scaler.MatchWidthOrHeight = 1f);

        Label(world, canvasObject.Transform, PlaceLabel, 0f, 68f, Color.White);
        Label(world, canvasObject.Transform, NameLabel, 80f, 56f, Color.White);
        Label(world, canvasObject.Transform, HitLabel, FlashBottom, 60f, new Color(1f, 0.25f, 0.2f), "-", hidden: true);
        Label(world, canvasObject.Transform, PlusLabel, FlashBottom, 60f, new Color(0.3f, 1f, 0.35f), "+", hidden: true);

        canvasObject.AddComponent<Animator>(a => a.Controller = Controller());
        canvasObject.AddComponent<CanvasPlayerFollow>(f => f.TopHead = topHead.Transform);
        return canvasObject;
    }

    /// <summary>A label whose bottom edge sits <paramref name="bottom"/> canvas units above the head's screen point.</summary>
    private static void Label(World world, Transform canvas, string name, float bottom, float size, Color color, string text = "", bool hidden = false)
    {
        var label = new SceneObject(world, name);
        label.Transform.SetParent(canvas, keepWorldPlacement: false);
        if (hidden)
        {
            label.Transform.LocalScale = Vector3.Zero;
        }
        label.AddComponent<UIRect>(r =>
        {
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, bottom);
            r.SizeDelta = new Vector2(300f, size * 1.2f);
        });
        label.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = Alignment.MiddleCenter;
        });
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Overhead") { DefaultState = "Idle" };
        c.AddTrigger(HitTrigger).AddTrigger(PlusTrigger);
        c.AddState("Idle");
        c.AddState(HitTrigger, Flash(HitTrigger, HitLabel));
        c.AddState(PlusTrigger, Flash(PlusTrigger, PlusLabel));
        foreach (var from in new[] { "Idle", HitTrigger, PlusTrigger })
        {
            c.AddTransition(from, HitTrigger).WhenTrue(HitTrigger);
            c.AddTransition(from, PlusTrigger).WhenTrue(PlusTrigger);
        }
        c.AddTransition(HitTrigger, "Idle").WithExitTime(1f);
        c.AddTransition(PlusTrigger, "Idle").WithExitTime(1f);
        return c;
    }

    /// <summary>The label pops up to full size, rises and shrinks away again.</summary>
    private static AnimationClip Flash(string name, string label)
    {
        var clip = new AnimationClip(name, 0.8f);
        foreach (var axis in new[] { "x", "y", "z" })
        {
            clip.AddTransformCurve(label, "localScale." + axis, (0f, 0f), (0.15f, 1.3f), (0.3f, 1f), (0.65f, 1f), (0.8f, 0f));
        }
        clip.AddCurve(label, "UIRect", "AnchoredPosition.y", (0f, FlashBottom), (0.8f, FlashBottom + 60f));
        return clip;
    }
}
