namespace StickRace.Server.Rooms;

/// <summary>One room changed on one node: its listing now, or null once it closed.</summary>
[GenerateSerializer]
public sealed record RoomChange(SiloAddress Silo, NodeAddress Node, long Sequence,
    string Name, RoomListing? Room);

/// <summary>A node's heartbeat: where clients reach it, every room it hosts, how many clients it holds.</summary>
[GenerateSerializer]
public sealed record NodeReport(SiloAddress Silo, NodeAddress Node, long Sequence,
    IReadOnlyList<RoomListing> Rooms, int Clients, bool Draining);

/// <summary>A live node as the directory knows it, for placing rooms and telling clients where the cluster is.</summary>
[GenerateSerializer]
public sealed record NodeLoad(NodeAddress Node, int Rooms, int Players, bool Draining);
