/*
 * Builds the layer of the level canvas that shows during a race. LevelCanvas.Build calls
 * PlayingScreen once and hands the returned root, the clock text and the place text to
 * UIOperations. PlayingScreen calls ProgressBar, which makes both end badges through Badge and
 * wires them to a ProgressRaceBar. The code here only lays things out: the texts start blank or at
 * zero, and their later values come through those references.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.View;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string PlayingScreenName = "PlayingScreen";
    public const string ProgressBarName = "RaceProgressBar";
    public const string HintName = "Hint";

    private static readonly Color BarBack = new(0.1f, 0.1f, 0.14f, 0.7f);
    private static readonly Color BarFill = new(0.35f, 0.9f, 0.4f);
    private static readonly Color LevelBadge = new(0.98f, 0.78f, 0.2f);
    private static readonly Color HintInk = new(1f, 0.93f, 0.45f);

    /// <summary>The race clock top left, the place top right, the progress bar below them, the lesson hint line under the bar; hidden until the start.</summary>
    private static SceneObject PlayingScreen(World world, Transform canvas, out Text clock, out Text place)
    {
        var screen = UiKit.Fill(world, canvas, PlayingScreenName);
        screen.SetActive(false);

        var clockBox = UiKit.Box(world, screen.Transform, "Clock", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(360f, 120f));
        UiKit.Paint(clockBox, UiKit.Shade);
        clock = UiKit.Write(clockBox, "0.00s", 76f, Color.White);

        var placeBox = UiKit.Box(world, screen.Transform, "PlaceBox", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(300f, 160f));
        UiKit.Paint(placeBox, UiKit.Shade);
        // Right-aligned so that the digits end beside the suffix whatever their count: this label
        // spans 10 to 200 of the 300 wide box, and the suffix spans 195 to 285.
        place = UiKit.Label(world, placeBox.Transform, "Place", "", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(190f, 160f), 130f,
            Color.White, Alignment.MiddleRight);
        UiKit.Label(world, placeBox.Transform, "PlaceSuffix", "名", new Vector2(1f, 0.5f), new Vector2(-15f, -10f), new Vector2(90f, 100f), 68f);

        ProgressBar(world, screen.Transform);

        // Low on the screen, clear of the runner and its marker in the middle.
        var hint = UiKit.Box(world, screen.Transform, HintName, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1000f, 120f));
        UiKit.Paint(hint, UiKit.Shade);
        UiKit.Write(hint, "", 62f, HintInk);
        // The hint has its own active flag, since its shade would show as a blank strip even with
        // no text. Activating the screen alone does not reveal it.
        hint.SetActive(false);
        return screen;
    }

    /// <summary>A bar between two badges: this level's number on the left, the next one's on the right.</summary>
    private static void ProgressBar(World world, Transform screen)
    {
        var bar = UiKit.Box(world, screen, ProgressBarName, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(820f, 110f));
        var back = UiKit.Box(world, bar.Transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 44f));
        UiKit.Paint(back, BarBack);
        var line = UiKit.Paint(UiKit.Fill(world, back.Transform, "Line"), BarFill);
        // The image keeps its full stretched size and FillAmount, from 0 to 1, sets how much of it
        // is drawn.
        line.Type = ImageType.Filled;
        line.FillMethod = FillMethod.Horizontal;
        line.FillAmount = 0f;

        // The badges cover 0 to 110 and 710 to 820 of the 820 wide bar, while the track runs from
        // 100 to 720, so each overlaps it by 10 and no gap shows.
        var current = Badge(world, bar.Transform, "CurrentLevel", new Vector2(0f, 0.5f));
        var next = Badge(world, bar.Transform, "NextLevel", new Vector2(1f, 0.5f));
        bar.AddComponent<AboveYouMarker>();
        bar.AddComponent<ProgressRaceBar>(p =>
        {
            p.progressLine = line;
            p.currentLevel = current;
            p.nextLevel = next;
        });
    }

    private static Text Badge(World world, Transform bar, string name, Vector2 anchor)
    {
        var badge = UiKit.Box(world, bar, name, anchor, Vector2.Zero, new Vector2(110f, 110f));
        UiKit.Paint(badge, LevelBadge);
        return UiKit.Write(badge, "", 58f, UiKit.Ink);
    }
}
