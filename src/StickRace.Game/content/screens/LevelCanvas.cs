using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.UI;

namespace StickRace.Game.Content.Screens;

/// <summary>
/// The canvas of a level, tagged "MainCanvas": the start screen (level label, tap-to-start hint, buttons for the
/// level list, shop, reset and two players), the playing screen (clock, place, progress bar), the finish screen
/// (place, time, new-best marker, next level, replay), the level list panel with its three entry templates, and
/// the coming-soon banner; <see cref="UIOperations"/> on it runs them all.
/// </summary>
public static partial class LevelCanvas
{
    public const string Name = "MainCanvas";
    public const string Tag = "MainCanvas";

    public static UIOperations Build(World world)
    {
        var canvas = new SceneObject(world, Name) { Tag = Tag };
        canvas.AddComponent<UIRect>();
        // The portrait layout fits inside a window of any shape.
        canvas.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 10;
            c.Scaler.FitInside = true;
        });
        var t = canvas.Transform;

        UIOperations? ops = null;
        // Buttons find the screens' controller when clicked: it is made after them, on this same object.
        UIOperations Ops() => ops!;

        var start = StartScreen(world, t, Ops, out var levelText);
        var playing = PlayingScreen(world, t, out var clock, out var place);
        var finish = FinishScreen(world, t, Ops, out var finishTexts);
        var content = LevelsPanel(world, t, Ops);
        var banner = ComingSoonBanner(world, t);
        // Over everything else: the board opens from the level list and from the finish screen.
        var board = Leaderboard.Leaderboards.Of(world) is null ? null : LeaderboardPanel(world, t);

        canvas.AddComponent<Animator>(a => a.Controller = LevelsPanelController());
        ops = canvas.AddComponent<UIOperations>(u =>
        {
            u.StartScreen = start;
            u.PlayingScreen = playing;
            u.FinishScreen = finish;
            u.levelText = levelText;
            u.timeText = clock;
            u.playerPlace = place;
            u.newBestTime = finishTexts.NewBest;
            u.finalTimeText = finishTexts.Time;
            u.finishNxtLvl = finishTexts.NextLevel;
            u.twoCharFinish = finishTexts.PlaceSuffix;
            u.retryTipText = finishTexts.RetryTip;
            u.contentLevels = content;
            u.prefabLevelCurrent = LevelEntries.Current;
            u.prefabLevelUnlocked = LevelEntries.Unlocked;
            u.prefabLevelLocked = LevelEntries.Locked;
            u.ComingSoonObj = banner;
            u.leaderboardPanel = board;
            u.submissionLine = finishTexts.Submission;
        });
        return ops;
    }

    /// <summary>"敬请期待" above the top edge of the screen, where the banner routine brings it down from.</summary>
    private static UIRect ComingSoonBanner(World world, Transform canvas)
    {
        var banner = UiKit.Box(world, canvas, "ComingSoon", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(760f, 160f));
        var rect = banner.GetComponent<UIRect>()!;
        rect.Pivot = new Vector2(0.5f, 0f);
        banner.Transform.LocalPosition = new Vector3(0f, 480f, 0f);
        UiKit.Paint(banner, new Color(0.13f, 0.13f, 0.2f, 0.92f));
        UiKit.Write(banner, "敬请期待", 72f, new Color(1f, 0.85f, 0.3f));
        return rect;
    }
}
