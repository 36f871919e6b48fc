using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Net.Protocol;

namespace StickRace.Game.Content.Lobby;

/// <summary>
/// The two-player level's canvas, tagged "MainCanvas": the clock, the countdown (waiting for the other player until
/// the server's start moment comes near, then a big "3", "2", "1", "开始" in the middle of the screen with a beep on
/// each number), and the finish screen with the server's result: who won, this player's place and time, both
/// players' lines, where the result comes from, and the way home; a line on the playing screen says when the server
/// was lost, and one on the finish screen when the game goes back to the lobby.
/// </summary>
public static class MultiLevelCanvas
{
    public const string ReadyTrigger = "Ready";
    public const string WaitingText = "等待另一位玩家…";

    /// <summary>Seconds from "3" to "开始".</summary>
    public const float CountdownSeconds = (float)RaceRules.CountdownSeconds;

    /// <summary>The count's clip: the count, and a moment of "开始" on screen after it.</summary>
    private const float CountClipSeconds = CountdownSeconds + 0.6f;

    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color HomeColor = new(0.2f, 0.5f, 0.95f);

    public readonly record struct Parts(UIMultiOperations Operations, StartReadyMulti Release, Text Clock, Text Notice, MultiFinishScreen Finish);

    public static Parts Build(World world)
    {
        var canvas = new SceneObject(world, LevelCanvas.Name) { Tag = LevelCanvas.Tag };
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 10;
            c.Scaler.FitInside = true;
        });
        var t = canvas.Transform;

        var playing = UiKit.Fill(world, t, "PlayingScreen");
        var clockBox = UiKit.Box(world, playing.Transform, "Clock", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(360f, 120f));
        UiKit.Paint(clockBox, UiKit.Shade);
        var clock = UiKit.Write(clockBox, "0.00s", 76f, Color.White);
        var rival = UiKit.Label(world, playing.Transform, "Rival", "", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(560f, 120f), 60f, Color.White, Alignment.MiddleRight);
        canvas.AddComponent<Rival>(r => r.line = rival);
        // Hidden until the server is lost: then it says so on a shade of its own, under the clock's row.
        var noticeBox = UiKit.Box(world, playing.Transform, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1000f, 90f));
        UiKit.Paint(noticeBox, UiKit.Shade);
        var notice = UiKit.Write(noticeBox, "", 46f, Gold);
        noticeBox.SetActive(false);

        var middle = new Vector2(0.5f, 0.5f);
        var countdown = UiKit.Box(world, playing.Transform, "Ready321", middle, new Vector2(0f, 150f), new Vector2(1000f, 700f));
        // While this player waits alone, it can leave: the waiting line and the way out go when the count begins.
        MultiFinishScreen? screen = null;
        var waiting = UiKit.Box(world, playing.Transform, "Waiting", middle, new Vector2(0f, 150f), new Vector2(1000f, 400f));
        UiKit.Label(world, waiting.Transform, "Text", WaitingText, middle, new Vector2(0f, 80f), new Vector2(1000f, 140f), 80f, Gold);
        UiKit.Button(world, waiting.Transform, "Leave", "离开", middle, new Vector2(0f, -100f), new Vector2(420f, 150f), HomeColor, () => screen!.ReturnToHome(), 70f);
        var countText = UiKit.Write(UiKit.Box(world, countdown.Transform, "Count", middle, Vector2.Zero, new Vector2(1000f, 700f)), "", 520f, Gold);
        var count = countdown.AddComponent<CountdownText>(c =>
        {
            c.text = countText;
            c.waiting = waiting;
        });
        var release = countdown.AddComponent<StartReadyMulti>();
        var ready = countdown.AddComponent<Animator>(a => a.Controller = CountdownController());

        var finish = UiKit.Fill(world, t, "FinishScreen");
        UiKit.Paint(finish, UiKit.Shade, takesPointer: true);
        finish.SetActive(false);
        var winner = UiKit.Label(world, finish.Transform, "Winner", "", middle, new Vector2(0f, 640f), new Vector2(1000f, 160f), 120f, Gold);
        var place = UiKit.Label(world, finish.Transform, "Place", "", middle, new Vector2(0f, 420f), new Vector2(1000f, 240f), 180f, Gold);
        var time = UiKit.Label(world, finish.Transform, "FinalTime", "", middle, new Vector2(0f, 230f), new Vector2(1000f, 130f), 96f);
        var you = UiKit.Label(world, finish.Transform, "You", "", middle, new Vector2(0f, 70f), new Vector2(1000f, 110f), 70f);
        var other = UiKit.Label(world, finish.Transform, "Other", "", middle, new Vector2(0f, -50f), new Vector2(1000f, 110f), 70f);
        var source = UiKit.Label(world, finish.Transform, "Source", "", middle, new Vector2(0f, -170f), new Vector2(1000f, 90f), 46f);
        var lobby = UiKit.Label(world, finish.Transform, "Lobby", "", middle, new Vector2(0f, -260f), new Vector2(1000f, 90f), 46f, Gold);

        UiKit.Button(world, finish.Transform, "Home", "主页", middle, new Vector2(0f, -420f), new Vector2(500f, 160f), HomeColor, () => screen!.ReturnToHome(), 70f);
        screen = canvas.AddComponent<MultiFinishScreen>(s =>
        {
            s.playingScreen = playing;
            s.finishScreen = finish;
            s.winnerText = winner;
            s.placeText = place;
            s.timeText = time;
            s.youLine = you;
            s.otherLine = other;
            s.sourceText = source;
            s.lobbyText = lobby;
        });
        var operations = canvas.AddComponent<UIMultiOperations>(u =>
        {
            u.ready321 = ready;
            u.countLength = CountClipSeconds;
            u.countText = count;
        });
        return new Parts(operations, release, clock, notice, screen);
    }

    /// <summary>
    /// Idle until "Ready"; then one pass of the count with a beep on each number. The release is not the clip's:
    /// it comes at the shared start moment, which frames of this peer's own cannot shift.
    /// </summary>
    private static AnimatorController CountdownController()
    {
        var count = new AnimationClip("Ready321", CountClipSeconds);
        for (var i = 0; i < 3; i++)
        {
            count.AddEvent(i, nameof(CountdownText.ShowCount), (3 - i).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .AddEvent(i, nameof(StartReadyMulti.CountdownBeep));
        }
        count.AddEvent(CountdownSeconds, nameof(CountdownText.ShowCount), CountdownText.Go)
            .AddEvent(CountClipSeconds - 0.1f, nameof(CountdownText.ShowCount), "");
        var controller = new AnimatorController("Ready321") { DefaultState = "Idle" };
        controller.AddTrigger(ReadyTrigger);
        controller.AddState("Idle");
        controller.AddState("Count", count);
        controller.AddState("Done");
        controller.AddTransition("Idle", "Count").WhenTrue(ReadyTrigger);
        controller.AddTransition("Count", "Done").WithExitTime(1f);
        return controller;
    }
}
