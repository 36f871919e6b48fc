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

    public SceneObject SceneObject { get; internal set; } = null!;


    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public GameClock Time => SceneObject.World.Time;

    public InputState Input => SceneObject.World.Input;

    /// <summary>Name of the scene object this component sits on.</summary>
    public string Name => SceneObject.Name;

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

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed or queued for destruction at the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    internal bool Created;
    internal bool IsLive;
    internal bool Started;
    internal bool StartQueued;
    internal bool InHookLists;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnContactBegin(ContactInfo contact) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine now: it runs up to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops the routine that was started with this very iterator.</summary>
    public void StopRoutine(IEnumerator body) => World.Routines.Stop(this, body);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on '{(SceneObject is null ? "?" : SceneObject.Name)}'";
}
