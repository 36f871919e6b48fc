using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Leaderboard;
using StickRace.Game.UI;

namespace StickRace.Game.Content.Screens;

public static partial class LevelCanvas
{
    public const string LeaderboardPanelName = "LeaderboardPanel";

    private const float BoardRowHeight = 64f;
    private const float BoardRowsTop = -300f;
    private static readonly Color BoardColor = new(0.08f, 0.1f, 0.17f);
    private static readonly Color StepColor = new(0.3f, 0.36f, 0.55f);
    private static readonly Color RenameColor = new(0.25f, 0.6f, 0.4f);

    /// <summary>
    /// A landscape window is as tall as a portrait one in canvas units but much wider: the twenty rows stand in two
    /// columns of ten, each row narrower in its own units and grown by this much, and so is everything around them.
    /// </summary>
    private const float BoardLandscapeScale = 1.5f;
    private const float BoardLandscapeRowWidth = 800f;
    private const float BoardLandscapeRowsTop = -390f;
    private const int BoardLandscapeRowsPerColumn = LevelBoard.TopCount / 2;

    /// <summary>Where a column's middle stands from the canvas's middle: two columns and a gap fit a 4:3 window.</summary>
    private const float BoardLandscapeColumnX = (BoardLandscapeRowWidth * BoardLandscapeScale / 2f) + 40f;

    /// <summary>
    /// The leaderboard over everything else of the canvas, hidden until a level list or finish screen opens it: back,
    /// the title, the levels before and after, a note, twenty rows of rank, name and time, the player's own row, and
    /// the name field with its button.
    /// </summary>
    private static LeaderboardPanel LeaderboardPanel(World world, Transform canvas)
    {
        var panel = UiKit.Fill(world, canvas, LeaderboardPanelName);
        UiKit.Paint(panel, BoardColor, takesPointer: true);
        var t = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        LeaderboardPanel? board = null;

        // Space / Enter close the board (it is drawn over the screens' own default buttons).
        var back = UiKit.Button(world, t, "Back", "返回", new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(220f, 120f), new Color(0.86f, 0.3f, 0.3f),
            () => board!.Hide(), 60f);
        back.IsDefault = true;
        Landscape(back.SceneObject, null, BoardLandscapeScale);
        var title = UiKit.Label(world, t, "Title", "", top, new Vector2(80f, -50f), new Vector2(640f, 120f), 72f);
        Landscape(title.SceneObject, new Vector2(0f, -50f), 1.3f);
        // In landscape the levels before and after flank the title, and the note has the width under it.
        var before = UiKit.Button(world, t, "Before", "‹", top, new Vector2(-420f, -190f), new Vector2(140f, 100f), StepColor, () => board!.Step(-1), 70f);
        Landscape(before.SceneObject, new Vector2(-760f, -60f), BoardLandscapeScale);
        var after = UiKit.Button(world, t, "After", "›", top, new Vector2(420f, -190f), new Vector2(140f, 100f), StepColor, () => board!.Step(1), 70f);
        Landscape(after.SceneObject, new Vector2(760f, -60f), BoardLandscapeScale);
        var note = UiKit.Label(world, t, "Note", "", top, new Vector2(0f, -190f), new Vector2(660f, 90f), 40f, new Color(0.8f, 0.85f, 0.95f));
        Landscape(note.SceneObject, new Vector2(0f, -250f), 1.4f, new Vector2(1500f, 90f));

        var ranks = new Text[LevelBoard.TopCount];
        var names = new Text[LevelBoard.TopCount];
        var times = new Text[LevelBoard.TopCount];
        for (var i = 0; i < LevelBoard.TopCount; i++)
        {
            var y = BoardRowsTop - (i * BoardRowHeight);
            var row = UiKit.Box(world, t, "Row" + (i + 1), top, new Vector2(0f, y), new Vector2(980f, BoardRowHeight));
            if (i % 2 == 0)
            {
                UiKit.Paint(row, new Color(1f, 1f, 1f, 0.05f));
            }
            (ranks[i], names[i], times[i]) = BoardRow(world, row.Transform);
            var column = i / BoardLandscapeRowsPerColumn == 0 ? -1f : 1f;
            var landscapeY = BoardLandscapeRowsTop - (i % BoardLandscapeRowsPerColumn * BoardRowHeight * BoardLandscapeScale);
            Landscape(row, new Vector2(column * BoardLandscapeColumnX, landscapeY), BoardLandscapeScale, new Vector2(BoardLandscapeRowWidth, BoardRowHeight));
            // The narrower row leaves the name the room up to its time.
            Landscape(names[i].SceneObject, null, 1f, new Vector2(BoardLandscapeRowWidth - 420f, 60f));
        }

        var ownY = BoardRowsTop - (LevelBoard.TopCount * BoardRowHeight) - 30f;
        var own = UiKit.Box(world, t, "PlayerRow", top, new Vector2(0f, ownY), new Vector2(980f, 80f));
        UiKit.Paint(own, new Color(1f, 0.82f, 0.2f, 0.15f));
        var (ownRank, ownName, ownTime) = BoardRow(world, own.Transform);
        var ownLandscapeY = BoardLandscapeRowsTop - (BoardLandscapeRowsPerColumn * BoardRowHeight * BoardLandscapeScale) - 30f;
        Landscape(own, new Vector2(0f, ownLandscapeY), BoardLandscapeScale);

        var field = UiKit.Box(world, t, "NameField", new Vector2(0.5f, 0f), new Vector2(-160f, 50f), new Vector2(640f, 110f));
        UiKit.Paint(field, new Color(0.95f, 0.95f, 0.97f), takesPointer: true);
        var typed = UiKit.Label(world, field.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 100f), 52f, UiKit.Ink, Alignment.MiddleLeft);
        var hint = UiKit.Label(world, field.Transform, "Placeholder", "你的名字", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 100f), 52f,
            new Color(0.4f, 0.4f, 0.45f), Alignment.MiddleLeft);
        var input = field.AddComponent<InputField>(f =>
        {
            f.TextComponent = typed;
            f.Placeholder = hint;
            f.CharacterLimit = PlayerNames.MaxLength;
        });
        Landscape(field, new Vector2(-260f, 60f), 1.4f);
        var rename = UiKit.Button(world, t, "Rename", "改名", new Vector2(0.5f, 0f), new Vector2(340f, 50f), new Vector2(300f, 110f), RenameColor, () => board!.Rename(), 56f);
        Landscape(rename.SceneObject, new Vector2(440f, 60f), 1.4f);

        board = panel.AddComponent<LeaderboardPanel>(p =>
        {
            p.title = title;
            p.note = note;
            p.ranks = ranks;
            p.names = names;
            p.times = times;
            p.playerRank = ownRank;
            p.playerName = ownName;
            p.playerTime = ownTime;
            p.nameField = input;
        });
        panel.SetActive(false);
        return board;
    }

    /// <summary>Where <paramref name="obj"/> goes in a landscape window (null: where it is), grown by <paramref name="scale"/>.</summary>
    private static void Landscape(SceneObject obj, Vector2? position, float scale, Vector2? size = null) =>
        obj.AddComponent<LandscapeLayout>(l =>
        {
            l.position = position;
            l.size = size;
            l.scale = scale;
        });

    private static (Text Rank, Text Name, Text Time) BoardRow(World world, Transform row)
    {
        var left = new Vector2(0f, 0.5f);
        var rank = UiKit.Label(world, row, "Rank", "", left, new Vector2(10f, 0f), new Vector2(120f, 60f), 44f, alignment: Alignment.MiddleCenter);
        var name = UiKit.Label(world, row, "Name", "", left, new Vector2(150f, 0f), new Vector2(560f, 60f), 44f, alignment: Alignment.MiddleLeft);
        var time = UiKit.Label(world, row, "Time", "", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 60f), 44f, alignment: Alignment.MiddleRight);
        return (rank, name, time);
    }
}
