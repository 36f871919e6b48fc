namespace StickRace.Net;

/// <summary>How a new room is made.</summary>
/// <param name="MaxPlayers">Capacity; 0 means no limit of the client's own (the server's limit holds).</param>
/// <param name="IsVisible">Listed in the lobby's room list.</param>
/// <param name="IsOpen">Others may join.</param>
public sealed record RoomOptions(byte MaxPlayers = 0, bool IsVisible = true, bool IsOpen = true);
