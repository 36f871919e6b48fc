namespace StickRace.Server.Rooms;

/// <summary>How often each node reports its rooms to the directory.</summary>
public static class NodeHeartbeatTiming
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(2);
}
