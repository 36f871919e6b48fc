using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Levels;
using StickRace.Game.Leaderboard;

namespace StickRace.Game.UI;

/// <summary>
/// A level's world board over the level screens: its first 20 rows and the player's own row, the level before and
/// after, and the player's name with a way to change it. It shows what <see cref="Leaderboards"/> has, asks for the
/// board when it opens, and redraws whenever something came back.
/// </summary>
public sealed class LeaderboardPanel : Component
{
    public Text? title;
    public Text? note;

    /// <summary>The rows' rank, name and time texts, best first.</summary>
    public Text[] ranks = [];
    public Text[] names = [];
    public Text[] times = [];

    public Text? playerRank;
    public Text? playerName;
    public Text? playerTime;
    public InputField? nameField;

    public Color rowColor = Color.White;
    public Color ownColor = new(1f, 0.82f, 0.2f);

    private int _level = 1;
    private int _seen = -1;
    private string? _said;

    public int Level => _level;

    private Leaderboards? Boards => Leaderboards.Of(World);

    /// <summary>Opens the board of <paramref name="level"/> (kept within the levels) and asks for it.</summary>
    public void Show(int level)
    {
        _level = Math.Clamp(level, 1, LevelCatalog.Count);
        _said = null;
        SceneObject.SetActive(true);
        if (nameField is not null && Boards is { } boards)
        {
            nameField.Text = boards.PlayerName;
        }
        Boards?.RequestBoard(_level);
        Redraw();
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The board of the level <paramref name="by"/> away, when there is one.</summary>
    public void Step(int by)
    {
        if (LevelCatalog.IsLevel(_level + by))
        {
            Show(_level + by);
        }
    }

    /// <summary>Takes the typed name as the player's, or says why not.</summary>
    public void Rename()
    {
        if (nameField is null || Boards is not { } boards)
        {
            return;
        }
        var problem = boards.Rename(nameField.Text);
        _said = problem is null ? "名字已改为 " + boards.PlayerName : "这个名字不能用：" + problem;
        if (problem is null)
        {
            boards.RequestBoard(_level);
        }
        Redraw();
    }

    protected override void OnFrame()
    {
        if (Boards is { } boards && boards.Version != _seen)
        {
            Redraw();
        }
    }

    private void Redraw()
    {
        var boards = Boards;
        _seen = boards?.Version ?? 0;
        title!.Value = "关卡 " + _level.ToString(CultureInfo.InvariantCulture) + " 排行榜";
        var board = boards?.BoardOf(_level);
        var own = boards?.PlayerName;
        for (var i = 0; i < ranks.Length; i++)
        {
            var entry = board is not null && i < board.Top.Count ? board.Top[i] : null;
            Row(ranks[i], names[i], times[i], entry, entry is not null && entry.Name == own);
        }
        var mine = board?.Player;
        Row(playerRank!, playerName!, playerTime!, mine, own: true);
        if (mine is null)
        {
            playerName!.Value = board is null ? own ?? "" : (own ?? "") + "：还没有成绩";
        }
        note!.Value = _said ?? NoteFor(boards, board);
    }

    private static string NoteFor(Leaderboards? boards, LevelBoard? board) => boards switch
    {
        null => "排行榜不可用",
        { Hold: { } hold } => hold,
        _ when board is not null => board.Top.Count == 0 ? "这一关还没有成绩" : "每个成绩都经过回放验证",
        { Offline: true } => "连不上排行榜服务器，稍后再试",
        _ => "正在读取…",
    };

    private void Row(Text rank, Text name, Text time, BoardEntry? entry, bool own)
    {
        rank.Value = entry is null ? "" : entry.Rank.ToString(CultureInfo.InvariantCulture);
        name.Value = entry?.Name ?? "";
        time.Value = entry is null ? "" : entry.Time.ToString("0.00", CultureInfo.InvariantCulture) + " 秒";
        var color = own ? ownColor : rowColor;
        rank.Color = name.Color = time.Color = color;
    }
}
