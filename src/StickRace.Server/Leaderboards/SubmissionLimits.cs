namespace StickRace.Server.Leaderboards;

/// <summary>How much one player and one address may submit.</summary>
public static class SubmissionLimits
{
    /// <summary>Submissions of one player being verified at once.</summary>
    public const int InFlightPerPlayer = 2;

    /// <summary>An admitted submission whose verdict never came (its node died) frees its place after this long.</summary>
    public static readonly TimeSpan InFlightLease = TimeSpan.FromMinutes(3);

    /// <summary>A player's submissions: a burst of this many, then one every <see cref="PlayerInterval"/>.</summary>
    public const int PlayerBurst = 10;

    public static readonly TimeSpan PlayerInterval = TimeSpan.FromSeconds(30);

    /// <summary>An address's submissions on one node: a burst, then one every <see cref="AddressInterval"/>.</summary>
    public const int AddressBurst = 20;

    public static readonly TimeSpan AddressInterval = TimeSpan.FromSeconds(10);

    /// <summary>Refused replays in a row a player may send before each next one must wait, twice as long each time.</summary>
    public const int RefusalsBeforeSlowing = 3;

    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(10);

    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(30);

    /// <summary>Replays arriving at once on one node: what it holds in memory for uploads is bounded by this many times the largest.</summary>
    public const int UploadsPerNode = 64;

    /// <summary>A replay silent this long while it arrives is dropped when the node needs its place.</summary>
    public static readonly TimeSpan StalledUpload = TimeSpan.FromSeconds(10);
}
