/*
 * Builds the race's UI under one canvas and hands its live parts to the TestCourseStart component
 * that Build returns. The canvas comes first because the labels and the start screen are parented
 * beneath it, and Label places each text through UiParts.Anchored.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.Content;

/// <summary>A race's bare screen: the clock and place while racing, and a start screen whose tap releases the race.</summary>
public static class RaceHud
{
    /// <summary>The playing screen's clock and place, and the start screen with its tap prompt.</summary>
    public static TestCourseStart Build(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>(c => c.Scaler.FitInside = true);

        // The anchor is also the pivot, so the offset moves the label's own upper-left corner 40
        // units right and 40 down from the canvas corner.
        var time = Label(world, canvas.Transform, "Time", new Vector2(0f, 1f), new Vector2(40f, -40f), Alignment.UpperLeft, 72f);
        var place = Label(world, canvas.Transform, "Place", new Vector2(1f, 1f), new Vector2(-40f, -40f), Alignment.UpperRight, 110f);

        var startScreen = new SceneObject(world, "Start Screen");
        startScreen.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        startScreen.AddComponent<UIRect>(r => r.Stretch());
        startScreen.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.35f);
            // Keeps the full-screen tint out of UI hit tests, so it does not take the tap itself.
            i.RaycastTarget = false;
        });
        var prompt = Label(world, startScreen.Transform, "Prompt", new Vector2(0.5f, 0.5f), Vector2.Zero, Alignment.MiddleCenter, 96f);
        prompt.Value = "Tap to start";

        // Added last, since it needs both labels and the start screen; the prompt's text stays
        // fixed.
        return canvas.AddComponent<TestCourseStart>(s =>
        {
            s.timeText = time;
            s.placeText = place;
            s.startScreen = startScreen;
        });
    }

    private static Text Label(World world, Transform parent, string name, Vector2 anchor, Vector2 offset, Alignment alignment, float size)
    {
        // The box is 700 wide whatever the text, so alignment must match the anchor: left-aligned
        // text in the Place box would begin 740 units from the right edge.
        var obj = UiParts.Anchored(world, parent, name, anchor, offset, new Vector2(700f, 160f));
        return obj.AddComponent<Text>(t =>
        {
            t.FontSize = size;
            t.Color = Color.White;
            t.Alignment = alignment;
        });
    }
}
