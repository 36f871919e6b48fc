namespace StickRace.Server.Rooms;

/// <summary>The UDP endpoint by which clients reach one server node: where a room's players are sent.</summary>
[GenerateSerializer]
public sealed record NodeAddress(string Host, int Port)
{
    public override string ToString() => $"{Host}:{Port}";
}
