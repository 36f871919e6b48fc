namespace StickRace.Game.Tests.Support;

/// <summary>
/// Tests that count a thread's allocated bytes run alone: a collection triggered by another test's thread
/// makes the count jump by the unused rest of this thread's allocation buffer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
