namespace StickRace.Server.Tests.Support;

/// <summary>
/// Tests that start whole clusters (a Redis and several server processes) run on their own, after the others: their
/// start-up and kills must not steal the cores the timing checks of the other tests depend on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClusterCollection
{
    public const string Name = "clusters of server processes";
}
