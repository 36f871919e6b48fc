using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.UI;

/// <summary>The pause menu's objects: a dimmed screen that takes every tap, a title and six buttons in a column.</summary>
internal static class PauseMenuBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color ButtonColor = new(0.16f, 0.42f, 0.78f);

    /// <summary>How much the title and the buttons grow, spread out by as much, in a landscape window.</summary>
    private const float LandscapeScale = 1.5f;

    public static PauseMenu Build(World world)
    {
        var root = new SceneObject(world, PauseMenu.ObjectName);
        world.KeepAcrossSceneLoads(root);
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = PauseMenu.SortOrder;
            c.Scaler.FitInside = true;
        });

        var panel = Child(world, root.Transform, "Panel", r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = Dim);
        // In a landscape window the title stands left of the column, level with its first button, clear of the
        // progress bar along the top.
        Label(world, panel.Transform, "Title", "暂停", new Vector2(0f, 480f), 130f).SceneObject.AddComponent<LandscapeLayout>(l =>
        {
            l.position = new Vector2(-760f, 300f * LandscapeScale);
            l.scale = LandscapeScale;
        });

        var menu = root.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.resumeButton = MenuButton(world, panel.Transform, "Resume", PauseMenu.ResumeLabel, 300f, menu.Resume, out _);
        menu.resumeButton.IsDefault = true;
        MenuButton(world, panel.Transform, "Sound", "", 130f, menu.ToggleSound, out menu.soundLabel);
        MenuButton(world, panel.Transform, "Music", "", -40f, menu.ToggleMusic, out menu.musicLabel);
        MenuButton(world, panel.Transform, "Motion", "", -210f, menu.ToggleMotion, out menu.motionLabel);
        MenuButton(world, panel.Transform, "Ghosts", "", -380f, menu.ToggleGhosts, out menu.ghostsLabel);
        MenuButton(world, panel.Transform, "Restart", PauseMenu.RestartLabel, -550f, menu.BackToStart, out _);
        panel.SetActive(false);
        return menu;
    }

    private static Button MenuButton(World world, Transform parent, string name, string text, float y, Action click, out Text label)
    {
        var obj = Child(world, parent, name, r =>
        {
            r.AnchoredPosition = new Vector2(0f, y);
            r.SizeDelta = new Vector2(640f, 140f);
        });
        obj.AddComponent<Image>(i => i.Color = ButtonColor);
        Landscape(obj, y);
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(click);
        label = Label(world, obj.Transform, "Text", text, Vector2.Zero, 72f);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>In a landscape window: <paramref name="y"/> and the size grown by the same factor.</summary>
    private static void Landscape(SceneObject obj, float y) =>
        obj.AddComponent<LandscapeLayout>(l =>
        {
            l.position = new Vector2(0f, y * LandscapeScale);
            l.scale = LandscapeScale;
        });

    private static Text Label(World world, Transform parent, string name, string text, Vector2 at, float size)
    {
        var obj = Child(world, parent, name, r =>
        {
            r.AnchoredPosition = at;
            r.SizeDelta = new Vector2(640f, 160f);
        });
        return obj.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });
    }

    private static SceneObject Child(World world, Transform parent, string name, Action<UIRect> place)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent(place);
        return obj;
    }
}
