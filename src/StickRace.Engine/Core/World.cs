using StickRace.Engine.Animation;
using StickRace.Engine.Audio;
using StickRace.Engine.Cameras;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Physics;
using StickRace.Engine.Platform;
using StickRace.Engine.Rendering;
using StickRace.Engine.Resources;
using StickRace.Engine.Routines;
using StickRace.Engine.Scenes;
using StickRace.Engine.Timing;
using StickRace.Engine.Tweens;
using StickRace.Engine.UI;

namespace StickRace.Engine.Core;

/// <summary>Draws a frame; the desktop supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

/// <summary>
/// One running game: its objects, clock, input, physics, scenes and resources, and the frame loop.
/// Everything belongs to a world, so tests can run several side by side.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _objects = [];
    private readonly HookList _frameHooks = new();
    private readonly HookList _afterFrameHooks = new();
    private readonly HookList _physicsHooks = new();
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double At)> _timedDestroys = [];
    private readonly List<SceneObject> _constructed = [];
    private int _constructionDepth;
    private bool _objectsDirty;
    private PreferenceStore? _preferences;

    private static readonly Action<Component> CallFrame = static c => c.OnFrame();
    private static readonly Action<Component> CallAfterFrame = static c => c.OnAfterFrame();
    private static readonly Action<Component> CallPhysicsStep = static c => c.OnPhysicsStep();
    private static readonly Action<Component> CallFirstFrame = static c => c.OnFirstFrame();
    private static readonly Action<Component> CallCreate = static c => c.OnCreate();
    private static readonly Action<Component> CallEnabled = static c => c.OnEnabled();
    private static readonly Action<Component> CallDisabled = static c => c.OnDisabled();
    private static readonly Action<Component> CallDestroyed = static c => c.OnDestroyed();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        DataFolder = options.DataFolder ?? DataFolder.FromEnvironment();
        Time = new GameClock();
        Input = new InputState(options.InputSource ?? new NoInput());
        Routines = new RoutineScheduler(this);
        Messages = new MessageDispatcher(this);
        Scenes = new SceneManager(this, options.Startup ?? StartupRegistry.Process);
        Resources = new ResourceStore(this, options.ContentRoot);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        UI = new UISystem(this);
        Sound = new SoundMixer(this);
        RenderSettings = new RenderSettings();
        RenderRegistry = new RenderRegistry();
        DebugDraw = new DebugDraw(this);
        Platform = new PlatformServices(this);
        RenderingResources.Install(this);
        AudioResources.Install(this);
    }

    public Log Log { get; }

    /// <summary>The persistent data folder (saves, preferences, the log).</summary>
    public DataFolder DataFolder { get; }

    /// <summary>Integer preferences by key, kept in the data folder; opened on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(DataFolder, Log);

    public GameClock Time { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public MessageDispatcher Messages { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public TweenSystem Tweens { get; }

    public UISystem UI { get; }

    /// <summary>Volumes, playing voices and the record of every sound played.</summary>
    public SoundMixer Sound { get; }
    /// <summary>Light, sky and fog; a scene sets them when it builds.</summary>
    public RenderSettings RenderSettings { get; }

    /// <summary>The live renderers, for the drawer.</summary>
    public RenderRegistry RenderRegistry { get; }

    /// <summary>Debug lines, shown in the desktop's debug view.</summary>
    public DebugDraw DebugDraw { get; }

    /// <summary>Platform identity, system language and the Android side.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The enabled cameras in the order they were enabled, so finding the main one does not walk every object.</summary>
    internal List<Camera> Cameras { get; } = [];

    /// <summary>Set by the desktop; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Top-level objects in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Every living object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    public bool IsConstructing => _constructionDepth > 0;

    // ---- The frame ---------------------------------------------------------------------------

    /// <summary>
    /// Fires once a frame, after the routines waiting for the end of the frame and before deferred destruction and a
    /// scene load: the frame's outcome as it will stand (a replay samples the player's runner here).
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time, in the fixed order of the engine.</summary>
    public void RunFrame(double realDelta)
    {
        // 1. clock
        Time.BeginFrame(realDelta);

        // 2. physics steps due
        while (Time.TryTakePhysicsStep())
        {
            Time.InPhysicsStep = true;
            try
            {
                _physicsHooks.Run(this, CallPhysicsStep, "OnPhysicsStep");
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Routines.ResumePhysicsWaiters();
        }

        // 3. input snapshot, then the UI's pointer handling
        Input.BeginFrame();
        UI.ProcessPointer();

        // 4. first-frame hooks
        RunFirstFrameHooks();

        // 5. each-frame hooks
        _frameHooks.Run(this, CallFrame, "OnFrame");

        // 6. routines waiting for the next frame or for seconds
        Routines.ResumeFrameWaiters();

        // 7. tweens
        Tweens.Update();

        // 8. animators
        Animation.Update();

        // 9. after-each-frame hooks
        _afterFrameHooks.Run(this, CallAfterFrame, "OnAfterFrame");

        // 10. the sound mix (after the camera moved), then drawing
        Sound.Update();
        if (Renderer is not null)
        {
            try
            {
                Renderer.Render(this);
            }
            catch (Exception e)
            {
                Log.Error($"drawing failed: {e}");
            }
        }

        // 11. routines waiting for the end of the frame, then those who watch the frame's outcome
        Routines.ResumeEndOfFrameWaiters();
        if (FrameEnded is { } ended)
        {
            try
            {
                ended();
            }
            catch (Exception e)
            {
                Log.Error($"end-of-frame handler failed: {e.GetType().Name}: {e.Message}");
            }
        }

        // 12. deferred destruction, then a requested scene load
        ProcessDestruction();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each (tests, headless runs).</summary>
    public void RunFrames(int frames, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame(delta);
        }
        return condition();
    }

    private void RunFirstFrameHooks()
    {
        // Components enabled by another's first-frame hook start in this same pass.
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var component = _pendingFirstFrame[i];
            if (component.IsDestroyed || component.Started)
            {
                continue;
            }
            if (!component.IsLive)
            {
                continue;
            }
            component.Started = true;
            component.StartQueued = false;
            Invoke(component, CallFirstFrame, "OnFirstFrame");
        }
        _pendingFirstFrame.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    /// <summary>Calls one hook; a failure ends that call only and is logged with component and object.</summary>
    internal void Invoke(Component component, Action<Component> call, string hookName)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Error($"{hookName} of {component.GetType().Name} on '{component.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- Objects and components ------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
        if (_constructionDepth > 0)
        {
            obj.Dormant = true;
            _constructed.Add(obj);
        }
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        var isRoot = obj.Transform.Parent is null;
        var listed = _roots.Contains(obj);
        if (isRoot && !listed)
        {
            _roots.Add(obj);
        }
        else if (!isRoot && listed)
        {
            _roots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (component is Collider collider)
        {
            collider.Id = Physics.NextColliderId();
        }
        obj.Hooks |= HookMasks.Of(component.GetType());
        if (!obj.Dormant)
        {
            RefreshComponent(component);
        }
    }

    /// <summary>
    /// Builds objects whose hooks wait until the outermost build ends, so every component of a template or
    /// scene exists (with its fields set) before any creation hook runs.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }
        // Hooks may build more objects; take the batch first.
        var batch = _constructed.ToArray();
        _constructed.Clear();
        foreach (var obj in batch)
        {
            obj.Dormant = false;
        }
        foreach (var obj in batch)
        {
            if (obj.IsDestroyed)
            {
                continue;
            }
            obj.ActiveInHierarchy = ComputeActiveInHierarchy(obj);
            RefreshOwnComponents(obj);
        }
    }

    private static bool ComputeActiveInHierarchy(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Recomputes activity for an object and its descendants and runs the enable / disable hooks that follow.</summary>
    internal void RefreshTree(SceneObject obj)
    {
        if (obj.Dormant || obj.IsDestroyed)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = ComputeActiveInHierarchy(obj);
        if (wasActive && !obj.ActiveInHierarchy)
        {
            // Deactivation ends the routines of the object's components.
            foreach (var component in obj.Components)
            {
                Routines.StopAll(component);
            }
        }
        RefreshOwnComponents(obj);
        foreach (var child in obj.Transform.Children.ToArray())
        {
            RefreshTree(child.SceneObject);
        }
    }

    private void RefreshOwnComponents(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
    }

    internal void RefreshComponent(Component component)
    {
        var obj = component.SceneObject;
        if (component.IsDestroyed || obj.Dormant || obj.IsDestroyed)
        {
            return;
        }
        if (!obj.ActiveInHierarchy)
        {
            SetLive(component, false);
            return;
        }
        if (!component.Created)
        {
            component.Created = true;
            RegisterHooks(component);
            Invoke(component, CallCreate, "OnCreate");
            if (component.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
        }
        SetLive(component, component.Enabled && obj.ActiveInHierarchy);
    }

    private void SetLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }
        component.IsLive = live;
        if (live)
        {
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _pendingFirstFrame.Add(component);
            }
            Invoke(component, CallEnabled, "OnEnabled");
        }
        else
        {
            Invoke(component, CallDisabled, "OnDisabled");
        }
        Physics.OnComponentLiveChanged(component);
    }

    private void RegisterHooks(Component component)
    {
        if (component.InHookLists)
        {
            return;
        }
        component.InHookLists = true;
        var mask = HookMasks.Of(component.GetType());
        if ((mask & HookMask.Frame) != 0)
        {
            _frameHooks.Add(component);
        }
        if ((mask & HookMask.AfterFrame) != 0)
        {
            _afterFrameHooks.Add(component);
        }
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            _physicsHooks.Add(component);
        }
    }

    // ---- Destruction -------------------------------------------------------------------------------

    /// <summary>Queues an object (with its children) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyQueued)
        {
            return;
        }
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null)
        {
            return;
        }
        if (delaySeconds <= 0)
        {
            Destroy(obj);
            return;
        }
        _timedDestroys.Add((obj, Time.Elapsed + delaySeconds));
    }

    /// <summary>Queues one component for destruction at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyQueued)
        {
            return;
        }
        component.IsDestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    private void ProcessDestruction()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At <= Time.Elapsed)
            {
                Destroy(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }
        // Destruction hooks may queue more; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var components = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var component in components)
                {
                    DestroyComponentNow(component);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objects = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var obj in objects)
                {
                    DestroyNow(obj);
                }
            }
        }
        // Let go of the destroyed objects now: a race that only ever makes and destroys objects (bullets, sparks)
        // and never looks one up would otherwise keep every one of them.
        CompactObjects();
    }

    /// <summary>Destroys at once: disable hooks, then destruction hooks, over the whole subtree.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var subtree = new List<SceneObject>();
        CollectSubtree(obj, subtree);
        foreach (var member in subtree)
        {
            member.IsDestroyQueued = true;
            foreach (var component in member.Components)
            {
                Routines.StopAll(component);
                if (component.IsLive)
                {
                    SetLive(component, false);
                }
            }
        }
        foreach (var member in subtree)
        {
            foreach (var component in member.Components.ToArray())
            {
                FinishComponent(component);
            }
            member.IsDestroyed = true;
            member.Dormant = false;
        }
        obj.Transform.DetachFromParentForDestruction();
        _roots.Remove(obj);
        _objectsDirty = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        Routines.StopAll(component);
        if (component.IsLive)
        {
            SetLive(component, false);
        }
        FinishComponent(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.Created)
        {
            Invoke(component, CallDestroyed, "OnDestroyed");
        }
        component.IsDestroyed = true;
        component.IsDestroyQueued = true;
        Physics.OnComponentDestroyed(component);
        if (component.InHookLists)
        {
            _frameHooks.MarkRemoved();
            _afterFrameHooks.MarkRemoved();
            _physicsHooks.MarkRemoved();
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectSubtree(child.SceneObject, into);
        }
    }

    private void CompactObjects()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsDirty = false;
        }
    }

    // ---- Survival across scene loads --------------------------------------------------------------

    /// <summary>Keeps an object's whole tree when another scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => obj.Transform.Root.SceneObject.SurvivesSceneLoads = true;

    /// <summary>Destroys at once every top-level object that does not survive scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                DestroyNow(root);
            }
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _timedDestroys.RemoveAll(static t => t.Target.IsDestroyed);
    }
}

/// <summary>Ends a construction batch when disposed.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World _world;

    internal ConstructionScope(World world) => _world = world;

    public void Dispose() => _world.EndConstruction();
}
