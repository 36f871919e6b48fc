using StickRace.Engine.Core;

namespace StickRace.Engine.Scenes;

/// <summary>
/// The build list and scene loading. A load asked for during a frame happens at the end of that frame:
/// objects that do not survive are destroyed, the new scene is built, creation hooks run, then
/// <see cref="SceneLoaded"/> fires.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly StartupRegistry _startup;
    private readonly List<SceneDefinition> _buildList = [];
    private int? _pendingIndex;

    internal SceneManager(World world, StartupRegistry startup)
    {
        _world = world;
        _startup = startup;
    }

    /// <summary>Fires after a scene has been built and its objects' creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Fires when the objects of the old scene are gone and the new one (named) is about to be built: the last moment
    /// the world is as the old scene left it, so what the new scene will draw and count on can be seen, or set.
    /// </summary>
    public event Action<string>? SceneBuilding;

    /// <summary>The scene loaded now; an invalid one before the first load.</summary>
    public Scene Active { get; private set; } = new("", -1);

    /// <summary>Every scene that can be loaded, in order; the first is loaded by <c>Start()</c> when no other is named.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>A load was asked for and happens at the end of this frame.</summary>
    public bool IsLoadPending => _pendingIndex is not null;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"scene '{scene.Name}' is already in the build list", nameof(scene));
        }
        _buildList.Add(scene);
        return _buildList.Count - 1;
    }

    /// <summary>Adds a scene called <paramref name="name"/> built by <paramref name="build"/>; returns its build index.</summary>
    public int Add(string name, Action<World> build) => Add(new SceneDefinition(name, build));

    /// <summary>Build index of a scene name; −1 when it is not in the build list.</summary>
    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    /// <summary>The build list has a scene of that name.</summary>
    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>
    /// Runs the start-up operations (once per registry) and loads <paramref name="firstScene"/>, or build index 0,
    /// at once, before the first frame.
    /// </summary>
    public void Start(string? firstScene = null)
    {
        _startup.RunOnce(_world);
        var index = firstScene is null ? 0 : IndexOf(firstScene);
        if (index < 0 || index >= _buildList.Count)
        {
            throw new ArgumentException($"scene '{firstScene ?? "#0"}' is not in the build list");
        }
        LoadNow(index);
    }

    /// <summary>Asks for a scene by name; it loads at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _world.Log.Error($"scene '{name}' cannot be loaded: it is not in the build list");
            return;
        }
        _pendingIndex = index;
    }

    /// <summary>Asks for a scene by build index; it loads at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.Log.Error($"scene #{buildIndex} cannot be loaded: the build list has {_buildList.Count} scenes");
            return;
        }
        _pendingIndex = buildIndex;
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingIndex is not { } index)
        {
            return;
        }
        _pendingIndex = null;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        var scene = _buildList[index];
        _world.UnloadSceneObjects();
        try
        {
            SceneBuilding?.Invoke(scene.Name);
        }
        catch (Exception e)
        {
            _world.Log.Error($"scene-building handler for '{scene.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
        Active = new Scene(scene.Name, index);
        using (_world.BeginConstruction())
        {
            try
            {
                scene.Build(_world);
            }
            catch (Exception e)
            {
                _world.Log.Error($"building scene '{scene.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
        try
        {
            SceneLoaded?.Invoke(Active);
        }
        catch (Exception e)
        {
            _world.Log.Error($"scene-loaded handler for '{scene.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
