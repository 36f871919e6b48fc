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
    private List<SceneObject> _destroyQueue = [];
    private List<SceneObject> _destroyingNow = [];
    private List<Component> _componentDestroyQueue = [];
    private List<Component> _componentsDestroyingNow = [];
    private readonly List<SceneObject> _subtree = [];
    private readonly List<Component> _dyingComponents = [];
    private readonly List<(SceneObject Target, double At)> _timedDestroys = [];
    private readonly List<SceneObject> _constructed = [];
    private int _constructionDepth;
    private bool _objectsDirty;
    private PreferenceStore? _preferences;

    private static readonly Action<Component> CallFirstFrame = static c => c.OnFirstFrame();
    private static readonly Action<Component> CallCreate = static c => c.OnCreate();
    private static readonly Action<Component> CallEnabled = static c => c.OnEnabled();
    private static readonly Action<Component> CallDisabled = static c => c.OnDisabled();
    private static readonly Action<Component> CallDestroyed = static c => c.OnDestroyed();

    /// <summary>A world set up by <paramref name="options"/> (defaults: its own log, the data folder of the environment, no input).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Services = new WorldServices(this);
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

    /// <summary>The world's log.</summary>
    public Log Log { get; }

    /// <summary>The services the game and its libraries keep for this world, one of each type.</summary>
    public WorldServices Services { get; }

    /// <summary>The persistent data folder (saves, preferences, the log).</summary>
    public DataFolder DataFolder { get; }

    /// <summary>Integer preferences by key, kept in the data folder; opened on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(DataFolder, Log);

    /// <summary>The world's clock.</summary>
    public GameClock Time { get; }

    /// <summary>Random streams for the engine and its services; seeded with the run's seed.</summary>
    public RandomStreams Random { get; } = new();

    /// <summary>The world's input, sampled each frame.</summary>
    public InputState Input { get; }

    /// <summary>The world's routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Messages sent by name to objects' components.</summary>
    public MessageDispatcher Messages { get; }

    /// <summary>The build list and the scene loaded.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Resources loaded by path from the content folder.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Bodies, colliders, ray casts and the physics step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The world's animators.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The world's tweens.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>The world's canvases, pointer handling and input focus.</summary>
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

    /// <summary>A construction batch is open (<see cref="BeginConstruction"/>).</summary>
    public bool IsConstructing => _constructionDepth > 0;
}
