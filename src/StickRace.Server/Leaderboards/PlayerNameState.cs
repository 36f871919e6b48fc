namespace StickRace.Server.Leaderboards;

/// <summary>All the server keeps about a player: the public key that owns the name, and since when.</summary>
[GenerateSerializer]
public sealed class PlayerNameState
{
    [Id(0)]
    public byte[]? PublicKey { get; set; }

    [Id(1)]
    public long RegisteredUnixMs { get; set; }
}
