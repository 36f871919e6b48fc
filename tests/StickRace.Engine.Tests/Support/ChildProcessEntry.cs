using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Engine.Tests.Support;

/// <summary>
/// What this test assembly does when run as a program: the work of a child process that a test kills part way.
/// The test runner never calls it.
/// </summary>
public static class ChildProcessEntry
{
    public const string WritePreferences = "--write-preferences-until-killed";

    /// <summary>The member every write leaves as it was; the killed writer's file must still hold it.</summary>
    public const string SteadyKey = "Coins";

    public const int SteadyValue = 12345;

    public const string CounterKey = "Counter";

    public const string Ready = "writing";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == WritePreferences)
        {
            var store = new PreferenceStore(new DataFolder(args[1]), new Log(toConsole: false));
            store.SetInt(SteadyKey, SteadyValue);
            var next = store.GetInt(CounterKey) + 1;
            Console.WriteLine(Ready);
            Console.Out.Flush();
            while (true)
            {
                store.SetInt(CounterKey, next++);
            }
        }
        Console.Error.WriteLine($"usage: {WritePreferences} DATA_DIR");
        return 2;
    }
}
