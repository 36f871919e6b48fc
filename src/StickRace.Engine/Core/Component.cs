using System.Collections;
using StickRace.Engine.Input;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;
using StickRace.Engine.Timing;

namespace StickRace.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; override only the ones
/// needed (the engine notices which are overridden and calls nothing else).
/// Order: <see cref="OnCreate"/> always comes before the first <see cref="OnEnabled"/>;
/// <see cref="OnFirstFrame"/> runs once, at the first frame after the component is first enabled, before
/// its first <see cref="OnFrame"/> and <see cref="OnPhysicsStep"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal List<Routine>? OwnedRoutines;

    /// <summary>The object the component is on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;


    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The world's clock.</summary>
    public GameClock Time => SceneObject.World.Time;

    /// <summary>The world's input.</summary>
    public InputState Input => SceneObject.World.Input;

    /// <summary>Name of the scene object this component sits on.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The component's own switch; a disabled component gets no frame hooks but keeps its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            // Before it is attached (a template setting its fields) there is nothing to refresh yet.
            SceneObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Destroyed: its hooks run no more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed or queued for destruction at the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    internal bool Created;
    internal bool IsLive;
    internal bool Started;
    internal bool StartQueued;
    internal bool InHookLists;

    /// <summary>The hooks this component's type overrides.</summary>
    internal HookMask Hooks;

    /// <summary>Once, when the component is made (after every component of its template or scene exists).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time it becomes live: enabled on an object active in the hierarchy.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time it stops being live.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before its first frame hook.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame while live.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame while live, after the frame hooks, routines, tweens and animators.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Every physics step while live, before the step.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A collider of this object and <paramref name="other"/> began to overlap, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider of this object still overlaps <paramref name="other"/> (one of them a trigger), each physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider of this object and <paramref name="other"/> no longer overlap.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A body of this object started touching another.</summary>
    protected internal virtual void OnContactBegin(ContactInfo contact) { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine now: it runs up to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>Stops <paramref name="routine"/>; null or finished does nothing.</summary>
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops the routine that was started with this very iterator.</summary>
    public void StopRoutine(IEnumerator body) => World.Routines.Stop(this, body);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>The first component of type <typeparamref name="T"/> on this object; null when none.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on '{(SceneObject is null ? "?" : SceneObject.Name)}'";

    /// <summary>Sets a value the UI's layout reads; a change has the canvas above laid out again.</summary>
    internal void ChangeLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        MarkLayoutChanged();
    }

    /// <summary>Something the UI's layout reads has changed here: the canvas above is laid out again (nothing before the component is attached).</summary>
    internal void MarkLayoutChanged()
    {
        if (SceneObject is { } obj)
        {
            obj.World.UI.MarkChanged(obj.Transform);
        }
    }
}
