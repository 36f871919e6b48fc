/*
 * Pins down when component hooks run, from creation through frames to destruction, by letting
 * Recorder components write "label:hook" entries into a journal that is compared with the expected
 * order. Creation, enabling and disabling take effect during the call that causes them, while
 * first-frame hooks and destruction wait for a frame to run. Tests therefore alternate between
 * changing the scene, running frames and clearing the journal, and the frame lengths decide
 * whether a 0.02 s physics step falls due.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public class HookOrderTests
{
    [Fact]
    public void Hooks_run_in_engine_order_from_creation_to_destruction()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var obj = new SceneObject(world, "runner");
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        // No frame has run yet: adding a component to an active object runs both hooks before
        // AddComponent returns.
        Assert.Equal(["r:Create", "r:Enabled"], journal);

        journal.Clear();
        world.RunFrame(0.02); // one physics step is due, but the component has not had its first frame yet
        Assert.Equal(["r:FirstFrame", "r:Frame", "r:AfterFrame"], journal);

        journal.Clear();
        world.RunFrame(0.02);
        Assert.Equal(["r:PhysicsStep", "r:Frame", "r:AfterFrame"], journal);

        journal.Clear();
        obj.Destroy();
        Assert.Empty(journal); // deferred to the end of the frame
        Assert.Same(obj, world.Find("runner"));
        world.RunFrame(0.02);
        // Destruction comes last in the frame, so the object still gets its physics step and frame
        // hooks before it is disabled and destroyed.
        Assert.Equal(["r:PhysicsStep", "r:Frame", "r:AfterFrame", "r:Disabled", "r:Destroyed"], journal);
        Assert.True(obj.IsDestroyed);
        Assert.Null(world.Find("runner"));
    }

    [Fact]
    public void Inactive_object_delays_creation_until_first_activation()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var obj = new SceneObject(world);
        // The object must be inactive before the component is added, since adding to an active one
        // would run the creation hook at once.
        obj.SetActive(false);
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        world.RunFrames(2);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.RunFrame(1.0 / 60);
        Assert.Equal(["r:Create", "r:Enabled", "r:FirstFrame", "r:Frame", "r:AfterFrame"], journal);
    }

    [Fact]
    public void Disabling_stops_frame_hooks_and_the_first_frame_hook_runs_only_once()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var recorder = new SceneObject(world).AddComponent<Recorder>(r => r.Journal = journal);
        world.RunFrame(0.01);
        journal.Clear();

        recorder.Enabled = false;
        world.RunFrame(0.01); // the physics step due here finds the component disabled
        recorder.Enabled = true;
        // The clock now stands at 0.03 s and the next step is due at 0.04, so no PhysicsStep is
        // expected after the component is enabled again.
        world.RunFrame(0.01);

        Assert.Equal(["r:Disabled", "r:Enabled", "r:Frame", "r:AfterFrame"], journal);
    }

    [Fact]
    public void Component_added_disabled_is_created_but_starts_only_when_enabled()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        // The callback runs before the creation hook, so the component is already disabled when it
        // is created. Unlike an inactive object, a disabled component still gets Create, but
        // neither Enabled nor FirstFrame.
        var recorder = new SceneObject(world).AddComponent<Recorder>(r => { r.Journal = journal; r.Enabled = false; });
        world.RunFrame(1.0 / 60);
        Assert.Equal(["r:Create"], journal);

        recorder.Enabled = true;
        // The clock passes 0.02 s here, but physics steps come before first-frame hooks in a
        // frame, so the component has not started when the step runs and no PhysicsStep is
        // recorded.
        world.RunFrame(1.0 / 60);
        Assert.Equal(["r:Create", "r:Enabled", "r:FirstFrame", "r:Frame", "r:AfterFrame"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_it()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = new SceneObject(world, "parent");
        var child = new SceneObject(world, "child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        journal.Clear();

        // No frame runs in this test: the change reaches the child's components within SetActive.
        // The child's own flag stays true, which lets it come back with its parent.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["r:Disabled", "r:Enabled"], journal);
    }

    [Fact]
    public void Template_components_all_exist_before_any_creation_hook()
    {
        var world = TestWorld.Create();
        var seen = new List<bool>();
        var template = new Template("pair", w =>
        {
            var root = new SceneObject(w);
            // The recorder is added before the child exists. Outside a template its Create would
            // run right here and find no child, so a true entry shows that creation hooks wait
            // until the build function has finished.
            root.AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
            {
                if (hook == "Create")
                {
                    seen.Add(self.SceneObject.Transform.Find("child")?.SceneObject.GetComponent<Marker>() is not null);
                }
            });
            var child = new SceneObject(w, "child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Marker>();
            return root;
        });

        var copy = template.Instantiate(world);

        Assert.Equal([true], seen);
        // The root was built without a name and takes the template's.
        Assert.Equal("pair", copy.Name);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_ends_only_that_call()
    {
        var world = TestWorld.Create(out var log);
        var journal = new List<string>();
        var calls = 0;
        new SceneObject(world, "bad").AddComponent<Recorder>(r => r.OnHook = (_, hook) =>
        {
            // The counter goes up for Frame hooks alone, because && skips it for the others. The
            // first call throws and the second does not, so a count of 2 shows that the failing
            // component stays in use.
            if (hook == "Frame" && ++calls == 1)
            {
                throw new InvalidOperationException("boom");
            }
        });
        new SceneObject(world, "good").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "good"; });

        world.RunFrames(2);

        Assert.Equal(2, calls);
        Assert.Equal(2, journal.Count(e => e == "good:Frame"));
        Assert.Contains("OnFrame of Recorder on 'bad' failed: InvalidOperationException: boom", log.Errors);
    }

    [Fact]
    public void Components_made_during_a_frame_hook_start_on_the_next_frame()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var spawned = false;
        new SceneObject(world).AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            // The flag limits this to one spawn; without it the second frame would add another
            // component, whose Create and Enabled would land in the journal.
            if (hook == "Frame" && !spawned)
            {
                spawned = true;
                new SceneObject(self.World, "late").AddComponent<Recorder>(l => { l.Journal = journal; l.Label = "late"; });
            }
        });

        world.RunFrame(1.0 / 60);
        // The new component is created and enabled inside the running hook, but it gets no
        // FirstFrame or AfterFrame from the frame that is already under way.
        Assert.Equal(["late:Create", "late:Enabled"], journal);
        journal.Clear();
        world.RunFrame(1.0 / 60);
        Assert.Equal(["late:FirstFrame", "late:Frame", "late:AfterFrame"], journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_single_component_can_go()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = new SceneObject(world, "parent");
        var child = new SceneObject(world, "child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "child"; });
        var extra = parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "extra"; });

        world.Destroy(extra);
        // A frame of zero length carries out pending destruction without moving the clock.
        world.RunFrame(0);
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.False(parent.IsDestroyed);

        parent.Destroy();
        world.RunFrame(0);
        Assert.True(child.IsDestroyed);
        Assert.Contains("child:Destroyed", journal);
        // The extra component was destroyed on its own earlier, so destroying its parent must not
        // run its hook a second time.
        Assert.Equal(1, journal.Count(e => e == "extra:Destroyed"));
        Assert.DoesNotContain(child, world.AllObjects);
    }

    [Fact]
    public void A_destroyed_object_is_let_go_even_when_nothing_looks_objects_up()
    {
        var world = TestWorld.Create();
        var destroyed = MakeAndDestroy(world);

        // Collects up to three times and stops as soon as the object is gone, as one pass may not
        // be enough.
        for (var i = 0; i < 3 && destroyed.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(destroyed.IsAlive);
        // Keeps the world reachable through the check, so the object is gone because the world let
        // go of it and not because both were collected together.
        GC.KeepAlive(world);
    }

    // Not inlined, so no local of this frame keeps the object reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroy(World world)
    {
        var spark = new SceneObject(world, "spark");
        spark.AddComponent<Marker>();
        world.RunFrame(0);
        // The frame of 0.2 s outlasts the 0.1 s delay, so the object is destroyed within it. No
        // lookup is made here or in the caller, because a lookup could hide a reference that the
        // world still holds.
        world.Destroy(spark, 0.1f);
        world.RunFrame(0.2);
        return new WeakReference(spark);
    }

    private sealed class Marker : Component
    {
    }
}
