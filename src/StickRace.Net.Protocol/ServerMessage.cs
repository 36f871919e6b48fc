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
    public string Text { get; init; } = "";
    public RoomEntry Room { get; init; }
    public IReadOnlyList<RoomEntry> Rooms { get; init; } = [];
    public int Player { get; init; }
    public int MasterPlayer { get; init; }
    public SpawnInfo Spawn { get; init; }
    public int ViewId { get; init; }
    public ObjectState State { get; init; }
    public RaceResult? Result { get; init; }
    public int Number { get; init; }
    public double Seconds { get; init; }
    public double ServerSeconds { get; init; }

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
            MessageType.CreateRoomFailed or MessageType.JoinRoomFailed or MessageType.JoinRandomFailed =>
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

    public static void WriteEmpty(MessageWriter writer, MessageType type) => writer.Start(type);

    public static void WriteWarning(MessageWriter writer, int faults, string text) =>
        writer.Start(MessageType.Warning).UShort((ushort)Math.Min(faults, ushort.MaxValue)).Text(Clip(text));

    /// <summary>One of the three failures: create, join, join random.</summary>
    public static void WriteFailure(MessageWriter writer, MessageType type, string reason) => writer.Start(type).Text(Clip(reason));

    public static void WriteRoomList(MessageWriter writer, IReadOnlyList<RoomEntry> rooms)
    {
        var count = Math.Min(rooms.Count, Limits.MaxListedRooms);
        writer.Start(MessageType.RoomList).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            rooms[i].Write(writer);
        }
    }

    public static void WriteJoinedRoom(MessageWriter writer, RoomEntry room, int localPlayer, int masterPlayer, string scene)
    {
        writer.Start(MessageType.JoinedRoom);
        room.Write(writer);
        writer.Int(localPlayer).Int(masterPlayer).Text(scene);
    }

    public static void WritePlayerEntered(MessageWriter writer, int player, RoomEntry room)
    {
        writer.Start(MessageType.PlayerEntered).Int(player);
        room.Write(writer);
    }

    public static void WritePlayerLeft(MessageWriter writer, int player, RoomEntry room, int masterPlayer)
    {
        writer.Start(MessageType.PlayerLeft).Int(player);
        room.Write(writer);
        writer.Int(masterPlayer);
    }

    public static void WriteSceneChanged(MessageWriter writer, string scene) => writer.Start(MessageType.SceneChanged).Text(scene);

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
