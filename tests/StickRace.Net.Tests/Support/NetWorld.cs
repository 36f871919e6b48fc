using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Scenes;
using StickRace.Engine.Templates;

namespace StickRace.Net.Tests.Support;

/// <summary>A world with its own data folder, its log in memory, two empty scenes and a "Runner" template.</summary>
public sealed class NetWorld : IDisposable
{
    public const string RunnerResource = "Runner";

    public NetWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stickrace-net-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var log = new Log(toConsole: false);
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, Startup = new StartupRegistry(), DataFolder = new DataFolder(Folder) });
        World.Scenes.Add("First", static _ => { });
        World.Scenes.Add("Second", static _ => { });
        World.Resources.Register(RunnerResource, new Template(RunnerResource, static w => new SceneObject(w)));
        World.Scenes.Start();
        Callbacks = new CallbackRecorder();
        Client.AddCallbackTarget(Callbacks);
    }

    public string Folder { get; }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public CallbackRecorder Callbacks { get; }

    public NetworkClient Client => NetworkClient.For(World);

    /// <summary>Offline, connected and in the room of one, with the callbacks of getting there already heard.</summary>
    public NetWorld InOfflineRoom()
    {
        Client.OfflineMode = true;
        Client.ConnectUsingSettings();
        World.RunFrame(1 / 60.0);
        Client.JoinRandomRoom();
        World.RunFrame(1 / 60.0);
        Callbacks.Heard.Clear();
        return this;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
