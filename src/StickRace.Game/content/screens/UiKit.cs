using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.Content.Screens;

/// <summary>The few shapes the level screens are made of: boxes, labels and buttons placed by anchor, in canvas units (1080 × 1920).</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>An object with a rectangle under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static SceneObject Box(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiParts.Anchored(world, parent, name, anchor, position, size);

    /// <summary>A box filling its parent.</summary>
    public static SceneObject Fill(World world, Transform parent, string name)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent<UIRect>(r => r.Stretch());
        return obj;
    }

    /// <summary>A coloured rectangle; decoration only unless <paramref name="takesPointer"/>.</summary>
    public static Image Paint(SceneObject obj, Color color, bool takesPointer = false) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = takesPointer;
        });

    /// <summary>A text filling <paramref name="obj"/>'s rectangle; it lets taps through.</summary>
    public static Text Write(SceneObject obj, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter) =>
        obj.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });

    /// <summary>A text in a box of its own.</summary>
    public static Text Label(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, Alignment alignment = Alignment.MiddleCenter) =>
        Write(Box(world, parent, name, anchor, position, size), text, fontSize, color ?? Color.White, alignment);

    /// <summary>A coloured button with a centred caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(World world, Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 60f)
    {
        var obj = Box(world, parent, name, anchor, position, size);
        var image = Paint(obj, color, takesPointer: true);
        var button = obj.AddComponent<Button>(b => b.TargetGraphic = image);
        button.OnClick.Add(onClick);
        if (caption.Length > 0)
        {
            var text = Fill(world, obj.Transform, "Text");
            Write(text, caption, fontSize, Color.White);
        }
        return button;
    }
}
