using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>Routes the pointer to the top-most button once a frame (placeholder until the UI model lands).</summary>
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    internal void ProcessPointer() => _ = _world;
}
