namespace StickRace.Engine.Core;

/// <summary>Ends a construction batch when disposed.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World _world;

    internal ConstructionScope(World world) => _world = world;

    public void Dispose() => _world.EndConstruction();
}
