/*
 * Stands in for a server connection: each request becomes one line of text in Requests, and
 * nothing is answered by itself. The test plays the server by calling Events, which Connect
 * stores.
 */
namespace StickRace.Net.Tests.Support;

/// <summary>An online backend for tests: it records the requests and reports whatever the test makes it report.</summary>
public sealed class ScriptedBackend : IRoomBackend
{
    public List<string> Requests { get; } = [];

    /// <summary>
    /// Null until Connect has run, so a test has to connect before it raises an event.
    /// </summary>
    public IRoomEvents Events { get; private set; } = null!;

    public void Connect(NetworkSettings settings, string gameVersion, IRoomEvents events)
    {
        Events = events;
        Requests.Add($"connect {settings.Address}:{settings.Port} v{gameVersion}");
    }

    public void Disconnect() => Requests.Add("disconnect");

    public void JoinLobby() => Requests.Add("lobby");

    public void CreateRoom(string? name, RoomOptions options) => Requests.Add($"create {name} {options.MaxPlayers}");

    public void JoinRoom(string name) => Requests.Add("join " + name);

    public void JoinRandomRoom() => Requests.Add("random");

    public void LeaveRoom() => Requests.Add("leave");

    public void SetRoomScene(string sceneName) => Requests.Add("scene " + sceneName);

    public void Instantiated(NetworkSpawn spawn) => Requests.Add($"instantiate {spawn.ResourceName} {spawn.ViewId}");

    public void Destroyed(int viewId) => Requests.Add("destroy " + viewId);

    /// <summary>
    /// Nothing to fetch here, since the test raises the events directly.
    /// </summary>
    public void Poll(NetworkClient client) { }
}
