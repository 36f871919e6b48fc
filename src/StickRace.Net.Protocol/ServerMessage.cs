namespace StickRace.Net.Protocol;

/// <summary>
/// One message from the server, read and checked by the client before it touches the game. Only the fields of its
/// <see cref="Type"/> are set: <see cref="Text"/> (a reason, a room, a scene or a host name), <see cref="Room"/>,
/// <see cref="Rooms"/>, player numbers, <see cref="Spawn"/>, <see cref="ViewId"/>, <see cref="State"/>,
/// <see cref="Result"/>, <see cref="Number"/> (a port or a fault count) and <see cref="Seconds"/> and
/// <see cref="ServerSeconds"/> (clock readings: the start moment, a clock round trip).
/// </summary>
public sealed record ServerMessage(MessageType Type)
{
    /// <summary>A reason, a room's name, a scene's or a node's host name, by <see cref="Type"/>.</summary>
    public string Text { get; init; } = "";
    /// <summary>The room joined or changed (joined, player entered or left).</summary>
    public RoomEntry Room { get; init; }
    /// <summary>The open rooms of a room list.</summary>
    public IReadOnlyList<RoomEntry> Rooms { get; init; } = [];
    /// <summary>This client's player number in the room joined, or the player who entered or left.</summary>
    public int Player { get; init; }
    /// <summary>The room's master after the change: the player who loads scenes for the room.</summary>
    public int MasterPlayer { get; init; }
    /// <summary>The networked object made.</summary>
    public SpawnInfo Spawn { get; init; }
    /// <summary>The networked object destroyed.</summary>
    public int ViewId { get; init; }
    /// <summary>An object's state, relayed from its owner.</summary>
    public ObjectState State { get; init; }
    /// <summary>The race's result as the server has decided it so far.</summary>
    public RaceResult? Result { get; init; }
    /// <summary>A node's port, or the faults a warning counts.</summary>
    public int Number { get; init; }
    /// <summary>A clock reading: the race's start on the server's clock, or the client's own reading a clock answer brings back.</summary>
    public double Seconds { get; init; }
    /// <summary>The server's clock reading in a clock answer.</summary>
    public double ServerSeconds { get; init; }
    /// <summary>The cluster's live nodes, where clients reach them.</summary>
    public IReadOnlyList<NodeEndPoint> Nodes { get; init; } = [];
    /// <summary>Where a submitted record stands.</summary>
    public SubmissionVerdict Verdict { get; init; }
    /// <summary>A level's leaderboard.</summary>
    public LeaderboardPage? Leaderboard { get; init; }
    /// <summary>Every level's record.</summary>
    public IReadOnlyList<WorldRecord> Records { get; init; } = [];

    /// <summary>Reads a whole message; null with the fault when it is not a well-formed server message.</summary>
    public static ServerMessage? TryRead(ReadOnlySpan<byte> data, out string fault)
    {
        if (data.IsEmpty)
        {
            fault = "an empty message";
            return null;
        }
        var type = (MessageType)data[0];
        var reader = new MessageReader(data[1..]);
        ServerMessage? message = type switch
        {
            MessageType.JoinedLobby or MessageType.CreatedRoom or MessageType.LeftRoom => new(type),
            MessageType.Warning => new(type) { Number = reader.UShort(), Text = reader.Text(byte.MaxValue) },
            MessageType.CreateRoomFailed or MessageType.JoinRoomFailed or MessageType.JoinRandomFailed or MessageType.LeaderboardUnavailable =>
                new(type) { Text = reader.Text(byte.MaxValue) },
            MessageType.RoomList => new(type) { Rooms = ReadRooms(ref reader) },
            MessageType.JoinedRoom => new(type)
            {
                Room = RoomEntry.Read(ref reader), Player = reader.Int(), MasterPlayer = reader.Int(), Text = reader.Text(Limits.MaxSceneNameLength),
            },
            MessageType.PlayerEntered => new(type) { Player = reader.Int(), Room = RoomEntry.Read(ref reader) },
            MessageType.PlayerLeft => new(type) { Player = reader.Int(), Room = RoomEntry.Read(ref reader), MasterPlayer = reader.Int() },
            MessageType.SceneChanged => new(type) { Text = reader.Text(Limits.MaxSceneNameLength) },
            MessageType.Instantiated => new(type) { Spawn = SpawnInfo.Read(ref reader) },
            MessageType.Destroyed => new(type) { ViewId = reader.Int() },
            MessageType.State => new(type) { State = ObjectState.Read(ref reader) },
            MessageType.RaceResult => new(type) { Result = RaceResult.Read(ref reader) },
            MessageType.StartCountdown => new(type) { Seconds = reader.Seconds() },
            MessageType.ClockPong => new(type) { Seconds = reader.Seconds(), ServerSeconds = reader.Seconds() },
            MessageType.Redirect => new(type) { Text = reader.Text(byte.MaxValue), Number = reader.UShort(), Room = RoomEntry.Read(ref reader) },
            MessageType.ClusterNodes => new(type) { Nodes = ReadNodes(ref reader) },
            MessageType.SubmitVerdict => new(type) { Verdict = SubmissionVerdict.Read(ref reader) },
            MessageType.Leaderboard => new(type) { Leaderboard = LeaderboardPage.Read(ref reader) },
            MessageType.WorldRecords => new(type) { Records = WorldRecord.ReadAll(ref reader) },
            _ => null,
        };
        if (message is null)
        {
            fault = $"unknown message type {(byte)type}";
            return null;
        }
        if (!reader.End())
        {
            fault = $"{type}: {reader.Fault}";
            return null;
        }
        fault = "";
        return message;
    }

    private static RoomEntry[] ReadRooms(ref MessageReader reader)
    {
        var count = reader.Byte();
        if (count > Limits.MaxListedRooms)
        {
            reader.Fail($"a list of {count} rooms (at most {Limits.MaxListedRooms})");
            return [];
        }
        var rooms = new RoomEntry[count];
        for (var i = 0; i < count; i++)
        {
            rooms[i] = RoomEntry.Read(ref reader);
        }
        return rooms;
    }

    private static NodeEndPoint[] ReadNodes(ref MessageReader reader)
    {
        var count = reader.Byte();
        if (count > Limits.MaxClusterNodes)
        {
            reader.Fail($"a list of {count} nodes (at most {Limits.MaxClusterNodes})");
            return [];
        }
        var nodes = new NodeEndPoint[count];
        for (var i = 0; i < count; i++)
        {
            nodes[i] = new NodeEndPoint(reader.Text(byte.MaxValue), reader.UShort());
            if (!reader.Failed && (nodes[i].Host.Length == 0 || nodes[i].Port == 0))
            {
                reader.Fail($"a node at \"{nodes[i].Host}\":{nodes[i].Port}");
            }
        }
        return nodes;
    }

    /// <summary>Where the cluster's live nodes are reached.</summary>
    public static void WriteClusterNodes(MessageWriter writer, IReadOnlyList<NodeEndPoint> nodes)
    {
        var count = Math.Min(nodes.Count, Limits.MaxClusterNodes);
        writer.Start(MessageType.ClusterNodes).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            writer.Text(nodes[i].Host).UShort((ushort)nodes[i].Port);
        }
    }

    /// <summary>A message that is its type alone (joined the lobby, created a room, left the room).</summary>
    public static void WriteEmpty(MessageWriter writer, MessageType type) => writer.Start(type);

    /// <summary>Warns a client that <paramref name="faults"/> of its messages were faulty, with the last fault.</summary>
    public static void WriteWarning(MessageWriter writer, int faults, string text) =>
        writer.Start(MessageType.Warning).UShort((ushort)Math.Min(faults, ushort.MaxValue)).Text(Clip(text));

    /// <summary>One of the failures: create, join, join random, or a leaderboard query not answered.</summary>
    public static void WriteFailure(MessageWriter writer, MessageType type, string reason) => writer.Start(type).Text(Clip(reason));

    /// <summary>The open rooms, at most <see cref="Limits.MaxListedRooms"/> of them.</summary>
    public static void WriteRoomList(MessageWriter writer, IReadOnlyList<RoomEntry> rooms)
    {
        var count = Math.Min(rooms.Count, Limits.MaxListedRooms);
        writer.Start(MessageType.RoomList).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            rooms[i].Write(writer);
        }
    }

    /// <summary>Tells a client it is in <paramref name="room"/> as <paramref name="localPlayer"/>, with the master and the room's scene.</summary>
    public static void WriteJoinedRoom(MessageWriter writer, RoomEntry room, int localPlayer, int masterPlayer, string scene)
    {
        writer.Start(MessageType.JoinedRoom);
        room.Write(writer);
        writer.Int(localPlayer).Int(masterPlayer).Text(scene);
    }

    /// <summary>Tells the others that <paramref name="player"/> entered <paramref name="room"/>.</summary>
    public static void WritePlayerEntered(MessageWriter writer, int player, RoomEntry room)
    {
        writer.Start(MessageType.PlayerEntered).Int(player);
        room.Write(writer);
    }

    /// <summary>Tells the others that <paramref name="player"/> left <paramref name="room"/>, and who is master now.</summary>
    public static void WritePlayerLeft(MessageWriter writer, int player, RoomEntry room, int masterPlayer)
    {
        writer.Start(MessageType.PlayerLeft).Int(player);
        room.Write(writer);
        writer.Int(masterPlayer);
    }

    /// <summary>Tells the room its scene is now <paramref name="scene"/>.</summary>
    public static void WriteSceneChanged(MessageWriter writer, string scene) => writer.Start(MessageType.SceneChanged).Text(scene);

    /// <summary>Tells the room that networked object <paramref name="viewId"/> is gone.</summary>
    public static void WriteDestroyed(MessageWriter writer, int viewId) => writer.Start(MessageType.Destroyed).Int(viewId);

    /// <summary>The race starts (the countdown ends) at <paramref name="startSeconds"/> on the server's clock.</summary>
    public static void WriteStartCountdown(MessageWriter writer, double startSeconds) => writer.Start(MessageType.StartCountdown).Double(startSeconds);

    /// <summary>Sends the client to the node at <paramref name="host"/>:<paramref name="port"/> that hosts <paramref name="room"/>.</summary>
    public static void WriteRedirect(MessageWriter writer, string host, int port, RoomEntry room)
    {
        writer.Start(MessageType.Redirect).Text(host).UShort((ushort)port);
        room.Write(writer);
    }

    private static string Clip(string text) => text.Length <= 120 ? text : text[..120];
}
