using StickRace.Engine.Core;

namespace StickRace.Engine.Scenes;

/// <summary>
/// Static operations that run once before the first scene loads. The process-wide registry runs its
/// operations once per process, however many worlds start; a test can give a world a fresh registry.
/// </summary>
public sealed class StartupRegistry
{
    private readonly List<(string Name, Action<World> Operation)> _operations = [];
    private bool _ran;

    /// <summary>The registry of the whole process, which worlds use unless their options give one.</summary>
    public static StartupRegistry Process { get; } = new();

    /// <summary>Adds an operation; the same name twice keeps the first.</summary>
    public void Register(string name, Action<World> operation)
    {
        lock (_operations)
        {
            if (_operations.Any(o => o.Name == name))
            {
                return;
            }
            _operations.Add((name, operation));
        }
    }

    /// <summary>The start-up operations have run (they run once, before the first scene).</summary>
    public bool HasRun
    {
        get
        {
            lock (_operations)
            {
                return _ran;
            }
        }
    }

    internal void RunOnce(World world)
    {
        (string Name, Action<World> Operation)[] operations;
        lock (_operations)
        {
            if (_ran)
            {
                return;
            }
            _ran = true;
            operations = [.. _operations];
        }
        foreach (var (name, operation) in operations)
        {
            try
            {
                operation(world);
            }
            catch (Exception e)
            {
                world.Log.Error($"start-up operation {name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
