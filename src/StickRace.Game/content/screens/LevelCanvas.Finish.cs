using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Replays;
using StickRace.Game.UI;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string FinishScreenName = "FinishScreen";
    public const string NextLevelPath = "verticalGroup/Next Level";
    public const string ReplayPath = "verticalGroup/Replay";

    private static readonly Color NextColor = new(0.25f, 0.72f, 0.35f);
    private static readonly Color ReplayColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color WatchColor = new(0.45f, 0.35f, 0.85f);

    public const string WatchReplayName = "Watch Replay";

    /// <summary>The texts of the finish screen that the screens' controller writes.</summary>
    private readonly record struct FinishTexts(Text PlaceSuffix, Text Time, SceneObject NewBest, Text NextLevel);

    /// <summary>The place big in the middle with "名", the time below, the new-best marker, then next level and replay.</summary>
    private static SceneObject FinishScreen(World world, Transform canvas, Func<UIOperations> ops, out FinishTexts texts)
    {
        var screen = UiKit.Fill(world, canvas, FinishScreenName);
        UiKit.Paint(screen, new Color(0f, 0f, 0f, 0.6f), takesPointer: true);
        screen.SetActive(false);
        var middle = new Vector2(0.5f, 0.5f);

        UiKit.Label(world, screen.Transform, "Place", "", middle, new Vector2(-60f, 430f), new Vector2(420f, 380f), 320f, Gold, Alignment.MiddleRight);
        var suffix = UiKit.Label(world, screen.Transform, "PlaceSuffix", "", middle, new Vector2(230f, 380f), new Vector2(160f, 160f), 130f, Gold);
        var time = UiKit.Label(world, screen.Transform, "FinalTime", "", middle, new Vector2(0f, 150f), new Vector2(900f, 150f), 104f);
        var newBest = UiKit.Box(world, screen.Transform, "NewBest", middle, new Vector2(0f, 20f), new Vector2(520f, 110f));
        UiKit.Paint(newBest, new Color(0.9f, 0.25f, 0.25f));
        UiKit.Write(newBest, "新纪录！", 76f, Color.White);
        newBest.SetActive(false);

        var group = UiKit.Box(world, screen.Transform, "verticalGroup", middle, new Vector2(0f, -330f), new Vector2(600f, 420f));
        group.AddComponent<VerticalLayout>(l =>
        {
            l.Spacing = 50f;
            l.ChildAlignment = Alignment.UpperCenter;
        });
        var size = new Vector2(560f, 170f);
        var next = UiKit.Button(world, group.Transform, "Next Level", "", middle, Vector2.Zero, size, NextColor, () => ops().NextLevel());
        UiKit.Label(world, next.Transform, "Caption", "下一关", new Vector2(0.5f, 0.5f), new Vector2(-80f, 0f), new Vector2(260f, 170f), 76f,
            Color.White, Alignment.MiddleRight);
        var nextNumber = UiKit.Label(world, next.Transform, "Number", "", new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(160f, 170f), 76f,
            Color.White, Alignment.MiddleLeft);
        // Space / Enter presses it once a win shows it.
        next.IsDefault = true;
        next.SceneObject.SetActive(false);
        UiKit.Button(world, group.Transform, "Replay", "重玩", middle, Vector2.Zero, size, ReplayColor, () => ops().Replay(), 76f);
        WatchReplayButton(world, screen.Transform);

        texts = new FinishTexts(suffix, time, newBest, nextNumber);
        return screen;
    }

    /// <summary>
    /// "回放", below the others: the race just run played again, as it was. Made only where something can show a replay
    /// (the window); the race's replay is kept at the finish line, so it is there by the time the button can be pressed.
    /// </summary>
    private static void WatchReplayButton(World world, Transform screen)
    {
        if (!ReplayViewing.For(world).CanWatch)
        {
            return;
        }
        UiKit.Button(world, screen, WatchReplayName, "回放", new Vector2(0.5f, 0.5f), new Vector2(0f, -690f), new Vector2(420f, 130f), WatchColor, () =>
        {
            if (ReplayStore.For(world).Last is { } replay && replay.SceneName == world.Scenes.Active.Name)
            {
                ReplayViewing.For(world).Watch(replay);
            }
        }, 64f);
    }
}
