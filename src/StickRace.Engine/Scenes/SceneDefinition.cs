using StickRace.Engine.Core;

namespace StickRace.Engine.Scenes;

/// <summary>A scene of the build list: its name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action<World> build)
{
    public string Name { get; } = name;

    public Action<World> Build { get; } = build;
}

/// <summary>The scene that is loaded now.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public bool IsValid => BuildIndex >= 0;
}
