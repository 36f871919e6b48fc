namespace StickRace.Server.FrontEnd;

/// <summary>What the front end has turned away, for the log and for tests. Updated from the network thread, read from anywhere.</summary>
public sealed class FrontEndCounters
{
    private long _badMessages;
    private long _rateLimited;
    private long _refusedConnections;
    private long _kicked;
    private long _refusedMoves;
    private long _unreadDatagrams;

    public long BadMessages => Interlocked.Read(ref _badMessages);
    public long RateLimited => Interlocked.Read(ref _rateLimited);
    public long RefusedConnections => Interlocked.Read(ref _refusedConnections);
    public long Kicked => Interlocked.Read(ref _kicked);

    /// <summary>States and finishes refused as moves no runner can make.</summary>
    public long RefusedMoves => Interlocked.Read(ref _refusedMoves);

    /// <summary>Warnings of the network library: nearly all datagrams it could not read (junk from anywhere) and dropped unread.</summary>
    public long UnreadDatagrams => Interlocked.Read(ref _unreadDatagrams);

    internal void BadMessage() => Interlocked.Increment(ref _badMessages);
    internal void RateLimit() => Interlocked.Increment(ref _rateLimited);
    internal void RefusedConnection() => Interlocked.Increment(ref _refusedConnections);
    internal void Kick() => Interlocked.Increment(ref _kicked);
    internal void RefusedMove() => Interlocked.Increment(ref _refusedMoves);
    internal void BadDatagram() => Interlocked.Increment(ref _unreadDatagrams);
}
