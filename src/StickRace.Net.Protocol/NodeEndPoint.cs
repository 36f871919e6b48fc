namespace StickRace.Net.Protocol;

/// <summary>Where clients reach one server node of a cluster.</summary>
public readonly record struct NodeEndPoint(string Host, int Port)
{
    /// <summary>HOST:PORT, as an operator writes it.</summary>
    public override string ToString() => $"{Host}:{Port}";
}
