using System.Diagnostics;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Physics;
using StickRace.Engine.Scenes;
using StickRace.Engine.Templates;
using StickRace.Net;
using StickRace.Net.Online;
using StickRace.Net.Sync;

namespace StickRace.Server.Tests.Support;

/// <summary>
/// A game world whose networking client goes online to a test server: its own data folder with a network.json,
/// two empty levels, a synced "Runner" template, and every callback written down.
/// </summary>
public sealed class OnlinePeer : IDisposable, INetworkCallbacks
{
    public const string RunnerResource = "Runner";

    private readonly string _folder;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastFrame;

    /// <param name="scenes">Registers the build list instead of the two empty levels and the bare runner.</param>
    /// <param name="timeoutMs">How long the connection waits for a silent server before it gives up (the game's by default).</param>
    public OnlinePeer(int port, string version = "0.1", Action<World>? scenes = null, int? timeoutMs = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "stickrace-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, NetworkSettings.FileName), $$"""{"address": "127.0.0.1", "port": {{port}}}""");
        var log = new Log(toConsole: false);
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, Startup = new StartupRegistry(), DataFolder = new DataFolder(_folder) });
        (scenes ?? BareScenes)(World);
        if (scenes is null)
        {
            World.Scenes.Start();
        }
        if (timeoutMs is { } timeout)
        {
            Client.UseOnlineBackend(() => new OnlineRoomBackend(World, timeout));
        }
        else
        {
            OnlineRoomBackend.Install(World);
        }
        Client.GameVersion = version;
        Client.AutomaticallySyncScene = true;
        Client.AddCallbackTarget(this);
    }

    public World World { get; }

    private static void BareScenes(World world)
    {
        world.Scenes.Add("Lobby", static _ => { });
        world.Scenes.Add("Race", static _ => { });
        world.Resources.Register(RunnerResource, new Template(RunnerResource, static w =>
        {
            var runner = new SceneObject(w, RunnerResource);
            runner.AddComponent<Rigidbody>(b => b.UseGravity = false);
            runner.AddComponent<NetworkObjectSync>();
            return runner;
        }));
    }

    public MemoryLogSink Log { get; } = new();

    public NetworkClient Client => NetworkClient.For(World);

    public List<string> Heard { get; } = [];

    public IReadOnlyList<RoomInfo> LastRoomList { get; private set; } = [];

    public RaceSignals Race => RaceSignals.For(World);

    public static readonly Stopwatch SharedClock = Stopwatch.StartNew();

    /// <summary>
    /// Seconds of game time this peer's frames have run: the wall-clock time, except that a frame late by more than
    /// a tenth of a second steps only a tenth, so that a busy machine runs the game slower than the clock.
    /// </summary>
    public double GameSeconds { get; private set; }

    /// <summary>Runs one frame with the wall-clock time since the last one, as a game would.</summary>
    public void Frame()
    {
        var now = _clock.Elapsed;
        var delta = Math.Clamp((now - _lastFrame).TotalSeconds, 0.001, 0.1);
        _lastFrame = now;
        GameSeconds += delta;
        World.RunFrame(delta);
    }

    public SceneObject? RunnerOf(int viewId) => Client.FindView(viewId)?.SceneObject;

    public void OnConnectedToMaster() => Heard.Add("connected");
    public void OnDisconnected(string reason) => Heard.Add("disconnected: " + reason);
    public void OnJoinedLobby() => Heard.Add("lobby");
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => LastRoomList = rooms;
    public void OnCreatedRoom() => Heard.Add("created");
    public void OnCreateRoomFailed(string message) => Heard.Add("create failed: " + message);
    public void OnJoinedRoom() => Heard.Add("joined");
    public void OnJoinRoomFailed(string message) => Heard.Add("join failed: " + message);
    public void OnJoinRandomFailed(string message) => Heard.Add("random failed: " + message);
    public void OnLeftRoom() => Heard.Add("left");
    public void OnPlayerEnteredRoom(int playerNumber) => Heard.Add("entered " + playerNumber);
    public void OnPlayerLeftRoom(int playerNumber) => Heard.Add("player left " + playerNumber);

    public void Dispose()
    {
        Client.Disconnect();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>Runs the frames of several peers together, as their games would, until a condition holds.</summary>
public static class Frames
{
    public static void Until(Func<bool> done, params OnlinePeer[] peers) => Until(done, TimeSpan.FromSeconds(10), peers);

    public static void Until(Func<bool> done, TimeSpan patience, params OnlinePeer[] peers) => Until(done, patience, null, peers);

    /// <summary>
    /// Runs the peers' frames until <paramref name="done"/> holds, for at most <paramref name="patience"/> of the
    /// games' own time: on a busy machine their frames come late, each steps at most a tenth of a second, and a race
    /// of 17 s may take a minute of the clock. (With no peers to run, the patience is the clock's.) Five times the
    /// patience on the clock ends the wait all the same.
    /// </summary>
    /// <param name="state">What the failure message adds about the peers' state.</param>
    public static void Until(Func<bool> done, TimeSpan patience, Func<string>? state, params OnlinePeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        var started = peers.Select(p => p.GameSeconds).ToArray();
        double Waited() => peers.Length == 0 ? clock.Elapsed.TotalSeconds : peers.Select((p, i) => p.GameSeconds - started[i]).Min();
        while (!done())
        {
            if (Waited() > patience.TotalSeconds || clock.Elapsed > patience * 5)
            {
                throw new TimeoutException("condition not met in time; heard: " + string.Join(" | ", peers.Select(p => string.Join(", ", p.Heard)))
                    + (state is null ? "" : "; " + state()));
            }
            foreach (var peer in peers)
            {
                peer.Frame();
            }
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs the peers' frames for a stretch of wall-clock time.</summary>
    public static void For(TimeSpan time, params OnlinePeer[] peers)
    {
        var end = Stopwatch.StartNew();
        Until(() => end.Elapsed >= time, time + TimeSpan.FromSeconds(5), peers);
    }
}
