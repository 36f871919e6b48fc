namespace StickRace.Net.Protocol;

/// <summary>The first byte of every message. Client requests are below 64, server messages from 64 up.</summary>
public enum MessageType : byte
{
    JoinLobby = 1,
    CreateRoom = 2,
    JoinRoom = 3,
    JoinRandomRoom = 4,
    LeaveRoom = 5,

    /// <summary>The master loads a scene for the room.</summary>
    LoadScene = 6,

    /// <summary>This peer has finished loading the room's scene (the race start waits for every player).</summary>
    SceneLoaded = 7,

    Instantiate = 8,
    Destroy = 9,

    /// <summary>An object's state, sent by its owner and relayed as it is to the other peer.</summary>
    State = 10,

    /// <summary>A race event that must arrive: a runner of the sender's finished, for the server to judge.</summary>
    RaceEvent = 11,

    /// <summary>The client's clock reading, answered at once with the server's (<see cref="ClockPong"/>).</summary>
    ClockPing = 12,

    Warning = 64,
    JoinedLobby = 65,
    RoomList = 66,
    CreatedRoom = 67,
    CreateRoomFailed = 68,
    JoinedRoom = 69,
    JoinRoomFailed = 70,
    JoinRandomFailed = 71,
    LeftRoom = 72,
    PlayerEntered = 73,
    PlayerLeft = 74,
    SceneChanged = 75,
    Instantiated = 76,
    Destroyed = 77,

    /// <summary>Every player has loaded the room's scene: the race starts at the given moment on the server's clock.</summary>
    StartCountdown = 78,

    /// <summary>The room lives on another node: connect there and ask again.</summary>
    Redirect = 79,

    /// <summary>The answer to a <see cref="ClockPing"/>: the client's reading back and the server's clock.</summary>
    ClockPong = 80,

    /// <summary>The race's result as the server has decided it so far.</summary>
    RaceResult = 81,
}
