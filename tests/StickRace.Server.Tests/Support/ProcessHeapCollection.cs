namespace StickRace.Server.Tests.Support;

/// <summary>
/// Tests that weigh this process's heap run alone, after the others: what the tests beside them keep alive would be
/// counted as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHeapCollection
{
    public const string Name = "the process's heap weighed";
}
