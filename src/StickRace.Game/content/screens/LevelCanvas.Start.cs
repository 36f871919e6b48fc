using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.UI;
using StickRace.Game.View;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string StartScreenName = "StartScreen";

    private static readonly Color ListColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color ShopColor = new(0.97f, 0.58f, 0.12f);
    private static readonly Color ResetColor = new(0.86f, 0.3f, 0.3f);
    private static readonly Color TwoPlayersColor = new(0.55f, 0.35f, 0.9f);

    /// <summary>The level label at the top, the big tap hint in the middle, the four buttons along the bottom.</summary>
    private static SceneObject StartScreen(World world, Transform canvas, Func<UIOperations> ops, out Text levelText)
    {
        var screen = UiKit.Fill(world, canvas, StartScreenName);
        var touch = screen.AddComponent<TouchToStart>();

        var label = UiKit.Box(world, screen.Transform, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(640f, 150f));
        UiKit.Paint(label, UiKit.Shade);
        label.AddComponent<AboveYouMarker>();
        levelText = UiKit.Write(label, "关卡", 96f, Color.White);

        var hint = UiKit.Box(world, screen.Transform, "TapToStart", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(1080f, 250f));
        UiKit.Paint(hint, UiKit.Shade);
        var tap = UiKit.Fill(world, hint.Transform, "Text");
        UiKit.Write(tap, "点击开始", 140f, Color.White);
        tap.AddComponent<Pulse>();
        var steer = UiKit.Box(world, screen.Transform, "SteerHint", new Vector2(0.5f, 0.5f), new Vector2(0f, -445f), new Vector2(620f, 100f));
        UiKit.Paint(steer, UiKit.Shade);
        UiKit.Write(steer, "左右拖动 控制方向", 54f, Color.White);
        steer.AddComponent<LandscapeLayout>(l =>
        {
            l.position = new Vector2(0f, -480f);
            l.scale = 1.4f;
        });

        var size = new Vector2(240f, 150f);
        var bottom = new Vector2(0.5f, 0f);
        var levels = UiKit.Button(world, screen.Transform, "Levels", "关卡列表", bottom, new Vector2(-390f, 90f), size, ListColor, () => ops().DisplayLevels(), 52f);
        var shop = UiKit.Button(world, screen.Transform, "Shop", "商店", bottom, new Vector2(-130f, 90f), size, ShopColor, () => ops().ShowShopScene(), 60f);
        SceneObject? confirm = null;
        var reset = UiKit.Button(world, screen.Transform, "Reset", "重置", bottom, new Vector2(130f, 90f), size, ResetColor, () => confirm!.SetActive(true), 60f);
        var two = UiKit.Button(world, screen.Transform, "TwoPlayers", "双人模式", bottom, new Vector2(390f, 90f), size, TwoPlayersColor, () => ops().MultiplayerButton(), 52f);
        // In a landscape window the row along the bottom becomes two columns at the sides, clear of the runners.
        AtTheSide(levels, left: true, -200f);
        AtTheSide(shop, left: true, -530f);
        AtTheSide(two, left: false, -200f);
        AtTheSide(reset, left: false, -530f);
        // Made after the buttons, so it is drawn over them and takes the pointer first.
        confirm = ResetConfirm(world, screen.Transform, ops);
        touch.question = confirm;
        return screen;
    }

    /// <summary>How much a start screen button grows in a landscape window.</summary>
    private const float SideButtonScale = 1.8f;

    /// <summary>In a landscape window: the button <paramref name="y"/> units from the middle height, near the left or right edge, larger.</summary>
    private static void AtTheSide(Button button, bool left, float y) =>
        button.SceneObject.AddComponent<LandscapeLayout>(l =>
        {
            l.anchor = new Vector2(left ? 0f : 1f, 0.5f);
            l.position = new Vector2(left ? 160f : -160f, y);
            l.scale = SideButtonScale;
        });

    public const string ResetConfirmName = "ResetConfirm";

    /// <summary>The question before a reset wipes the progress: "确定重置？" with yes and no; hidden until the reset button asks it.</summary>
    private static SceneObject ResetConfirm(World world, Transform screen, Func<UIOperations> ops)
    {
        var panel = UiKit.Fill(world, screen, ResetConfirmName);
        UiKit.Paint(panel, new Color(0f, 0f, 0f, 0.55f), takesPointer: true);
        var box = UiKit.Box(world, panel.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 560f));
        UiKit.Paint(box, new Color(0.13f, 0.13f, 0.2f, 0.96f), takesPointer: true);
        box.AddComponent<LandscapeLayout>(l => l.scale = 1.6f);
        UiKit.Label(world, box.Transform, "Question", "确定重置？", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(760f, 120f), 84f, Color.White);
        UiKit.Label(world, box.Transform, "Warning", "所有关卡进度和外观都会清除", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(760f, 80f), 48f,
            new Color(1f, 0.8f, 0.8f));
        var size = new Vector2(300f, 140f);
        UiKit.Button(world, box.Transform, "Yes", "确定", new Vector2(0.5f, 0f), new Vector2(-170f, 100f), size, ResetColor, () => ops().ResetButton(), 64f);
        var no = UiKit.Button(world, box.Transform, "No", "取消", new Vector2(0.5f, 0f), new Vector2(170f, 100f), size, ListColor, () => panel.SetActive(false), 64f);
        // Enter keeps the progress.
        no.IsDefault = true;
        panel.SetActive(false);
        return panel;
    }
}
