using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;
using StickRace.Net.Protocol;

namespace StickRace.Game.Lobby;

/// <summary>
/// The two-player level's link to the room server. The server gives the start as a moment on its clock: the
/// countdown is begun so that it ends then by this peer's estimate of that clock, however late this peer heard of
/// it, and the runners are released at that moment. This peer's race clock runs from the shared start; its finish
/// (time and place on the track) goes to the server, whose result both finish screens show. When the connection
/// is lost the player is told at once: a race under way (or counting down) finishes alone, offline, with a result
/// of its own, and <see cref="LobbyReturnSeconds"/> after its finish the game goes back to the lobby, which
/// connects to a server that still answers (another node of the cluster when there is one); a player still
/// waiting alone for the other goes back to the lobby at once.
/// </summary>
public sealed class MultiRace : NetworkCallbacksBehaviour
{
    /// <summary>The countdown's starter on the level's canvas.</summary>
    public UIMultiOperations? multiOperations;

    /// <summary>The runners' release at the end of the countdown.</summary>
    public StartReadyMulti? startReady;

    /// <summary>The playing screen's clock.</summary>
    public Text? timeText;

    /// <summary>The bots this peer runs when it is the room's master.</summary>
    public RoomBots? bots;

    /// <summary>The playing screen's line that tells the player the server was lost.</summary>
    public Text? noticeText;

    public const string LostMidRace = "与服务器断开：本局在本机跑完，之后返回大厅";

    /// <summary>Seconds the finish screen of a race finished alone stays before the game goes back to the lobby.</summary>
    public const double LobbyReturnSeconds = 5;

    private readonly HashSet<SceneObject> _ranked = [];
    private bool _countdownStarted;
    private bool _released;
    private bool _clockStarted;
    private bool _finishReported;
    private bool _autopilotEngaged;
    private double? _localStart;
    private double? _lobbyAt;

    /// <summary>The server is gone: the race finishes here, and its result is this machine's own.</summary>
    public bool FinishingAlone { get; private set; }

    /// <summary>The runners have been let go here.</summary>
    public bool Released => _released;

    /// <summary>When the runners were let go here, on this peer's estimate of the server's clock (null before, or with no server).</summary>
    public double? ReleasedAt { get; private set; }

    /// <summary>This peer's runner's time on the shared race clock when it crossed the line, once it has.</summary>
    public float? FinishTime { get; private set; }

    /// <summary>Whole seconds left before the game goes back to the lobby; null while it is not on its way there.</summary>
    public int? SecondsToLobby => _lobbyAt is { } at ? (int)Math.Ceiling(Math.Max(0, at - World.Time.RealElapsed)) : null;

    protected override void OnFrame()
    {
        if (_lobbyAt is { } at && World.Time.RealElapsed >= at)
        {
            _lobbyAt = null;
            BackToLobby();
            return;
        }
        RankOtherRunners();
        FollowStart();
        if (Camera.Main(World)?.GetComponent<MyPlayer>()?.player is not { IsAlive: true } local)
        {
            return;
        }
        if (!_autopilotEngaged && LobbyAutoplay.IsOn(World))
        {
            // Autoplay steers the player's runner by the bots' rules, as in the single-player levels.
            _autopilotEngaged = true;
            Autopilot.Engage(local);
        }
        var record = local.GetComponent<HandleClassement>()!;
        if (!_clockStarted && _released && timeText is not null)
        {
            _clockStarted = true;
            // The clock counts from the shared start: a peer that let its runners go late has that lateness on it.
            record.time = (float)Math.Max(0, RaceSeconds() ?? 0);
            StartRoutine(record.calculateTime(timeText));
        }
        if (!_finishReported && record.finalPlace > 0)
        {
            _finishReported = true;
            FinishTime = (float)Math.Max(0, RaceSeconds() ?? record.getFinalTime());
            if (!FinishingAlone && local.GetComponent<NetworkView>() is { } view)
            {
                RaceSignals.For(World).ReportFinished(view, FinishTime.Value, local.Transform.Position);
            }
        }
        if (FinishingAlone && _finishReported && _lobbyAt is null)
        {
            _lobbyAt = World.Time.RealElapsed + LobbyReturnSeconds;
        }
    }

    /// <summary>The lobby, told why the player is back: it connects again, to a server that answers.</summary>
    private void BackToLobby()
    {
        World.Log.Info("back to the lobby: the room's server was lost");
        LobbyNotice.Leave(World, LobbyNotice.Reconnected);
        Network.LoadLevel(Content.Lobby.MenuMultiScene.Name);
    }

    /// <summary>Seconds since the shared start, by the server's clock while there is one, else by this machine's.</summary>
    public double? RaceSeconds() =>
        RaceSignals.For(World).SecondsToStart is { } left ? -left : _localStart is { } start ? World.Time.RealElapsed - start : null;

    /// <summary>Begins the countdown when the start is that close, and releases the runners at the start.</summary>
    private void FollowStart()
    {
        if (_released || RaceSignals.For(World).SecondsToStart is not { } left)
        {
            return;
        }
        if (!_countdownStarted && left <= RaceRules.CountdownSeconds)
        {
            _countdownStarted = true;
            multiOperations!.StartReady321((float)(RaceRules.CountdownSeconds - left));
        }
        if (left <= 0)
        {
            Release();
        }
    }

    private void Release()
    {
        _released = true;
        World.Log.Info("the runners are released");
        _localStart ??= World.Time.RealElapsed;
        ReleasedAt = RaceSignals.For(World).ServerNow;
        startReady!.startRace();
    }

    /// <summary>The other peer's runner and the master's bots are ranked here as well, so this peer's places count every runner.</summary>
    private void RankOtherRunners()
    {
        var standings = Camera.Main(World)?.SceneObject.GetComponentInParent<Classement>();
        if (standings is null)
        {
            return;
        }
        foreach (var runner in World.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<NetworkView>() is not { } view || !_ranked.Add(runner))
            {
                continue;
            }
            // Both runners come from one template: their names tell the two players apart in reports and logs.
            runner.Name = "Player " + view.OwnerPlayerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!view.IsMine)
            {
                standings.addNewPlayer(runner);
            }
        }
        foreach (var bot in World.FindAllWithTag("Bot"))
        {
            if (bot.GetComponent<NetworkView>() is not { ViewId: > 0, IsMine: false } view || !_ranked.Add(bot))
            {
                continue;
            }
            // Named as on the master, so both peers' reports name the same bot alike.
            if (RunnerLook.Read(view.InstantiationData) is { ObjectName.Length: > 0 } look)
            {
                bot.Name = look.ObjectName;
            }
            standings.addNewPlayer(bot);
        }
    }

    public override void OnPlayerEnteredRoom(int playerNumber) =>
        World.Log.Info($"player {playerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)} entered the room");

    /// <summary>
    /// Lost after the server decided the race: nothing changes. Lost before the server gave the start (waiting for
    /// the other player): nobody can come any more, so back to the lobby at once. Lost once the race is set (a start
    /// given, counting down or under way): the player is told, the other runner is taken away and the client goes
    /// offline, where this device decides for every runner, so the local runner races on to the line; a countdown
    /// not yet begun runs here alone.
    /// </summary>
    public override void OnDisconnected(string reason)
    {
        if (reason == NetworkClient.DisconnectedByClient)
        {
            return;
        }
        if (RaceSignals.For(World).Result is { Complete: true })
        {
            // The server decided the race before it went: that result stands, on the finish screen as it is.
            World.Log.Info($"the room server is gone after deciding the race: {reason}");
            return;
        }
        if (!_countdownStarted && RaceSignals.For(World).StartAt is null)
        {
            World.Log.Warning($"connection lost while waiting for the other player: {reason}");
            BackToLobby();
            return;
        }
        World.Log.Warning($"connection lost during the two-player race: {reason}; finishing alone");
        FinishingAlone = true;
        if (noticeText is not null)
        {
            noticeText.Value = LostMidRace;
            noticeText.SceneObject.SetActive(true);
        }
        // The room is gone by now, and with it whose runner is whose: the local one is the camera's.
        var local = Camera.Main(World)?.GetComponent<MyPlayer>()?.player;
        foreach (var runner in World.FindAllWithTag("Player"))
        {
            if (runner != local && runner.GetComponent<NetworkView>() is not null)
            {
                runner.Destroy();
            }
        }
        foreach (var bot in World.FindAllWithTag("Bot"))
        {
            // The master's bots race on with it; the other peer's copies would only stand still.
            if (bot.GetComponent<NetworkView>() is { ViewId: > 0 } && bots?.Runs(bot) != true)
            {
                bot.Destroy();
            }
        }
        Network.OfflineMode = true;
        if (!_released)
        {
            if (!_countdownStarted)
            {
                _countdownStarted = true;
                multiOperations!.StartReady321(0f);
            }
            _localStart = World.Time.RealElapsed + RaceRules.CountdownSeconds;
            StartRoutine(ReleaseAtLocalStart());
        }
    }

    private System.Collections.IEnumerator ReleaseAtLocalStart()
    {
        while (World.Time.RealElapsed < _localStart)
        {
            yield return null;
        }
        if (!_released)
        {
            Release();
        }
    }
}
