using System.Globalization;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;
using StickRace.Net.Protocol;

namespace StickRace.Game.Lobby;

/// <summary>
/// The two-player level's finish screen, on its "MainCanvas": the result the server decided (the same on both
/// peers), with this player's place and time, the other player's (by the name its game sent), and who won, filled
/// in as the server places the runners. When the server was lost the result is this machine's own, and the screen
/// says so and counts down to the return to the lobby. The level has no
/// number, so it unlocks nothing and records no best time.
/// </summary>
public sealed class MultiFinishScreen : Component
{
    public const string YouWon = "你赢了！";

    /// <summary>The line when the other player won: its name, then this.</summary>
    public const string OtherWonSuffix = "赢了";
    public const string WaitingForResult = "等待服务器判定名次…";
    public const string ServerResult = "名次由服务器判定，双方相同";
    public const string LocalResult = "与服务器断开：这是本机的结果";

    public SceneObject? playingScreen;

    public SceneObject? finishScreen;

    public Text? winnerText;

    public Text? placeText;

    public Text? timeText;

    /// <summary>This player's line and the other player's line of the result.</summary>
    public Text? youLine;

    public Text? otherLine;

    /// <summary>Where the result comes from: the server, or this machine when the server was lost.</summary>
    public Text? sourceText;

    /// <summary>When the server was lost: how soon the game goes back to the lobby.</summary>
    public Text? lobbyText;

    public MultiRace? race;

    private readonly Dictionary<int, bool> _humans = [];
    private string _otherName = RunnerLook.UnnamedPlayer;
    private float _lineSize;
    private float _winnerSize;

    /// <summary>Width of the finish screen's lines (its boxes are this wide).</summary>
    public const float LineWidth = 1000f;
    private bool _shown;

    /// <summary>Called by the local runner's finish camera (by name, as every level's finish screen is).</summary>
    public void DisplayFinishScreen()
    {
        if (Camera.Main(World)?.GetComponent<MyPlayer>()?.player is null)
        {
            return;
        }
        _shown = true;
        playingScreen?.SetActive(false);
        finishScreen!.SetActive(true);
        Refresh();
    }

    protected override void OnFrame()
    {
        foreach (var runner in World.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<NetworkView>() is { ViewId: > 0 } view)
            {
                _humans[view.ViewId] = view.IsMine;
            }
        }
        // Kept once known: the other player's runner goes when that player leaves, its name on this screen stays.
        if (Rival.NameIn(World) is { } name)
        {
            _otherName = name;
        }
        if (_shown)
        {
            Refresh();
        }
    }

    /// <summary>The lines as the result stands now.</summary>
    private void Refresh()
    {
        var local = Camera.Main(World)?.GetComponent<MyPlayer>()?.player;
        var alone = race is { FinishingAlone: true };
        var result = alone ? null : RaceSignals.For(World).Result;
        var mine = _humans.FirstOrDefault(h => h.Value).Key;
        var other = _humans.FirstOrDefault(h => !h.Value).Key;
        if (alone)
        {
            var record = local?.GetComponent<HandleClassement>();
            var runners = World.FindAllWithTag("Player").Length + World.FindAllWithTag("Bot").Length;
            placeText!.Value = Place(record?.finalPlace ?? 0) + " / " + runners.ToString(CultureInfo.InvariantCulture);
            timeText!.Value = Seconds(race?.FinishTime ?? record?.getFinalTime() ?? 0f);
            winnerText!.Value = record?.finalPlace == 1 ? YouWon : "";
            youLine!.Value = "";
            otherLine!.Value = "";
            sourceText!.Value = LocalResult;
            if (lobbyText is not null)
            {
                lobbyText.Value = race?.SecondsToLobby is { } seconds ? BackToLobbyIn(seconds) : "";
            }
            return;
        }
        var you = Entry(result, mine);
        var them = Entry(result, other);
        placeText!.Value = you is { Outcome: RunnerOutcome.Finished } placed ? Place(placed.Place) : "…";
        timeText!.Value = you is { Outcome: RunnerOutcome.Finished } timed ? Seconds(timed.Time) : Seconds(race?.FinishTime ?? 0f);
        youLine!.Value = "你：" + Line(you);
        _lineSize = _lineSize > 0 ? _lineSize : otherLine!.FontSize;
        _winnerSize = _winnerSize > 0 ? _winnerSize : winnerText!.FontSize;
        // A long name is drawn smaller rather than cut.
        Rival.Show(otherLine!, _otherName + "：" + Line(them), _lineSize, LineWidth);
        Rival.Show(winnerText!, Winner(you, them, _otherName) ?? "", _winnerSize, LineWidth);
        sourceText!.Value = result is { Complete: true } ? ServerResult : WaitingForResult;
    }

    /// <summary>
    /// Who of the two players won, once the result tells: a placed runner is ahead of everyone not placed yet (the
    /// server places a finisher only when nobody still racing can beat it), and of anyone who left or was refused.
    /// </summary>
    private static string? Winner(RaceResultEntry? you, RaceResultEntry? them, string otherName)
    {
        static bool Beats(RaceResultEntry? a, RaceResultEntry? b) =>
            a is { Outcome: RunnerOutcome.Finished } placed && (b is not { Outcome: RunnerOutcome.Finished } other || placed.Place < other.Place);
        return Beats(you, them) ? YouWon : Beats(them, you) ? otherName + OtherWonSuffix : null;
    }

    private static RaceResultEntry? Entry(RaceResult? result, int viewId) =>
        result?.Entries.FirstOrDefault(e => e.ViewId == viewId) is { ViewId: > 0 } entry ? entry : null;

    private static string Line(RaceResultEntry? entry) => entry switch
    {
        { Outcome: RunnerOutcome.Finished } e => Place(e.Place) + "　" + Seconds(e.Time),
        { Outcome: RunnerOutcome.Retired } => "已退出",
        { Outcome: RunnerOutcome.Refused } => "成绩无效",
        _ => "比赛中…",
    };

    public static string BackToLobbyIn(int seconds) => seconds.ToString(CultureInfo.InvariantCulture) + " 秒后返回大厅…";

    private static string Place(int place) => "第 " + place.ToString(CultureInfo.InvariantCulture) + " 名";

    private static string Seconds(float time) => time.ToString("0.00", CultureInfo.InvariantCulture) + " 秒";

    /// <summary>The home button: leaves the room and goes back through the preload scene, which reconnects offline.</summary>
    public void ReturnToHome()
    {
        var network = NetworkClient.For(World);
        network.Disconnect();
        network.LoadLevel(0);
    }
}
