/*
 * Checks the scene registry: scenes are builder callbacks numbered in the order they are added,
 * Start loads the first, and Load only asks for a change that the end of the next frame carries
 * out. WithScenes builds a two-scene world whose Recorder components and SceneLoaded handler write
 * to one journal, so the order of teardown and creation can be compared as a list. The last test
 * instead shares one StartupRegistry between two worlds.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public class SceneTests
{
    private static World WithScenes(List<string> journal, out SceneObject keeper)
    {
        var world = TestWorld.Create(out _);
        world.Scenes.Add("_PreLoadScene", w =>
        {
            // The callback given to AddComponent runs before the component's Create, which is why
            // "preload:Create" already carries the label and reaches the journal.
            new SceneObject(w, "preload").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "preload"; });
        });
        world.Scenes.Add("New Level 1", w =>
        {
            new SceneObject(w, "level").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "level"; });
        });
        // The handler must be attached before Start, or the first scene's "loaded" entry would be
        // missed.
        world.Scenes.SceneLoaded += scene => journal.Add($"loaded:{scene.Name}#{scene.BuildIndex}");
        world.Scenes.Start();
        keeper = new SceneObject(world, "keeper");
        world.KeepAcrossSceneLoads(keeper);
        return world;
    }

    [Fact]
    public void Loading_happens_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var journal = new List<string>();
        var world = WithScenes(journal, out var keeper);
        var child = new SceneObject(world, "kept child");
        // The child is not marked to be kept itself; it survives the load because its parent is.
        child.Transform.SetParent(keeper.Transform);
        Assert.Equal(["preload:Create", "preload:Enabled", "loaded:_PreLoadScene#0"], journal);

        journal.Clear();
        world.Scenes.Load("New Level 1");
        // Load has only noted the request, so the old scene is still whole until a frame runs.
        Assert.NotNull(world.Find("preload"));
        world.RunFrame(1.0 / 60);

        // The old scene gets its full frame, then is disabled and destroyed before the new one is
        // built. The new level has no Frame entry, as it arrives after this frame's callbacks.
        Assert.Equal(
            ["preload:FirstFrame", "preload:Frame", "preload:AfterFrame", "preload:Disabled", "preload:Destroyed",
             "level:Create", "level:Enabled", "loaded:New Level 1#1"],
            journal);
        Assert.Equal(new Scene("New Level 1", 1), world.Scenes.Active);
        Assert.Same(keeper, world.Find("keeper"));
        Assert.Same(child, world.Find("kept child"));
        Assert.Null(world.Find("preload"));
    }

    [Fact]
    public void Scenes_load_by_build_index_and_unknown_ones_are_refused_with_a_log_line()
    {
        var journal = new List<string>();
        var world = WithScenes(journal, out _);
        var log = new StickRace.Engine.Logging.MemoryLogSink();
        world.Log.AddSink(log);

        world.Scenes.Load("Nowhere");
        // Two scenes are registered, so the valid indexes are 0 and 1, and 7 is refused like an
        // unknown name, with no load left pending.
        world.Scenes.Load(7);
        Assert.False(world.Scenes.IsLoadPending);
        Assert.Contains("scene 'Nowhere' cannot be loaded: it is not in the build list", log.Errors);

        world.Scenes.Load(1);
        // A frame of zero length still carries out a pending load.
        world.RunFrame(0);
        Assert.Equal("New Level 1", world.Scenes.Active.Name);
        Assert.Equal(1, world.Scenes.IndexOf("New Level 1"));
        Assert.Throws<ArgumentException>(() => world.Scenes.Add("New Level 1", _ => { }));
    }

    [Fact]
    public void Start_up_operations_run_once_per_registry_before_the_first_scene()
    {
        var registry = new StartupRegistry();
        var order = new List<string>();
        registry.Register("ads", w => order.Add("startup:" + w.Scenes.Active.Name));
        // The name "ads" is already taken, so this second operation is ignored and "duplicate"
        // never appears in the order.
        registry.Register("ads", _ => order.Add("duplicate"));

        for (var i = 0; i < 2; i++)
        {
            var world = new World(new WorldOptions { Log = new StickRace.Engine.Logging.Log(false), Startup = registry });
            world.Scenes.Add("_PreLoadScene", _ => order.Add("scene"));
            world.Scenes.Start();
        }

        // No scene is active when the operation runs, so nothing follows "startup:". The second
        // world finds that the registry has run and adds only its "scene".
        Assert.Equal(["startup:", "scene", "scene"], order);
        Assert.True(registry.HasRun);
    }
}
