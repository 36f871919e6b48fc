namespace StickRace.Net;

/// <summary>A room as the client reports it: in the room list, or the room this peer is in.</summary>
/// <param name="Name">The room's name, unique among open rooms.</param>
/// <param name="PlayerCount">Players in the room now.</param>
/// <param name="MaxPlayers">Capacity of the room.</param>
/// <param name="IsOpen">Others may still join.</param>
public sealed record RoomInfo(string Name, int PlayerCount, byte MaxPlayers, bool IsOpen = true)
{
    /// <summary>Every place is taken.</summary>
    public bool IsFull => PlayerCount >= MaxPlayers;
}
