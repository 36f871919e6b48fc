namespace StickRace.Net.Protocol;

/// <summary>The first byte of every message. Client requests are below 64, server messages from 64 up.</summary>
public enum MessageType : byte
{
    /// <summary>Enter the lobby and receive its room lists.</summary>
    JoinLobby = 1,
    /// <summary>Make a room by name and join it.</summary>
    CreateRoom = 2,
    /// <summary>Join a room by name.</summary>
    JoinRoom = 3,
    /// <summary>Join any open room.</summary>
    JoinRandomRoom = 4,
    /// <summary>Leave the room this client is in.</summary>
    LeaveRoom = 5,

    /// <summary>The master loads a scene for the room.</summary>
    LoadScene = 6,

    /// <summary>This peer has finished loading the room's scene (the race start waits for every player).</summary>
    SceneLoaded = 7,

    /// <summary>Make a networked object of this player's in the room.</summary>
    Instantiate = 8,
    /// <summary>Destroy one of this player's networked objects.</summary>
    Destroy = 9,

    /// <summary>An object's state, sent by its owner and relayed as it is to the other peer.</summary>
    State = 10,

    /// <summary>A race event that must arrive: a runner of the sender's finished, for the server to judge.</summary>
    RaceEvent = 11,

    /// <summary>The client's clock reading, answered at once with the server's (<see cref="ClockPong"/>).</summary>
    ClockPing = 12,

    /// <summary>A record to be proved: the announcement of a replay, which follows in <see cref="ReplayChunk"/> messages.</summary>
    SubmitRecord = 13,

    /// <summary>A piece of the replay of the submission in progress.</summary>
    ReplayChunk = 14,

    /// <summary>A level's best times and the asker's own row.</summary>
    LeaderboardQuery = 15,

    /// <summary>The record of every level.</summary>
    WorldRecordsQuery = 16,

    /// <summary>Some of this client's messages were faulty and were dropped.</summary>
    Warning = 64,
    /// <summary>The client is in the lobby.</summary>
    JoinedLobby = 65,
    /// <summary>The lobby's open rooms.</summary>
    RoomList = 66,
    /// <summary>The room asked for was made (a joined-room message follows).</summary>
    CreatedRoom = 67,
    /// <summary>The room could not be made, with the reason.</summary>
    CreateRoomFailed = 68,
    /// <summary>The client is in a room: its player number, the master and the room's scene.</summary>
    JoinedRoom = 69,
    /// <summary>The room could not be joined, with the reason.</summary>
    JoinRoomFailed = 70,
    /// <summary>No open room to join.</summary>
    JoinRandomFailed = 71,
    /// <summary>The client has left its room.</summary>
    LeftRoom = 72,
    /// <summary>Another player came into the room.</summary>
    PlayerEntered = 73,
    /// <summary>Another player left the room.</summary>
    PlayerLeft = 74,
    /// <summary>The room's scene is now another.</summary>
    SceneChanged = 75,
    /// <summary>A networked object was made in the room.</summary>
    Instantiated = 76,
    /// <summary>A networked object of the room is gone.</summary>
    Destroyed = 77,

    /// <summary>Every player has loaded the room's scene: the race starts at the given moment on the server's clock.</summary>
    StartCountdown = 78,

    /// <summary>The room lives on another node: connect there and ask again.</summary>
    Redirect = 79,

    /// <summary>Where the cluster's live nodes are reached: a client that loses its node tries these.</summary>
    ClusterNodes = 80,

    /// <summary>The answer to a <see cref="ClockPing"/>: the client's reading back and the server's clock.</summary>
    ClockPong = 81,

    /// <summary>The race's result as the server has decided it so far.</summary>
    RaceResult = 82,

    /// <summary>Where a submitted record stands: received, accepted with the world rank, or refused with the reason.</summary>
    SubmitVerdict = 83,

    /// <summary>A level's leaderboard, as a <see cref="LeaderboardQuery"/> asked for it.</summary>
    Leaderboard = 84,

    /// <summary>Every level's record.</summary>
    WorldRecords = 85,

    /// <summary>A leaderboard query the server could not answer now, with the reason (not an empty board).</summary>
    LeaderboardUnavailable = 86,
}
