using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The two-player level's link to the room: the server's start moment starts the countdown, the other peer's
/// runner joins the standings, this peer's race clock starts with its runner and its finish is told to the other
/// peer. When the connection is lost the other runner goes and this peer finishes alone, offline.
/// </summary>
public sealed class MultiRace : NetworkCallbacksBehaviour
{
    /// <summary>The countdown's starter on the level's canvas.</summary>
    public UIMultiOperations? multiOperations;

    /// <summary>The playing screen's clock.</summary>
    public Text? timeText;

    private readonly HashSet<SceneObject> _ranked = [];
    private bool _countdownStarted;
    private bool _clockStarted;
    private bool _finishReported;
    private bool _autopilotEngaged;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RaceSignals.For(World).CountdownStarted += StartCountdown;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        RaceSignals.For(World).CountdownStarted -= StartCountdown;
    }

    protected override void OnFrame()
    {
        RankOtherRunners();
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
        if (!_clockStarted && local.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0 && timeText is not null)
        {
            _clockStarted = true;
            StartRoutine(record.calculateTime(timeText));
        }
        if (!_finishReported && record.finalPlace > 0 && local.GetComponent<NetworkView>() is { } view)
        {
            _finishReported = true;
            RaceSignals.For(World).ReportFinished(view, record.finalPlace, record.getFinalTime());
        }
    }

    /// <summary>The other peer's runner is ranked here as well, so this peer's places count both players and the bots.</summary>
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
    }

    private void StartCountdown()
    {
        if (_countdownStarted)
        {
            return;
        }
        _countdownStarted = true;
        multiOperations!.StartReady321();
    }

    /// <summary>
    /// Lost mid-race: the other runner is taken away and the client goes offline, where this device decides for
    /// every runner, so the local runner races on to the line; before the start the countdown runs here alone.
    /// </summary>
    public override void OnDisconnected(string reason)
    {
        if (reason == NetworkClient.DisconnectedByClient)
        {
            return;
        }
        World.Log.Warning($"connection lost during the two-player race: {reason}; finishing alone");
        foreach (var runner in World.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<NetworkView>() is { IsMine: false })
            {
                runner.Destroy();
            }
        }
        Network.OfflineMode = true;
        StartCountdown();
    }
}
