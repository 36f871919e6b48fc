using Microsoft.Extensions.Logging;
using StickRace.Cluster;

namespace StickRace.Verifier;

/// <summary>Everything a verifier process is started with.</summary>
public sealed record VerifierOptions
{
    public ClusterOptions Cluster { get; init; } = new();

    public System.Net.IPAddress BindAddress { get; init; } = System.Net.IPAddress.Any;

    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>Replays raced at once: one a thread, by default one thread a core.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Replays that may wait for a thread, per thread, before more are refused as "busy".</summary>
    public int QueuedPerWorker { get; init; } = 4;

    /// <summary>The processor time a replay's race may take on its thread (a 40 s race takes about one second of it).</summary>
    public TimeSpan BudgetPerReplay { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Whether a race the autopilot ran (the game's <c>--autoplay</c>) proves a time. On by default, as a server alone
    /// serves a machine's own games; a public cluster turns it off (<c>--refuse-autoplay</c>).
    /// </summary>
    public bool AcceptAutoplay { get; init; } = true;

    /// <summary>Where the level files are: the game's content beside the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The process whose end ends this verifier too (the room server that started it); null: none.</summary>
    public int? ExitWithProcess { get; init; }
}
