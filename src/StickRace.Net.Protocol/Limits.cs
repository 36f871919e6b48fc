namespace StickRace.Net.Protocol;

/// <summary>The bounds both sides hold each message to.</summary>
public static class Limits
{
    /// <summary>The largest message a client may send; anything longer is dropped unread.</summary>
    public const int MaxClientMessageBytes = 256;

    /// <summary>Players a room holds at most.</summary>
    public const int MaxPlayersPerRoom = 2;

    /// <summary>Characters a room name may have.</summary>
    public const int MaxRoomNameLength = 32;
    /// <summary>Characters a scene name may have.</summary>
    public const int MaxSceneNameLength = 64;
    /// <summary>Texts a networked object's creator may pass along with it.</summary>
    public const int MaxSpawnTexts = 5;
    /// <summary>Characters each text passed along with a networked object may have.</summary>
    public const int MaxSpawnTextLength = 24;

    /// <summary>Characters the resource name of a networked object may have.</summary>
    public const int MaxResourceNameLength = 64;

    /// <summary>Rooms one room-list message carries at most, so the list always fits in one message.</summary>
    public const int MaxListedRooms = 50;

    /// <summary>
    /// View ids of player p are p × ViewIdsPerPlayer + 1 … p × ViewIdsPerPlayer + ViewIdsPerPlayer − 1, so peers pick
    /// ids without asking and the server can tell whose an id is.
    /// </summary>
    public const int ViewIdsPerPlayer = 1000;

    /// <summary>Networked objects one player may have in a room at a time.</summary>
    public const int MaxObjectsPerPlayer = 16;

    /// <summary>No position, velocity or other coordinate of the game comes near this.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Server nodes one cluster-nodes message names at most.</summary>
    public const int MaxClusterNodes = 32;

    /// <summary>Characters a player's name may have.</summary>
    public const int MaxPlayerNameLength = 16;

    /// <summary>
    /// The largest replay a record may be submitted with: ten minutes of racing with the pointer moving every frame
    /// take about 700 KB. Anything larger is refused on its announced size, before a byte of it is taken.
    /// </summary>
    public const int MaxReplayBytes = 1024 * 1024;

    /// <summary>Replay bytes one chunk message carries at most.</summary>
    public const int MaxReplayChunkBytes = 1024;

    /// <summary>The largest chunk message: type, submission, offset and the bytes (every other client message keeps to <see cref="MaxClientMessageBytes"/>).</summary>
    public const int MaxReplayChunkMessageBytes = 1 + 2 + 4 + MaxReplayChunkBytes;

    /// <summary>Rows one leaderboard message lists at most: a level keeps its 100 best.</summary>
    public const int MaxLeaderboardRows = 100;

    /// <summary>Levels one world-records message lists at most.</summary>
    public const int MaxWorldRecords = 255;

    /// <summary>Characters of a game version a leaderboard row names (the build, "1.0.0+" and its commit).</summary>
    public const int MaxBuildVersionLength = 128;
}
