using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.UI;
using StickRace.Game.View;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string LevelsPanelName = "LevelsPanel";

    /// <summary>Where the panel waits while hidden: below the bottom edge of the screen.</summary>
    public const float LevelsPanelHiddenY = -2200f;

    private const float SlideSeconds = 0.3f;

    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.2f, 0.96f);

    /// <summary>The level list's view in a landscape window: four columns wide (in its own units) and grown by this much.</summary>
    private const float LandscapeListWidth = 4 * 225f + 3 * 20f + 2 * 20f + 40f;
    private const float LandscapeListScale = 1.6f;

    /// <summary>The level list: a title, a back button and a scroll area of four columns; returns where the entries go.</summary>
    private static Transform LevelsPanel(World world, Transform canvas, Func<UIOperations> ops)
    {
        var panel = UiKit.Fill(world, canvas, LevelsPanelName);
        panel.Transform.LocalPosition = new Vector3(0f, LevelsPanelHiddenY, 0f);
        UiKit.Paint(panel, PanelColor, takesPointer: true);
        UiKit.Label(world, panel.Transform, "Title", "关卡列表", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 140f), 90f);
        var back = UiKit.Button(world, panel.Transform, "Back", "返回", new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(220f, 130f),
            new Color(0.86f, 0.3f, 0.3f), () => ops().HideLevels(), 60f);
        back.SceneObject.AddComponent<LandscapeLayout>(l => l.scale = 1.5f);
        if (Leaderboard.Leaderboards.Of(world) is not null)
        {
            var board = UiKit.Button(world, panel.Transform, "Leaderboard", "排行榜", new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(240f, 130f),
                new Color(0.85f, 0.6f, 0.15f), () => ops().ShowLeaderboard(ops().thisLevel), 56f);
            board.SceneObject.AddComponent<LandscapeLayout>(l => l.scale = 1.5f);
        }

        var viewport = UiKit.Fill(world, panel.Transform, "Scroll");
        var viewRect = viewport.GetComponent<UIRect>()!;
        viewRect.OffsetMin = new Vector2(40f, 40f);
        viewRect.OffsetMax = new Vector2(-40f, -240f);
        UiKit.Paint(viewport, new Color(0f, 0f, 0f, 0.25f), takesPointer: true);
        // A landscape window: the four columns, grown, stand in the middle from under the title to the bottom. The
        // scroll area works in its own units, so growing the whole view keeps its scrolling as it is.
        viewport.AddComponent<LandscapeLayout>(l =>
        {
            l.anchor = new Vector2(0.5f, 0f);
            l.position = new Vector2(0f, 40f);
            l.size = new Vector2(LandscapeListWidth, (1920f - 240f - 40f) / LandscapeListScale);
            l.scale = LandscapeListScale;
        });

        var content = new SceneObject(world, "Content");
        content.Transform.SetParent(viewport.Transform, keepWorldPlacement: false);
        var contentRect = content.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 0f);
        });
        content.AddComponent<GridLayout>(g =>
        {
            g.CellSize = LevelEntries.Size;
            g.Spacing = new Vector2(20f, 20f);
            g.ColumnCount = 4;
            g.Padding = new Padding(10, 10, 20, 20);
            g.ChildAlignment = Alignment.UpperCenter;
            g.FitContentHeight = true;
        });
        viewport.AddComponent<ScrollArea>(s =>
        {
            s.Horizontal = false;
            s.Content = contentRect;
            s.WheelStep = 120f;
        });
        viewport.AddComponent<ScrollToCurrentLevel>(s => s.currentEntryName = LevelEntries.Current.Name);
        return content.Transform;
    }

    /// <summary>The canvas animator's one job: "DisplayingLevels" slides the level list up into view and back down.</summary>
    private static AnimatorController LevelsPanelController()
    {
        var c = new AnimatorController("LevelScreens") { DefaultState = "LevelsHidden" };
        c.AddBool(UIOperations.DisplayingLevelsParameter);
        // Both ends are the hidden height, so this short clip holds the panel still.
        c.AddState("LevelsHidden", Slide("LevelsHidden", LevelsPanelHiddenY, LevelsPanelHiddenY, 0.01f));
        c.AddState("LevelsShowing", Slide("LevelsShowing", LevelsPanelHiddenY, 0f, SlideSeconds));
        c.AddState("LevelsHiding", Slide("LevelsHiding", 0f, LevelsPanelHiddenY, SlideSeconds));
        c.AddTransition("LevelsHidden", "LevelsShowing").WhenTrue(UIOperations.DisplayingLevelsParameter);
        // "LevelsHiding" ends at the same height as "LevelsHidden" and never goes back to it, so
        // it needs its own way into "LevelsShowing"; without this the list would open only once.
        c.AddTransition("LevelsHiding", "LevelsShowing").WhenTrue(UIOperations.DisplayingLevelsParameter);
        c.AddTransition("LevelsShowing", "LevelsHiding").WhenFalse(UIOperations.DisplayingLevelsParameter);
        return c;
    }

    /// <summary>
    /// The path is the panel's name alone because the panel is a direct child of the animated
    /// canvas. Only y is given a curve, with one key at the start and one at the end.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to, float seconds) =>
        new AnimationClip(name, seconds).AddTransformCurve(LevelsPanelName, "localPosition.y", (0f, from), (seconds, to));
}
