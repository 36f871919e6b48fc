using StickRace.Engine.Core;

namespace StickRace.Engine.Scenes;

/// <summary>A scene of the build list: its name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action<World> build)
{
    /// <summary>The scene's name, unique in the build list.</summary>
    public string Name { get; } = name;

    /// <summary>Builds the scene's objects into the world.</summary>
    public Action<World> Build { get; } = build;
}

/// <summary>The scene that is loaded now.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    /// <summary>A scene of the build list (a default value is not).</summary>
    public bool IsValid => BuildIndex >= 0;
}
