using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;
using StickRace.Engine.Tweens;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.Core;

/// <summary>
/// The frame order is the engine's contract with the game. One scene touches every phase of a frame and writes each
/// into a journal as "frame phase"; the journal must read as the engine's README lists the steps.
/// </summary>
public class FrameOrderTests
{
    /// <summary>Each journal phase and the step of the README's "One frame" list it belongs to, with words from that step.</summary>
    private static readonly (int Step, string Words, string[] Phases)[] Steps =
    [
        (1, "the clock", []),
        (2, "physics steps", ["physics-step hook", "trigger stay", "physics-step routine"]),
        (3, "input snapshot", ["input", "click"]),
        (4, "first-frame hooks", ["first-frame hook"]),
        (5, "each-frame hooks", ["frame hook"]),
        (6, "routines waiting for the next frame or for seconds", ["next-frame routine", "seconds routine"]),
        (7, "tweens", ["tween"]),
        (8, "animators", ["animator"]),
        (9, "after-each-frame hooks", ["after-frame hook"]),
        (10, "drawing", ["draw"]),
        (11, "routines waiting for the end of the frame", ["end-of-frame routine"]),
        (12, "deferred destruction, then a requested scene load", ["destroyed", "unloaded", "scene build", "create", "scene loaded"]),
    ];

    /// <summary>Writes every phase it sees into the journal, with the frame number the clock has reached.</summary>
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];

        public World World { get; set; } = null!;

        public void Note(string phase) => Lines.Add($"{World.Time.FrameCount} {phase}");

        /// <summary>The lines of <paramref name="frame"/>, without the frame number.</summary>
        public string[] Of(long frame) =>
            [.. Lines.Where(l => l.StartsWith($"{frame} ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ') + 1)..])];
    }

    /// <summary>The component under watch: its hooks, a routine of each kind of wait, and a tween each frame.</summary>
    private sealed class Watched : Component
    {
        public Journal Journal = null!;

        /// <summary>What the tweens move: not the watched object, whose trigger must stay where the body is.</summary>
        public Transform Marker = null!;

        protected internal override void OnFirstFrame()
        {
            Journal.Note("first-frame hook");
            StartRoutine(Loop("next-frame routine", () => null));
            StartRoutine(Loop("seconds routine", () => Pause));
            StartRoutine(Loop("end-of-frame routine", () => Wait.EndOfFrame));
            StartRoutine(Loop("physics-step routine", () => Wait.PhysicsStep));
        }

        protected internal override void OnFrame()
        {
            Journal.Note("frame hook");
            // Shorter than a frame: it reaches its end at the next tween update.
            Marker.MoveX(Marker.Position.X + 1f, 0.001f).OnComplete(() => Journal.Note("tween"));
        }

        protected internal override void OnAfterFrame() => Journal.Note("after-frame hook");

        protected internal override void OnPhysicsStep() => Journal.Note("physics-step hook");

        protected internal override void OnTriggerStay(Collider other) => Journal.Note("trigger stay");

        protected internal override void OnDestroyed() => Journal.Note("unloaded");

        private static readonly WaitSeconds Pause = new(0.001f);

        private IEnumerator Loop(string phase, Func<object?> wait)
        {
            while (true)
            {
                yield return wait();
                Journal.Note(phase);
            }
        }
    }

    private sealed class Created : Component
    {
        public Journal Journal = null!;

        protected internal override void OnCreate() => Journal.Note("create");
    }

    private sealed class Doomed : Component
    {
        public Journal Journal = null!;

        protected internal override void OnDestroyed() => Journal.Note("destroyed");
    }

    private sealed class AnimatorWatch(Journal journal) : StateHook
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => journal.Note("animator");
    }

    private sealed class DrawWatch(Journal journal) : IFrameRenderer
    {
        public void Render(World world) => journal.Note("draw");
    }

    /// <summary>
    /// Frame 1 builds nothing new; the watched object is added after it. Frame 2 is its first frame, frame 3 an
    /// ordinary one with a click, frame 4 has two physics steps, frame 5 none; frame 5 also destroys an object and
    /// loads the next scene.
    /// </summary>
    private static Journal Play()
    {
        var journal = new Journal();
        var input = new ScriptedInput
        {
            // The pointer goes down in frame 2 and up in frame 3, a click on the button that covers the screen.
            Script = (frame, sample) =>
            {
                journal.Note("input");
                sample.PointerDown = frame == 2;
                sample.PointerPosition = new Vector2(540, 960);
            },
        };
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), InputSource = input });
        journal.World = world;
        world.Renderer = new DrawWatch(journal);
        world.Scenes.Add("First", w => Button(w, journal));
        world.Scenes.Add("Next", w =>
        {
            journal.Note("scene build");
            new SceneObject(w, "Newcomer").AddComponent<Created>(c => c.Journal = journal);
        });
        world.Scenes.SceneLoaded += scene => journal.Note("scene loaded");
        world.Scenes.Start();
        world.RunFrame(0.02);
        journal.Lines.Clear();

        var watched = new SceneObject(world, "Watched");
        watched.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var controller = new AnimatorController("watch");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, true)).AddHook(() => new AnimatorWatch(journal));
        watched.AddComponent<Animator>(a => a.Controller = controller);
        var marker = new SceneObject(world, "Marker").Transform;
        watched.AddComponent<Watched>(w => { w.Journal = journal; w.Marker = marker; });
        var body = new SceneObject(world, "Body");
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        world.RunFrame(0.02);
        world.RunFrame(0.02);
        world.RunFrame(0.04);
        var doomed = new SceneObject(world, "Doomed");
        doomed.AddComponent<Doomed>(d => d.Journal = journal);
        doomed.Destroy();
        world.Scenes.Load("Next");
        world.RunFrame(0.01);
        return journal;
    }

    private static void Button(World world, Journal journal)
    {
        var canvas = new SceneObject(world, "Canvas").AddComponent<Canvas>();
        var obj = new SceneObject(world, "Button");
        obj.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        obj.AddComponent<UIRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; });
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().OnClick.Add(() => journal.Note("click"));
    }

    public static TheoryData<long, string[]> Frames => new()
    {
        {
            2,
            [
                // Routines begun in the first-frame hook: the end-of-frame one resumes in this frame, the rest wait for the next.
                "input", "first-frame hook", "frame hook", "tween", "animator", "after-frame hook", "draw", "end-of-frame routine",
            ]
        },
        {
            3,
            [
                "physics-step hook", "trigger stay", "physics-step routine", "input", "click", "frame hook",
                "next-frame routine", "seconds routine", "tween", "animator", "after-frame hook", "draw", "end-of-frame routine",
            ]
        },
        {
            4,
            [
                "physics-step hook", "trigger stay", "physics-step routine",
                "physics-step hook", "trigger stay", "physics-step routine",
                "input", "frame hook", "next-frame routine", "seconds routine", "tween", "animator", "after-frame hook", "draw",
                "end-of-frame routine",
            ]
        },
        {
            5,
            [
                "input", "frame hook", "next-frame routine", "seconds routine", "tween", "animator", "after-frame hook", "draw",
                "end-of-frame routine", "destroyed", "unloaded", "scene build", "create", "scene loaded",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_phase_of_a_frame_runs_in_the_documented_order(long frame, string[] expected)
    {
        var journal = Play();

        Assert.Equal(expected, journal.Of(frame));
        var steps = journal.Of(frame).Select(StepOf).ToArray();
        Assert.Equal(steps.Order(), steps);
    }

    [Fact]
    public void The_journal_steps_are_the_ones_the_engine_readme_lists()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "src", "StickRace.Engine", "README.md"));
        var section = readme[readme.IndexOf("## One frame", StringComparison.Ordinal)..];
        var listed = Regex.Matches(section, @"^(\d+)\. (.+(?:\n {3,}.+)*)", RegexOptions.Multiline)
            .ToDictionary(m => int.Parse(m.Groups[1].Value), m => Regex.Replace(m.Groups[2].Value, @"\s+", " "));

        Assert.Equal(Enumerable.Range(1, 12), listed.Keys);
        Assert.All(Steps, step => Assert.Contains(step.Words, listed[step.Step]));
    }

    private static int StepOf(string phase) => Steps.Single(s => s.Phases.Contains(phase)).Step;

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "StickRace.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("StickRace.slnx not found above the test binaries");
    }
}
