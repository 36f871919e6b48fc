/*
 * Opens one screen of the game in a world without a real window, sets a pixel size on the scripted
 * input and checks the rectangles the UI reports. Screens supplies the cases, Open drives the game
 * to the wanted screen and returns its root, and the test then measures the buttons and texts
 * below that root. Box, Shown and Glyphs turn objects into rectangles; Inside and Meet compare
 * them with a half-pixel tolerance. The window size has to be set before Open runs, because the
 * taps are aimed at the middle of the screen.
 */
using System.Globalization;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content.Screens;
using StickRace.Game.Leaderboard;
using StickRace.Game.Race;
using StickRace.Game.Replays;
using StickRace.Game.Tests.Leaderboard;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Screens;

/// <summary>
/// Every screen a new player meets, in a portrait, a 16:9 and a 4:3 window: its buttons are whole on the screen, apart,
/// large enough to tap and to read, with their captions inside them; its texts are on the screen and off the buttons.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>Smallest side of a button, in pixels: a fingertip.</summary>
    private const float MinButtonSide = 48f;

    /// <summary>Smallest size of a button's largest caption, in pixels.</summary>
    private const float MinCaptionPixels = 20f;

    /// <summary>
    /// Ten names in three window sizes give 30 cases. Without its " with boards" suffix, each name
    /// must be a case of the switch in Open, which throws on others.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "start", "levels", "reset", "pause", "win", "loss", "shop", "levels with boards", "win with boards", "board with boards" })
        {
            data.Add(screen, 540, 960);
            data.Add(screen, 1280, 720);
            data.Add(screen, 1024, 768);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_are_whole_apart_and_readable_and_texts_stay_on_the_screen_and_off_the_buttons(string screen, int width, int height)
    {
        using var data = TestDataFolder.Create();
        // With the world leaderboards the level list has its board button and the finish screen its submission line.
        var world = LevelStart.Open(data, 1, out var input, out var log, before: screen.EndsWith(" with boards", StringComparison.Ordinal) ? WithBoards : null);
        // The suffix has done its work once the world is open. Open's switch and the failure
        // messages see only the plain name, so "board with boards" becomes "board".
        screen = screen.Replace(" with boards", "", StringComparison.Ordinal);
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var root = Open(world, input, screen);
        world.RunFrames(3, LevelStart.Frame);
        Assert.True(root.SceneObject.ActiveInHierarchy, $"{screen} is not shown");

        // An active button that a scroll view cuts is left out here, so it is neither measured nor
        // compared with the others.
        var buttons = root.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy && WhollyShown(b.SceneObject)).ToArray();
        // Without this check a screen with no buttons would pass, since the loop below would have
        // nothing to test.
        Assert.NotEmpty(buttons);
        var screenRect = new Rect(0f, 0f, width, height);
        foreach (var button in buttons)
        {
            var box = Box(button.SceneObject);
            var name = $"{screen} {width}x{height}: button {button.SceneObject.Name}";
            Assert.True(Inside(box, screenRect), $"{name} {box} is not whole on the screen");
            Assert.True(box.Width >= MinButtonSide && box.Height >= MinButtonSide, $"{name} is {box.Width:0} x {box.Height:0} px");
            var captions = Shown(button.SceneObject).ToArray();
            // A button without a visible caption, such as one showing only a picture, is held to
            // the size and overlap rules alone.
            if (captions.Length > 0)
            {
                // Only the largest caption must reach the minimum size, so a smaller second line
                // is allowed, but all captions must fit inside the button.
                var caption = captions.MaxBy(t => t.PixelFontSize)!;
                Assert.True(caption.PixelFontSize >= MinCaptionPixels, $"{name}: \"{caption.Value}\" is {caption.PixelFontSize:0.#} px");
                Assert.All(captions, t => Assert.True(Inside(Glyphs(t), box), $"{name}: \"{t.Value}\" sticks out of it"));
            }
            foreach (var other in buttons.Where(o => o != button))
            {
                Assert.False(Meet(box, Box(other.SceneObject)), $"{name} overlaps {other.SceneObject.Name}");
            }
        }
        // Texts below a button were judged above as its captions. The ones left must stay clear of
        // the buttons, not of each other.
        foreach (var text in Shown(root.SceneObject).Where(t => t.GetComponentInParent<Button>() is null))
        {
            var glyphs = Glyphs(text);
            var name = $"{screen} {width}x{height}: \"{text.Value}\"";
            Assert.True(Inside(glyphs, screenRect), $"{name} {glyphs} is cut by the screen's edge");
            Assert.All(buttons, b => Assert.False(Meet(glyphs, Box(b.SceneObject)), $"{name} lies on the button {b.SceneObject.Name}"));
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The player name passed to Install is the one on FullBoard's separate own row, rank 321, so
    /// the board has a row for this player below the top ones.
    /// </summary>
    private static void WithBoards(World world)
    {
        var recorder = ReplayRecorder.Install(world, new ReplaySettings(false, ORVType.Channel.NONE));
        Leaderboards.SubmitBestsOf(world, recorder);
        Leaderboards.Install(world, new FakeLeaderboard { Reachable = true, Board = FullBoard }, "跑者000001");
    }

    /// <summary>Every row taken, by names as long as a name may be and slow times, and the player's own row under them.</summary>
    private static readonly LevelBoard FullBoard = new(1, 500,
        [.. Enumerable.Range(1, LevelBoard.TopCount).Select(r => Entry(r, new string('W', PlayerNames.MaxLength - 2) + r.ToString("00", CultureInfo.InvariantCulture)))],
        Entry(321, "跑者000001"));

    /// <summary>
    /// The fixed 999.99 gives each row a time of five digits. The top rows' names end in a
    /// two-digit rank, so rank 1 ends in "01" and the name is exactly MaxLength long.
    /// </summary>
    private static BoardEntry Entry(int rank, string name) => new(rank, name, 999.99f, new DateTime(2026, 1, 1), "1.0");

    /// <summary>Brings <paramref name="screen"/> up as a player would and returns the object that holds it.</summary>
    private static Transform Open(World world, ScriptedInput input, string screen)
    {
        var canvas = world.FindWithTag(LevelCanvas.Tag)!;
        var ops = canvas.GetComponent<UIOperations>()!;
        var start = canvas.Transform.Find(LevelCanvas.StartScreenName)!;
        switch (screen)
        {
            case "start":
                return start;
            case "levels":
                ops.DisplayLevels();
                // The panel is measured only after these frames, so that what DisplayLevels sets
                // going has time to settle.
                world.RunFrames(40, LevelStart.Frame);
                return canvas.Transform.Find(LevelCanvas.LevelsPanelName)!;
            case "reset":
                var confirm = start.Find(LevelCanvas.ResetConfirmName)!;
                confirm.SceneObject.SetActive(true);
                return confirm;
            case "pause":
                // The menu is installed before the tap that starts the race; Escape comes 60
                // frames later, when the race is under way.
                var menu = PauseMenu.Install(world);
                input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
                world.RunFrames(60, LevelStart.Frame);
                input.PressKey(Key.Escape);
                world.RunFrames(3, LevelStart.Frame);
                return menu.panel!.Transform;
            case "win" or "loss":
                var player = world.FindWithTag("Player")!;
                // The same race serves both results: with the autopilot the runner has to come
                // first, and without it any other place will do.
                if (screen == "win")
                {
                    Autopilot.Engage(player);
                }
                input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
                var standing = player.GetComponent<HandleClassement>()!;
                // finalPlace is above zero once the player has a result. The wait ends after 3600
                // frames, so a runner that gets stuck fails the test instead of hanging it.
                Assert.True(world.RunUntil(() => standing.finalPlace > 0, 60 * 60, LevelStart.Frame), "the player did not finish");
                world.RunFrames(30, LevelStart.Frame);
                // Guards the case itself: a "loss" run that came first would otherwise measure the
                // winning screen under the wrong name.
                Assert.Equal(screen == "win", standing.finalPlace == 1);
                return canvas.Transform.Find(LevelCanvas.FinishScreenName)!;
            case "board":
                ops.DisplayLevels();
                world.RunFrames(40, LevelStart.Frame);
                ops.ShowLeaderboard(1);
                var board = ops.leaderboardPanel!;
                // Waits for text in the last name label, so that the rows are measured filled and
                // not while the board is still empty.
                Assert.True(world.RunUntil(() => board.names[^1].Value.Length > 0, 600, LevelStart.Frame), "the board did not come");
                return board.Transform;
            case "shop":
                ops.ShowShopScene();
                // The shop is a scene of its own, so its canvas can be looked up only after the
                // scene change has taken place.
                Assert.True(world.RunUntil(() => world.Scenes.Active.Name == UIOperations.ShopScene, 600, LevelStart.Frame), "the shop did not open");
                world.RunFrames(3, LevelStart.Frame);
                return world.FindWithTag(UIShopOperations.CanvasTag)!.Transform;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, "no such screen");
        }
    }

    private static Rect Box(SceneObject obj) => obj.GetComponent<UIRect>()!.PixelRect;

    /// <summary>Not clipped by a scroll area's view: the level list's rows scrolled out of it do not count.</summary>
    private static bool WhollyShown(SceneObject obj) =>
        obj.GetComponent<Image>() is not { } image || Inside(image.DrawRect, image.ClipRect);

    /// <summary>
    /// Empty texts, texts scaled to zero height and texts cut by their clip area are passed over. A
    /// list row scrolled half out of view therefore raises no failure.
    /// </summary>
    private static IEnumerable<Text> Shown(SceneObject root) =>
        root.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0 && t.DrawScale.Y > 0f && Inside(t.DrawRect, t.ClipRect));

    /// <summary>About where a text's glyphs are: as wide as its characters at full width, placed in its box by its alignment.</summary>
    private static Rect Glyphs(Text text)
    {
        // Four characters at 20 px in a 200 x 60 box take 80 x 24. With a centred pivot of 0.5
        // they start 60 px from the left and 18 px from the top. Counting each character as a full
        // em square overstates narrow letters, so the estimate errs towards failing.
        var box = text.DrawRect;
        var width = MathF.Min(box.Width, text.Value.Length * text.PixelFontSize);
        var height = MathF.Min(box.Height, text.PixelFontSize * 1.2f);
        var pivot = text.AlignmentPivot;
        return new Rect(box.X + pivot.X * (box.Width - width), box.Y + pivot.Y * (box.Height - height), width, height);
    }

    /// <summary>
    /// The half pixel absorbs rounding in the layout: an edge at -0.4 still counts as on the
    /// screen, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Rectangles that share an edge, or overlap by half a pixel or less in either direction, do
    /// not count as meeting.
    /// </summary>
    private static bool Meet(Rect a, Rect b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };
}
