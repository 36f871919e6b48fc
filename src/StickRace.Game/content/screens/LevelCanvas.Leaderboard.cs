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
        UiKit.Button(world, t, "Back", "返回", new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(220f, 120f), new Color(0.86f, 0.3f, 0.3f),
            () => board!.Hide(), 60f).IsDefault = true;
        var title = UiKit.Label(world, t, "Title", "", top, new Vector2(80f, -50f), new Vector2(640f, 120f), 72f);
        UiKit.Button(world, t, "Before", "‹", top, new Vector2(-420f, -190f), new Vector2(140f, 90f), StepColor, () => board!.Step(-1), 70f);
        UiKit.Button(world, t, "After", "›", top, new Vector2(420f, -190f), new Vector2(140f, 90f), StepColor, () => board!.Step(1), 70f);
        var note = UiKit.Label(world, t, "Note", "", top, new Vector2(0f, -190f), new Vector2(660f, 90f), 40f, new Color(0.8f, 0.85f, 0.95f));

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
        }

        var ownY = BoardRowsTop - (LevelBoard.TopCount * BoardRowHeight) - 30f;
        var own = UiKit.Box(world, t, "PlayerRow", top, new Vector2(0f, ownY), new Vector2(980f, 80f));
        UiKit.Paint(own, new Color(1f, 0.82f, 0.2f, 0.15f));
        var (ownRank, ownName, ownTime) = BoardRow(world, own.Transform);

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
        UiKit.Button(world, t, "Rename", "改名", new Vector2(0.5f, 0f), new Vector2(340f, 50f), new Vector2(300f, 110f), RenameColor, () => board!.Rename(), 56f);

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

    private static (Text Rank, Text Name, Text Time) BoardRow(World world, Transform row)
    {
        var left = new Vector2(0f, 0.5f);
        var rank = UiKit.Label(world, row, "Rank", "", left, new Vector2(10f, 0f), new Vector2(120f, 60f), 44f, alignment: Alignment.MiddleCenter);
        var name = UiKit.Label(world, row, "Name", "", left, new Vector2(150f, 0f), new Vector2(560f, 60f), 44f, alignment: Alignment.MiddleLeft);
        var time = UiKit.Label(world, row, "Time", "", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 60f), 44f, alignment: Alignment.MiddleRight);
        return (rank, name, time);
    }
}
