/*
 * Exercises coroutine scheduling: when a routine first runs, which clock or place in the frame
 * resumes it, and what ends it. Most tests get a world, a Host component and a log from Setup,
 * start one or more Steps iterators on the host, and advance time only through RunFrame or
 * RunFrames. Steps writes to a journal list before and after its waits, so the list's contents
 * show how far a routine has got. The last test measures allocation instead, with its own endless
 * routines and a thousand Idle components.
 */
using System.Collections;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the byte count in the allocation
/// test is not mixed with work from other classes in that collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RoutineTests
{
    /// <summary>
    /// An empty component is enough here, because routines are started on a component and need
    /// nothing from it.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (World World, Host Host, MemoryLogSinkRef Log) Setup()
    {
        var world = TestWorld.Create(out var log);
        var host = new SceneObject(world, "host").AddComponent<Host>();
        return (world, host, new MemoryLogSinkRef(log));
    }

    private sealed record MemoryLogSinkRef(StickRace.Engine.Logging.MemoryLogSink Sink);

    /// <summary>
    /// Makes count waits, writing "step0", "step1" and so on before each and "done" after the last.
    /// With count = 2 the journal grows at the start and at two resumptions. The same wait object
    /// is yielded each time.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"step{i}");
            yield return wait;
        }
        journal.Add("done");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_on_the_next_frame()
    {
        var (world, host, _) = Setup();
        var journal = new List<string>();
        // The iterator runs inside StartRoutine up to its first yield, which is why "step0" is
        // there before any frame has run.
        host.StartRoutine(Steps(journal, null, 2));
        Assert.Equal(["step0"], journal);
        world.RunFrame(1.0 / 60);
        Assert.Equal(["step0", "step1"], journal);
        world.RunFrame(1.0 / 60);
        Assert.Equal(["step0", "step1", "done"], journal);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 30)]   // half a second at 60 frames a second
    [InlineData(0.5f, 0.5f, 60)]   // half speed: twice the frames
    [InlineData(2.0f, 0.5f, 15)]
    public void Game_clock_waits_stretch_with_the_time_scale(float scale, float seconds, int expectedFrames)
    {
        var (world, host, _) = Setup();
        world.Time.TimeScale = scale;
        var journal = new List<string>();
        host.StartRoutine(Steps(journal, new WaitSeconds(seconds), 1));
        var frames = 0;
        // The limit of 1000 frames turns a wait that never ends into a failed range check instead
        // of an endless loop.
        while (!journal.Contains("done") && frames < 1000)
        {
            world.RunFrame(1.0 / 60);
            frames++;
        }
        // At scale 0.5 each frame adds 1/120 s of game time, so 0.5 s takes 60 frames. One frame
        // more is allowed because sums of 1/60 may fall just short of the wait.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stop_but_real_time_waits_and_frames_go_on()
    {
        var (world, host, _) = Setup();
        world.Time.TimeScale = 0;
        var game = new List<string>();
        var real = new List<string>();
        var frames = new List<string>();
        host.StartRoutine(Steps(game, new WaitSeconds(0.1f), 1));
        host.StartRoutine(Steps(real, new WaitRealSeconds(0.1f), 1));
        host.StartRoutine(Steps(frames, null, 1));

        world.RunFrames(60);

        Assert.DoesNotContain("done", game);
        Assert.Contains("done", real);
        Assert.Contains("done", frames);
        world.Time.TimeScale = 1;
        // Six frames of 1/60 s make exactly 0.1 s, so the seventh leaves room for rounding. The
        // game wait was held, not dropped, while the scale was zero.
        world.RunFrames(7);
        Assert.Contains("done", game);
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_resume_at_their_places_in_the_frame()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var obj = new SceneObject(world);
        var recorder = obj.AddComponent<Recorder>(r => r.Journal = journal);
        // This frame gets the recorder's first-frame callbacks out of the way, so that the journal
        // checked below holds one ordinary frame.
        world.RunFrame(0.01);
        journal.Clear();
        recorder.StartRoutine(Steps(journal, Wait.EndOfFrame, 1));
        recorder.StartRoutine(Steps(journal, Wait.PhysicsStep, 1));
        // Both routines have already written "step0" on starting; clearing leaves only what the
        // next frame adds.
        journal.Clear();

        world.RunFrame(0.01); // a physics step becomes due in this frame

        // The first "done" belongs to the physics wait and comes between the physics callback and
        // Frame. The second belongs to the end-of-frame wait and comes after AfterFrame.
        Assert.Equal(["r:PhysicsStep", "done", "r:Frame", "r:AfterFrame", "done"], journal);
    }

    [Fact]
    public void Disabling_keeps_routines_but_deactivation_and_destruction_end_them()
    {
        var (world, host, _) = Setup();
        var journal = new List<string>();
        var routine = host.StartRoutine(Steps(journal, null, 10));

        host.Enabled = false;
        world.RunFrame(0.01);
        Assert.True(routine.IsRunning);
        // "step0" came from the start and "step1" from the frame run while the component was
        // disabled.
        Assert.Equal(2, journal.Count);

        host.SceneObject.SetActive(false);
        // Deactivation ends the routine at once, with no frame in between, and activating the
        // object again does not bring it back: the count stays at 2.
        Assert.False(routine.IsRunning);
        host.SceneObject.SetActive(true);
        world.RunFrames(3);
        Assert.Equal(2, journal.Count);

        var again = host.StartRoutine(Steps(journal, null, 10));
        host.SceneObject.Destroy();
        world.RunFrame(0.01);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Stop_one_and_stop_all_end_only_the_routines_asked()
    {
        var (world, host, _) = Setup();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        // The iterator is kept in a variable because StopRoutine is called below with the iterator
        // itself, while the first routine is stopped by the handle StartRoutine returned.
        var body = Steps(b, null, 10);
        var first = host.StartRoutine(Steps(a, null, 10));
        host.StartRoutine(body);
        host.StopRoutine(first);
        world.RunFrame(0.01);
        // The first routine wrote "step0" on starting and was stopped before the frame; the second
        // also got its "step1".
        Assert.Single(a);
        Assert.Equal(2, b.Count);

        host.StopRoutine(body);
        host.StartRoutine(Steps(c, null, 10));
        world.RunFrame(0.01);
        Assert.Equal(2, b.Count);
        Assert.Equal(2, c.Count);

        host.StopAllRoutines();
        world.RunFrames(3);
        Assert.Equal(2, c.Count);
    }

    [Fact]
    public void A_failing_routine_ends_alone_and_is_logged()
    {
        var (world, host, log) = Setup();
        var journal = new List<string>();
        // The failing routine is started before the healthy one, so the healthy one finishes only
        // if the exception does not break off the world's work on other routines.
        host.StartRoutine(Failing());
        host.StartRoutine(Steps(journal, null, 2));
        world.RunFrames(3);
        Assert.Contains("done", journal);
        Assert.Contains(log.Sink.Errors, e => e.Contains("of Host on 'host' failed: InvalidOperationException: broken", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            // Yielding once first makes the exception come out during a frame and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void Nested_iterators_run_inline_and_a_routine_can_wait_for_another()
    {
        var (world, host, _) = Setup();
        var journal = new List<string>();
        var inner = host.StartRoutine(Steps(journal, null, 2));
        host.StartRoutine(Outer());
        world.RunFrames(6);
        // Outer starts while inner is at its first wait, hence "outer" between the two steps.
        // "after-wait" must follow inner's "done", and "end" must follow Nested's, since Outer
        // goes on only when the yielded iterator has finished.
        Assert.Equal(["step0", "outer", "step1", "done", "after-wait", "nested0", "nested1", "done", "end"], journal.Select(s => s).ToArray());

        IEnumerator Outer()
        {
            journal.Add("outer");
            yield return inner;
            journal.Add("after-wait");
            yield return Nested();
            journal.Add("end");
        }

        IEnumerator Nested()
        {
            journal.Add("nested0");
            yield return null;
            journal.Add("nested1");
            journal.Add("done");
        }
    }

    [Fact]
    public void Waiting_routines_and_idle_components_allocate_nothing_per_frame()
    {
        var world = TestWorld.Create();
        var root = new SceneObject(world, "root");
        // The idle components and the waiting routines share one object, so a single measurement
        // covers both per-frame paths.
        for (var i = 0; i < 1000; i++)
        {
            root.AddComponent<Idle>();
        }
        var host = root.AddComponent<Host>();
        for (var i = 0; i < 100; i++)
        {
            // The waits run from 0.25 s to 1.24 s, so the routines fall due in different frames
            // and not all together.
            host.StartRoutine(Forever(new WaitSeconds(0.25f + i * 0.01f)));
        }
        // Runs before measuring, so that one-time costs such as first calls and growing lists are
        // not counted.
        world.RunFrames(120);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.RunFrames(600));

        Assert.Equal(0, allocated);

        static IEnumerator Forever(WaitSeconds wait)
        {
            while (true)
            {
                // The one wait object made for the routine is yielded again and again; a new one
                // per turn would itself allocate and spoil the count.
                yield return wait;
            }
        }
    }

    private sealed class Idle : Component
    {
        public int Frames;

        /// <summary>
        /// The increment gives the callback something to do without allocating.
        /// </summary>
        protected internal override void OnFrame() => Frames++;
    }
}
