using StickRace.Net.Protocol;

namespace StickRace.Server.FrontEnd;

/// <summary>Records this node has accepted and refused, by reason: counted, never listed. Updated from any thread.</summary>
public sealed class LeaderboardCounters
{
    private readonly long[] _byRefusal = new long[Enum.GetValues<Refusal>().Length];

    /// <summary>Records accepted (<see cref="Refusal.None"/>) or refused for <paramref name="refusal"/>.</summary>
    public long this[Refusal refusal] => Interlocked.Read(ref _byRefusal[(int)refusal]);

    internal void Count(Refusal refusal) => Interlocked.Increment(ref _byRefusal[(int)refusal]);
}
