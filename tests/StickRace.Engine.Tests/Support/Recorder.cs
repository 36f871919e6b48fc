/*
 * A component that logs its own lifecycle for tests to assert on. Each overridden hook passes its
 * name to Note, which appends to the journal and then calls an optional callback.
 */
using StickRace.Engine.Core;

namespace StickRace.Engine.Tests.Support;

/// <summary>Writes every hook call into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Starts as a separate list; assign one list to several recorders to see the order of hooks
    /// across them.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder, string>? OnHook { get; set; }

    private void Note(string hook)
    {
        // The entry is added before OnHook runs, so it is kept even if the callback throws.
        Journal.Add($"{Label}:{hook}");
        OnHook?.Invoke(this, hook);
    }

    protected internal override void OnCreate() => Note("Create");

    protected internal override void OnEnabled() => Note("Enabled");

    protected internal override void OnDisabled() => Note("Disabled");

    protected internal override void OnFirstFrame() => Note("FirstFrame");

    protected internal override void OnFrame() => Note("Frame");

    protected internal override void OnAfterFrame() => Note("AfterFrame");

    protected internal override void OnPhysicsStep() => Note("PhysicsStep");

    protected internal override void OnDestroyed() => Note("Destroyed");
}
