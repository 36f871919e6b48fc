namespace StickRace.Engine.Core;

/// <summary>Ends a construction batch when disposed.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World _world;

    internal ConstructionScope(World world) => _world = world;

    /// <summary>Ends the batch: the creation hooks of what it built run now, once the outermost batch ends.</summary>
    public void Dispose() => _world.EndConstruction();
}
