namespace StickRace.Net.Protocol;

/// <summary>
/// One message from a client, read and checked before it goes anywhere near a room. Only the fields of its
/// <see cref="Type"/> are set: <see cref="Name"/> (room or scene name), <see cref="MaxPlayers"/>, <see cref="Spawn"/>,
/// <see cref="ViewId"/>, <see cref="State"/>, <see cref="Event"/>, <see cref="Seconds"/> (a clock reading),
/// <see cref="Submission"/>, <see cref="Chunk"/> or <see cref="Query"/>.
/// </summary>
public readonly record struct ClientRequest(
    MessageType Type,
    string Name = "",
    byte MaxPlayers = 0,
    SpawnInfo Spawn = default,
    int ViewId = 0,
    ObjectState State = default,
    RaceEvent Event = default,
    double Seconds = 0,
    RecordSubmission Submission = default,
    ReplayChunk Chunk = default,
    LeaderboardQuery Query = default)
{
    /// <summary>Reads a whole message; false with the fault when it is not a well-formed client message.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ClientRequest request, out string fault)
    {
        request = default;
        if (data.IsEmpty)
        {
            fault = "an empty message";
            return false;
        }
        var type = (MessageType)data[0];
        var maxBytes = type == MessageType.ReplayChunk ? Limits.MaxReplayChunkMessageBytes : Limits.MaxClientMessageBytes;
        if (data.Length > maxBytes)
        {
            fault = $"a message of {data.Length} bytes (at most {maxBytes})";
            return false;
        }
        var reader = new MessageReader(data[1..]);
        switch (type)
        {
            case MessageType.JoinLobby or MessageType.JoinRandomRoom or MessageType.LeaveRoom or MessageType.WorldRecordsQuery:
                request = new ClientRequest(type);
                break;
            case MessageType.CreateRoom:
                request = new ClientRequest(type, Name: RoomName(ref reader), MaxPlayers: reader.Byte());
                break;
            case MessageType.JoinRoom:
                request = new ClientRequest(type, Name: RoomName(ref reader));
                break;
            case MessageType.LoadScene or MessageType.SceneLoaded:
                request = new ClientRequest(type, Name: SceneName(ref reader));
                break;
            case MessageType.Instantiate:
                request = new ClientRequest(type, Spawn: SpawnInfo.Read(ref reader));
                break;
            case MessageType.Destroy:
                request = new ClientRequest(type, ViewId: reader.Int());
                break;
            case MessageType.State:
                var state = ObjectState.Read(ref reader);
                request = new ClientRequest(type, ViewId: state.ViewId, State: state);
                break;
            case MessageType.RaceEvent:
                var raceEvent = RaceEvent.Read(ref reader);
                request = new ClientRequest(type, ViewId: raceEvent.ViewId, Event: raceEvent);
                break;
            case MessageType.ClockPing:
                request = new ClientRequest(type, Seconds: reader.Seconds());
                break;
            case MessageType.SubmitRecord:
                request = new ClientRequest(type, Submission: RecordSubmission.Read(ref reader));
                break;
            case MessageType.ReplayChunk:
                request = new ClientRequest(type, Chunk: ReplayChunk.Read(ref reader));
                break;
            case MessageType.LeaderboardQuery:
                request = new ClientRequest(type, Query: LeaderboardQuery.Read(ref reader));
                break;
            default:
                fault = $"unknown message type {(byte)type}";
                return false;
        }
        if (!reader.End())
        {
            fault = $"{type}: {reader.Fault}";
            request = default;
            return false;
        }
        fault = "";
        return true;
    }

    /// <summary>A request that is its type alone (join the lobby, join at random, leave the room).</summary>
    public static void WriteEmpty(MessageWriter writer, MessageType type) => writer.Start(type);

    /// <summary>Asks to make a room called <paramref name="name"/> for up to <paramref name="maxPlayers"/> players.</summary>
    public static void WriteCreateRoom(MessageWriter writer, string name, byte maxPlayers) =>
        writer.Start(MessageType.CreateRoom).Text(name).Byte(maxPlayers);

    /// <summary>Asks to join the room called <paramref name="name"/>.</summary>
    public static void WriteJoinRoom(MessageWriter writer, string name) => writer.Start(MessageType.JoinRoom).Text(name);

    /// <summary><see cref="MessageType.LoadScene"/> or <see cref="MessageType.SceneLoaded"/>.</summary>
    public static void WriteScene(MessageWriter writer, MessageType type, string sceneName) => writer.Start(type).Text(sceneName);

    /// <summary>Asks to destroy this player's networked object <paramref name="viewId"/>.</summary>
    public static void WriteDestroy(MessageWriter writer, int viewId) => writer.Start(MessageType.Destroy).Int(viewId);

    // A room name is typed by the player: a bad one is refused with its reason (Names.RoomNameProblem), not
    // treated as a faulty message. Only its size is bounded here: what 32 characters can take at most.
    private static string RoomName(ref MessageReader reader) => reader.Text(Names.MaxRoomNameBytes);

    private static string SceneName(ref MessageReader reader)
    {
        var name = reader.Text(Limits.MaxSceneNameLength);
        if (!reader.Failed && Names.SceneNameProblem(name) is { } problem)
        {
            reader.Fail(problem);
        }
        return name;
    }
}
