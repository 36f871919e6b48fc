namespace StickRace.Engine.Core;

/// <summary>
/// Components that override one per-frame hook. Removal only marks; the list compacts itself on the next
/// pass, so hooks may add and destroy components while it is being walked. No allocation once grown.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = [];
    private bool _needsCompaction;

    public void Add(Component component) => _items.Add(component);

    public void MarkRemoved() => _needsCompaction = true;

    public int Count => _items.Count;

    /// <summary>Calls <paramref name="call"/> on every live, started component present when the pass began.</summary>
    public void Run(World world, Action<Component> call, string hookName)
    {
        if (_needsCompaction)
        {
            _items.RemoveAll(c => c.IsDestroyed);
            _needsCompaction = false;
        }
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _items[i];
            if (component.IsLive && component.Started)
            {
                world.Invoke(component, call, hookName);
            }
        }
    }
}
