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
    public OnlinePeer(int port, string version = "0.1", Action<World>? scenes = null)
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
        OnlineRoomBackend.Install(World);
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

    /// <summary>Runs one frame with the wall-clock time since the last one, as a game would.</summary>
    public void Frame()
    {
        var now = _clock.Elapsed;
        var delta = Math.Clamp((now - _lastFrame).TotalSeconds, 0.001, 0.1);
        _lastFrame = now;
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

    /// <param name="state">What the failure message adds about the peers' state.</param>
    public static void Until(Func<bool> done, TimeSpan patience, Func<string>? state, params OnlinePeer[] peers)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed > patience)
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
