/*
 * Turns network callbacks into short words in one list, in the order they arrive, so a test can
 * compare a whole sequence at once. NetWorld registers one recorder for each world, and tests
 * clear the list to drop the callbacks of their set-up.
 */
namespace StickRace.Net.Tests.Support;

/// <summary>Writes down every callback it hears, with its argument.</summary>
public sealed class CallbackRecorder : INetworkCallbacks
{
    public List<string> Heard { get; } = [];

    public IReadOnlyList<RoomInfo>? LastRoomList { get; private set; }

    public void OnConnectedToMaster() => Heard.Add("connected");

    /// <summary>
    /// The reason is left out, as are the messages of the failed requests, so tests compare the
    /// bare word.
    /// </summary>
    public void OnDisconnected(string reason) => Heard.Add("disconnected");

    public void OnJoinedLobby() => Heard.Add("lobby");

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        // The list is kept as well, because the recorded word carries only the number of rooms.
        LastRoomList = rooms;
        Heard.Add("rooms " + rooms.Count);
    }

    public void OnCreatedRoom() => Heard.Add("created");

    public void OnCreateRoomFailed(string message) => Heard.Add("create failed");

    public void OnJoinedRoom() => Heard.Add("joined");

    public void OnJoinRoomFailed(string message) => Heard.Add("join failed");

    public void OnJoinRandomFailed(string message) => Heard.Add("random failed");

    public void OnLeftRoom() => Heard.Add("left");

    public void OnPlayerEnteredRoom(int playerNumber) => Heard.Add("entered " + playerNumber);

    public void OnPlayerLeftRoom(int playerNumber) => Heard.Add("player left " + playerNumber);
}
