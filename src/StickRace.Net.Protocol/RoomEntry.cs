namespace StickRace.Net.Protocol;

/// <summary>A room as the lobby lists it.</summary>
public readonly record struct RoomEntry(string Name, byte PlayerCount, byte MaxPlayers)
{
    /// <summary>Appends the entry to <paramref name="writer"/>.</summary>
    public void Write(MessageWriter writer) => writer.Text(Name).Byte(PlayerCount).Byte(MaxPlayers);

    /// <summary>Reads an entry written by <see cref="Write"/>; more players than places fails the reader.</summary>
    public static RoomEntry Read(ref MessageReader reader)
    {
        var entry = new RoomEntry(Names.ReadRoomName(ref reader), reader.Byte(), reader.Byte());
        if (!reader.Failed && (entry.MaxPlayers == 0 || entry.PlayerCount > entry.MaxPlayers))
        {
            reader.Fail($"room \"{entry.Name}\" with {entry.PlayerCount} of {entry.MaxPlayers} players");
        }
        return entry;
    }
}
