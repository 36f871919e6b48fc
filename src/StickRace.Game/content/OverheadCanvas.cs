/*
 * Builds, under a runner, a canvas with four text labels and an animator that flashes two of them.
 * The object tree comes first, then the controller, whose clips address the flash labels by child
 * name, so the name constants tie labels, curves, states and triggers together. Nothing is kept
 * between calls: each one makes its own canvas and controller.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// The canvas over a runner's head: the place label, the name label, and the "Hit" and "Plus" flashes played by
/// its animator's triggers of the same names. The labels start empty and the flashes hidden (scale 0).
/// </summary>
public static class OverheadCanvas
{
    public const string CanvasName = "Canvas";
    public const string PlaceLabel = "Place";
    public const string NameLabel = "Name";
    /// <summary>
    /// Doubles as the child's object name and the target of the clip's curves, so both have to
    /// change together.
    /// </summary>
    public const string HitLabel = "HitLabel";
    public const string PlusLabel = "PlusLabel";
    /// <summary>
    /// Names both the trigger parameter and the state it leads to.
    /// </summary>
    public const string HitTrigger = "Hit";
    public const string PlusTrigger = "Plus";

    /// <summary>Builds the canvas under <paramref name="runner"/>, kept at <paramref name="headPoint"/>.</summary>
    public static SceneObject Build(World world, Transform runner, Transform headPoint)
    {
        var canvasObject = new SceneObject(world, CanvasName);
        canvasObject.Transform.SetParent(runner, keepWorldPlacement: false);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 5.2f, 0f);
        canvasObject.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(300f, 160f));
        canvasObject.AddComponent<Canvas>();

        Label(world, canvasObject.Transform, PlaceLabel, new Vector2(0f, 40f), 56f, Color.White);
        Label(world, canvasObject.Transform, NameLabel, new Vector2(0f, -20f), 36f, Color.White);
        // Both flash labels start at y 90, the first key of the rise curve in Flash; moving one
        // without the other makes the label jump when its flash starts.
        Label(world, canvasObject.Transform, HitLabel, new Vector2(0f, 90f), 60f, new Color(1f, 0.25f, 0.2f), "-", hidden: true);
        Label(world, canvasObject.Transform, PlusLabel, new Vector2(0f, 90f), 60f, new Color(0.3f, 1f, 0.35f), "+", hidden: true);

        canvasObject.AddComponent<Animator>(a => a.Controller = Controller());
        canvasObject.AddComponent<CanvasPlayerFollow>(f => f.TopHead = headPoint);
        return canvasObject;
    }

    private static void Label(World world, Transform canvas, string name, Vector2 position, float size, Color color, string text = "", bool hidden = false)
    {
        var label = new SceneObject(world, name);
        label.Transform.SetParent(canvas, keepWorldPlacement: false);
        if (hidden)
        {
            // Hidden by scale because the flash clips animate that same scale, from 0 up and back
            // to 0.
            label.Transform.LocalScale = Vector3.Zero;
        }
        label.AddComponent<UIRect>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = new Vector2(300f, 70f);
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
        // Each flash state also leads to itself and to the other, so a new trigger need not wait
        // for Idle.
        foreach (var from in new[] { "Idle", HitTrigger, PlusTrigger })
        {
            c.AddTransition(from, HitTrigger).WhenTrue(HitTrigger);
            c.AddTransition(from, PlusTrigger).WhenTrue(PlusTrigger);
        }
        // The way back has no trigger condition; exit time alone ends the flash.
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
            // Keys are time and scale: overshoot to 1.3 at 0.15, settle at 1 by 0.3, hold until
            // 0.65, then 0 at 0.8, the clip's full length. The closing 0 leaves the label hidden
            // again.
            clip.AddTransformCurve(label, "localScale." + axis, (0f, 0f), (0.15f, 1.3f), (0.3f, 1f), (0.65f, 1f), (0.8f, 0f));
        }
        clip.AddCurve(label, "UIRect", "AnchoredPosition.y", (0f, 90f), (0.8f, 150f));
        return clip;
    }
}
