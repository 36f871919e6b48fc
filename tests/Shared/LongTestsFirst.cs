using Xunit.Abstractions;

namespace StickRace.Tests.Shared;

/// <summary>
/// Marks a test class that runs for many seconds (whole races, child processes, clusters): its collection starts
/// before the short ones, so it runs beside them instead of alone at the end of the run.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// The order in which an assembly's test collections start (every test project uses it, see Directory.Build.targets):
/// the collections of <see cref="LongRunningAttribute"/> classes first, the rest after them, each group by name.
/// </summary>
public sealed class LongTestsFirst : ITestCollectionOrderer
{
    // A class without a [Collection] of its own is alone in the collection xUnit names after it.
    private const string ClassCollection = "Test collection for ";

    /// <inheritdoc/>
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static bool IsLong(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(ClassCollection, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollection.Length..])
                : null);
        return type?.GetCustomAttributes(typeof(LongRunningAttribute).AssemblyQualifiedName).Any() == true;
    }
}
