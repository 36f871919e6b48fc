namespace StickRace.Server.Rooms;

public enum JoinOutcome
{
    Joined,
    Refused,

    /// <summary>The room is hosted by another node: the player must go there.</summary>
    Redirect,
}

/// <summary>A networked object as the room keeps it: its owner and the message that makes it on a late joiner's side.</summary>
[GenerateSerializer]
public sealed record RoomObject(int ViewId, int Owner, byte[] Message);

/// <summary>The answer to a create or a join.</summary>
[GenerateSerializer]
public sealed record JoinReply(
    JoinOutcome Outcome,
    string Reason,
    int Player,
    int Master,
    int PlayerCount,
    int MaxPlayers,
    string Scene,
    NodeAddress? Host,
    IReadOnlyList<RoomObject> Objects)
{
    public static JoinReply Refuse(string reason) => new(JoinOutcome.Refused, reason, 0, 0, 0, 0, "", null, []);
}

/// <summary>The room after a player left: who runs it now and which of the player's objects went with them.</summary>
[GenerateSerializer]
public sealed record LeaveReply(int Master, int PlayerCount, int MaxPlayers, IReadOnlyList<int> RemovedViewIds);

/// <summary>A room as the directory knows it; <paramref name="OpenedAt"/> orders the list, oldest first.</summary>
[GenerateSerializer]
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, NodeAddress Host, bool Started, long OpenedAt)
{
    /// <summary>A room the lobby lists: a place free and no race begun.</summary>
    public bool IsOpen => !Started && PlayerCount < MaxPlayers;
}
