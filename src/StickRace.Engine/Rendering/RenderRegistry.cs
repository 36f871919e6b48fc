namespace StickRace.Engine.Rendering;

/// <summary>The renderers of a world that are active and enabled, in the order they were enabled.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = [];

    internal RenderRegistry()
    {
    }

    /// <summary>The renderers of enabled objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);
}
