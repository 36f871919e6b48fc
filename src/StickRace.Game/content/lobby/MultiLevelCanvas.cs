/*
 * Builds the canvas of the two-player race and returns the two references the scene needs to drive
 * it. Build creates the playing screen with clock and countdown, then the hidden finish screen,
 * and last the components on the canvas that refer to both. The countdown is an animation: it
 * rests in an idle state until the "Ready" trigger is set on its Animator, then clip events call
 * methods by name to change the text and start the race. UIMultiOperations holds that Animator.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Lobby;
using StickRace.Game.Race;

namespace StickRace.Game.Content.Lobby;

/// <summary>
/// The two-player level's canvas, tagged "MainCanvas": the clock, the countdown (waiting for the other player until
/// the server's start moment, then "3", "2", "1", "GO", at whose end the runners are released), and the finish
/// screen with the place among all runners, the time and the way home.
/// </summary>
public static class MultiLevelCanvas
{
    public const string ReadyTrigger = "Ready";
    public const string WaitingText = "Waiting for the other player...";

    /// <summary>Seconds from "3" to "GO".</summary>
    public const float CountdownSeconds = 3f;

    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color HomeColor = new(0.2f, 0.5f, 0.95f);

    /// <summary>
    /// What Build hands to the scene: the operations that hold the countdown's Animator, and the
    /// clock text for the race to write.
    /// </summary>
    public readonly record struct Parts(UIMultiOperations Operations, Text Clock);

    public static Parts Build(World world)
    {
        // Takes the name and tag of the single-player canvas, so a lookup by either finds this one
        // in a two-player race.
        var canvas = new SceneObject(world, LevelCanvas.Name) { Tag = LevelCanvas.Tag };
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>(c => c.SortOrder = 10);
        var t = canvas.Transform;

        var playing = UiKit.Fill(world, t, "PlayingScreen");
        var clockBox = UiKit.Box(world, playing.Transform, "Clock", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(360f, 120f));
        UiKit.Paint(clockBox, UiKit.Shade);
        var clock = UiKit.Write(clockBox, "0.00s", 76f, Color.White);

        var countdown = UiKit.Box(world, playing.Transform, "Ready321", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1000f, 400f));
        // The waiting text is simply the initial content; it stays until the first count event
        // replaces it with "3".
        var countText = UiKit.Write(countdown, WaitingText, 80f, Gold);
        // The clip's events name ShowCount and startRace, so the components that have these
        // methods sit on the same object as the Animator that plays the clip.
        countdown.AddComponent<CountdownText>(c => c.text = countText);
        countdown.AddComponent<StartReadyMulti>();
        var ready = countdown.AddComponent<Animator>(a => a.Controller = CountdownController());

        var finish = UiKit.Fill(world, t, "FinishScreen");
        UiKit.Paint(finish, UiKit.Shade, takesPointer: true);
        finish.SetActive(false);
        var middle = new Vector2(0.5f, 0.5f);
        var place = UiKit.Label(world, finish.Transform, "Place", "", middle, new Vector2(0f, 380f), new Vector2(900f, 300f), 220f, Gold);
        var time = UiKit.Label(world, finish.Transform, "FinalTime", "", middle, new Vector2(0f, 130f), new Vector2(900f, 150f), 104f);

        // The home button is created before the component it calls, so its handler reads this
        // variable at click time. It is set by the statement after the button.
        MultiFinishScreen? screen = null;
        UiKit.Button(world, finish.Transform, "Home", "Home", middle, new Vector2(0f, -250f), new Vector2(500f, 160f), HomeColor, () => screen!.ReturnToHome(), 70f);
        screen = canvas.AddComponent<MultiFinishScreen>(s =>
        {
            s.playingScreen = playing;
            s.finishScreen = finish;
            s.placeText = place;
            s.timeText = time;
        });
        var operations = canvas.AddComponent<UIMultiOperations>(u => u.ready321 = ready);
        return new Parts(operations, clock);
    }

    /// <summary>Idle until "Ready"; then one pass of the count, whose last event releases the race.</summary>
    private static AnimatorController CountdownController()
    {
        // The clip lasts 3.6 s: "3", "2" and "1" at 0, 1 and 2 s, then "GO" and startRace together
        // at 3 s. The event at 3.5 s only blanks the text, and the clip must be longer than that
        // to reach it. The nameof arguments keep the event names in step if a method is renamed.
        var count = new AnimationClip("Ready321", CountdownSeconds + 0.6f)
            .AddEvent(0f, nameof(CountdownText.ShowCount), "3")
            .AddEvent(1f, nameof(CountdownText.ShowCount), "2")
            .AddEvent(2f, nameof(CountdownText.ShowCount), "1")
            .AddEvent(CountdownSeconds, nameof(CountdownText.ShowCount), "GO")
            .AddEvent(CountdownSeconds, nameof(StartReadyMulti.startRace))
            .AddEvent(CountdownSeconds + 0.5f, nameof(CountdownText.ShowCount), "");
        var controller = new AnimatorController("Ready321") { DefaultState = "Idle" };
        controller.AddTrigger(ReadyTrigger);
        // Has no clip, so nothing touches the text while waiting.
        controller.AddState("Idle");
        controller.AddState("Count", count);
        controller.AddState("Done");
        controller.AddTransition("Idle", "Count").WhenTrue(ReadyTrigger);
        // Exit time 1 is the full length of the clip, so all events have been passed before the
        // state changes. "Done" has no way out, which means setting the trigger again does not
        // restart the count.
        controller.AddTransition("Count", "Done").WithExitTime(1f);
        return controller;
    }
}
