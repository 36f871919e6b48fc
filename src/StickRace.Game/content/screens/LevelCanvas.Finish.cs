using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Leaderboard;
using StickRace.Game.Replays;
using StickRace.Game.UI;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string FinishScreenName = "FinishScreen";
    /// <summary>
    /// Both paths start at the finish screen and repeat the object names given in FinishScreen;
    /// renaming the group or a button there means changing them here.
    /// </summary>
    public const string NextLevelPath = "verticalGroup/Next Level";
    public const string ReplayPath = "verticalGroup/Replay";

    private static readonly Color NextColor = new(0.25f, 0.72f, 0.35f);
    private static readonly Color ReplayColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color WatchColor = new(0.45f, 0.35f, 0.85f);

    public const string WatchReplayName = "Watch Replay";

    /// <summary>Where the place and its "名" stand in a landscape window, in canvas units from the middle: left of the runner, level with its chest.</summary>
    private static readonly Vector2 PlaceLandscape = new(-820f, 450f);
    private static readonly Vector2 SuffixLandscape = new(-570f, 420f);

    /// <summary>How much the texts under the runner and the buttons grow in a landscape window.</summary>
    private const float LandscapeScale = 1.3f;

    /// <summary>The texts of the finish screen that the screens' controller writes.</summary>
    private readonly record struct FinishTexts(Text PlaceSuffix, Text Time, SceneObject NewBest, Text NextLevel, Text RetryTip, SubmissionLine? Submission);

    public const string SubmissionName = "Submission";

    /// <summary>
    /// The place at the very top with "名"; below the middle, under the runner the finish camera shows there, the time
    /// (on a loss the best time), the new-best marker or the word for the next try, then next level and replay.
    /// </summary>
    private static SceneObject FinishScreen(World world, Transform canvas, Func<UIOperations> ops, out FinishTexts texts)
    {
        var screen = UiKit.Fill(world, canvas, FinishScreenName);
        // A light shade: the runner's win or lose pose shows through it.
        UiKit.Paint(screen, new Color(0f, 0f, 0f, 0.3f), takesPointer: true);
        screen.SetActive(false);
        var middle = new Vector2(0.5f, 0.5f);

        var place = UiKit.Label(world, screen.Transform, "Place", "", middle, new Vector2(-60f, 830f), new Vector2(420f, 240f), 200f, Gold, Alignment.MiddleRight);
        var suffix = UiKit.Label(world, screen.Transform, "PlaceSuffix", "", middle, new Vector2(190f, 800f), new Vector2(160f, 140f), 100f, Gold);
        // A landscape window shows the whole runner up to the top edge: the place goes to its left.
        place.SceneObject.AddComponent<LandscapeLayout>(l => l.position = PlaceLandscape);
        suffix.SceneObject.AddComponent<LandscapeLayout>(l => l.position = SuffixLandscape);
        var time = UiKit.Label(world, screen.Transform, "FinalTime", "", middle, new Vector2(0f, -40f), new Vector2(900f, 110f), 76f);
        time.SceneObject.AddComponent<LandscapeLayout>(l => l.scale = LandscapeScale);
        var retry = UiKit.Label(world, screen.Transform, "RetryTip", "", middle, new Vector2(0f, -165f), new Vector2(1000f, 100f), 58f, Color.White);
        var newBest = UiKit.Box(world, screen.Transform, "NewBest", middle, new Vector2(0f, -165f), new Vector2(520f, 100f));
        UiKit.Paint(newBest, new Color(0.9f, 0.25f, 0.25f));
        UiKit.Write(newBest, "新纪录！", 76f, Color.White);
        newBest.SetActive(false);
        foreach (var line in new[] { retry.SceneObject, newBest })
        {
            line.AddComponent<LandscapeLayout>(l =>
            {
                l.position = new Vector2(0f, -195f);
                l.scale = LandscapeScale;
            });
        }

        var group = UiKit.Box(world, screen.Transform, "verticalGroup", middle, new Vector2(0f, -560f), new Vector2(600f, 420f));
        // Under the submission line's place, down to near the bottom edge.
        group.AddComponent<LandscapeLayout>(l =>
        {
            l.position = new Vector2(0f, -690f);
            l.scale = LandscapeScale;
        });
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

        texts = new FinishTexts(suffix, time, newBest, nextNumber, retry, SubmissionLine(world, screen.Transform, ops));
        return screen;
    }

    /// <summary>
    /// Under the new-best marker, where a new best's submission stands; a tap opens the level's board. Made only where
    /// the game has leaderboards.
    /// </summary>
    private static SubmissionLine? SubmissionLine(World world, Transform screen, Func<UIOperations> ops)
    {
        if (Leaderboards.Of(world) is null)
        {
            return null;
        }
        var button = UiKit.Button(world, screen, SubmissionName, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -280f), new Vector2(900f, 120f),
            new Color(0f, 0f, 0f, 0.35f), () => ops().ShowLeaderboard(ops().thisLevel));
        // A refusal's reason may take two lines.
        var text = UiKit.Write(UiKit.Fill(world, button.Transform, "Text"), "", 46f, Gold);
        text.Wrap = true;
        button.SceneObject.AddComponent<LandscapeLayout>(l =>
        {
            l.position = new Vector2(0f, -338f);
            l.scale = LandscapeScale;
        });
        var line = button.SceneObject.AddComponent<SubmissionLine>(l => l.text = text);
        button.SceneObject.SetActive(false);
        return line;
    }

    /// <summary>
    /// "回放", under the other buttons, clear of the place at the top: the race just run played again, as it was. Made only where something can show a replay
    /// (the window); the race's replay is kept at the finish line, so it is there by the time the button can be pressed.
    /// </summary>
    private static void WatchReplayButton(World world, Transform screen)
    {
        if (!ReplayViewing.For(world).CanWatch)
        {
            return;
        }
        var watch = UiKit.Button(world, screen, WatchReplayName, "回放", new Vector2(0.5f, 0.5f), new Vector2(0f, -855f), new Vector2(420f, 120f), WatchColor, () =>
        {
            if (ReplayStore.For(world).Last is { } replay && replay.SceneName == world.Scenes.Active.Name)
            {
                ReplayViewing.For(world).Watch(replay);
            }
        }, 64f);
        // In a landscape window the grown buttons take the bottom of the middle: this one goes to the bottom right corner.
        watch.SceneObject.AddComponent<LandscapeLayout>(l =>
        {
            l.anchor = new Vector2(1f, 0f);
            l.position = new Vector2(-120f, 120f);
            l.scale = 1.4f;
        });
    }
}
