using System.Net;

namespace StickRace.Server.FrontEnd;

/// <summary>How the UDP front end listens and what it allows each client.</summary>
public sealed record FrontEndOptions
{
    /// <summary>The only game version served: clients of any other are refused at connect.</summary>
    public const string ServedGameVersion = "0.1";

    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>The UDP port; 0 picks a free one (tests).</summary>
    public int Port { get; init; } = DefaultPort;

    public const int DefaultPort = 7777;

    /// <summary>The host name or address clients are sent to when a room lives on this node; defaults to the bind address (or this machine's loopback when bound to all).</summary>
    public string? PublicHost { get; init; }

    /// <summary>Receive and send loops sharing the port; a room's two peers may be on different ones.</summary>
    public int Loops { get; init; } = DefaultLoops;

    /// <summary>Half the machine's cores, at most 8: the rest is the grains', the runtime's and the kernel's.</summary>
    public static int DefaultLoops => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public string GameVersion { get; init; } = ServedGameVersion;

    /// <summary>A client heard from for this long is gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    public int MaxClients { get; init; } = 8000;

    /// <summary>
    /// Sustained messages a second a client may send, and the burst it may save up: a room's master sends its
    /// runner's and the level's bots' states (20 a second each, Limits.MaxObjectsPerPlayer objects at most).
    /// </summary>
    public int MessagesPerSecond { get; init; } = 20 * Net.Protocol.Limits.MaxObjectsPerPlayer;

    public int MessageBurst { get; init; } = 40 * Net.Protocol.Limits.MaxObjectsPerPlayer;

    /// <summary>Records one address may announce at once on this node before it is held to one every 10 s.</summary>
    public int RecordsPerAddress { get; init; } = Leaderboards.SubmissionLimits.AddressBurst;

    /// <summary>Bad messages after which a client is sent away.</summary>
    public int FaultsBeforeKick { get; init; } = 10;

    /// <summary>How often the lobby's room list is checked for changes.</summary>
    public TimeSpan LobbyRefresh { get; init; } = TimeSpan.FromMilliseconds(250);
}
