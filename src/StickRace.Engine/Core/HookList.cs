namespace StickRace.Engine.Core;

/// <summary>One per-frame hook, called directly: the pass over a list is specialised for it, with no delegate between.</summary>
internal interface IFrameHook
{
    static abstract string Name { get; }

    static abstract void Call(Component component);
}

/// <summary>
/// Components that override one per-frame hook. Removal only marks; the list compacts itself on the next
/// pass, so hooks may add and destroy components while it is being walked. No allocation once grown.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = [];
    private bool _needsCompaction;
    // The component whose hook runs now, named when it fails.
    private int _calling;

    public void Add(Component component) => _items.Add(component);

    public void MarkRemoved() => _needsCompaction = true;

    public int Count => _items.Count;

    /// <summary>
    /// Calls the hook on every live, started component present when the pass began. A hook that throws ends its own
    /// call only: the failure is logged and the pass goes on with the next component.
    /// </summary>
    public void Run<THook>(World world) where THook : IFrameHook
    {
        if (_needsCompaction)
        {
            _items.RemoveAll(c => c.IsDestroyed);
            _needsCompaction = false;
        }
        var count = _items.Count;
        var from = 0;
        while (from < count)
        {
            // One guard around the walk, not one per call; after a failure the walk goes on from the next component.
            try
            {
                Walk<THook>(from, count);
                return;
            }
            catch (Exception e)
            {
                world.ReportHookFailure(_items[_calling], THook.Name, e);
                from = _calling + 1;
            }
        }
    }

    // Kept apart from the guard, so the loop is compiled as a plain loop.
    private void Walk<THook>(int from, int count) where THook : IFrameHook
    {
        var items = _items;
        for (var i = from; i < count; i++)
        {
            var component = items[i];
            if (component.IsLive && component.Started)
            {
                _calling = i;
                THook.Call(component);
            }
        }
    }
}
