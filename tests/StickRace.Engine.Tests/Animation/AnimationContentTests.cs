/*
 * Checks that animator controllers and clips written as JSON files load through the world's
 * resources and then play, and that malformed ones are refused with a useful log entry. Each test
 * writes its files with Write into a temporary content folder, then builds a world over that
 * folder with NewWorld. The files have to exist before the load that asks for them. Errors are
 * read back from the MemoryLogSink passed to the world.
 */
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Tests.Animation;

/// <summary>Counts its calls; named in a content file by its short type name.</summary>
public sealed class CountingHook : StateHook
{
    public int Entered { get; private set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Entered++;
}

public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own empty
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("stickrace-anim-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string path, string text)
    {
        var file = Path.Combine(_content, path);
        // Content paths have a subfolder such as "Animators", which WriteAllText would not create.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private World NewWorld(MemoryLogSink sink)
    {
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        return new World(new WorldOptions { Log = log, ContentRoot = _content });
    }

    [Fact]
    public void Controller_and_clip_files_load_and_play()
    {
        // Both events share the time 0.5 with the stepped key, so one frame must reach all three,
        // and the events must fire in file order.
        Write("Animations/Wave.json", """
            {
              "Length": 1, "Loop": true,
              "Curves": [ { "Path": "Arm", "Property": "localEulerAngles.z", "Keys": [[0, 0], [0.5, 90, "Step"], [1, 0]] } ],
              "Events": [ { "Time": 0.5, "Function": "Footstep", "Argument": "right" }, { "Time": 0.5, "Function": "Count", "Argument": 7 } ]
            }
            """);
        // Mood starts at 2, which already passes "Greater 1", so Waving alone holds the transition
        // back. Wave refers to its clip by content path without extension, while Idle has its clip
        // inline.
        Write("Animators/Greeter.json", """
            {
              "Parameters": [ { "Name": "Waving", "Type": "Bool" }, { "Name": "Mood", "Type": "Int", "DefaultInt": 2 } ],
              "DefaultState": "Idle",
              "States": [
                { "Name": "Idle", "Clip": { "Length": 1, "Curves": [ { "Path": "Arm", "Property": "localEulerAngles.z", "Keys": [[0, 10]] } ] } },
                { "Name": "Wave", "ClipPath": "Animations/Wave", "Speed": 2, "Hooks": [ "CountingHook" ] }
              ],
              "Transitions": [
                { "From": "Idle", "To": "Wave", "Conditions": [ { "Parameter": "Waving", "Mode": "If" }, { "Parameter": "Mood", "Mode": "Greater", "Threshold": 1 } ] }
              ]
            }
            """);
        var sink = new MemoryLogSink();
        var world = NewWorld(sink);
        var controller = world.Resources.Load<AnimatorController>("Animators/Greeter");
        Assert.NotNull(controller);
        Assert.Equal("Greeter", controller.Name);

        var greeter = new SceneObject(world, "Greeter");
        var arm = new SceneObject(world, "Arm");
        arm.Transform.SetParent(greeter.Transform);
        var gauge = greeter.AddComponent<Gauge>();
        // Clip events are received by the Gauge on the animator's own object, while the curves
        // reach the child through the path "Arm".
        var animator = greeter.AddComponent<Animator>(a => a.Controller = controller);
        world.RunFrame(0.25);
        // Idle's only key holds the arm at 10 degrees, which shows that the inline clip plays
        // before any parameter is set.
        Assert.Equal(10f, arm.Transform.LocalEulerAngles.Z, 3);

        animator.SetBool("Waving", true);
        world.RunFrame(0.25);

        // Speed 2: Wave's first frame of 0.25 s reaches 0.5 s of the clip, where the step to 90 and both events sit.
        Assert.Equal("Wave", animator.CurrentStateInfo.Name);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(["Footstep(right)", "Count(7)"], gauge.Received);
        Assert.Empty(sink.Errors);
    }

    /// <summary>
    /// The cases cover a transition to a missing state, an unknown hook type, a key with four
    /// entries and a misspelled property name. The second value is the part of the message that
    /// tells the reader what to correct.
    /// </summary>
    [Theory]
    [InlineData("""{ "States": [ { "Name": "A" } ], "Transitions": [ { "From": "A", "To": "B", "ExitTime": 1 } ] }""", "'B' is not a state")]
    [InlineData("""{ "States": [ { "Name": "A", "Hooks": [ "NoSuchHook" ] } ] }""", "no state hook type 'NoSuchHook'")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": { "Curves": [ { "Property": "x", "Keys": [[0, 1, 2, 3]] } ] } } ] }""", "at most three entries")]
    [InlineData("""{ "States": [ { "Name": "A", "Speeed": 2 } ] }""", "Speeed")]
    public void Malformed_controller_file_is_logged_with_its_name_and_not_loaded(string json, string problem)
    {
        Write("Animators/Broken.json", json);
        var sink = new MemoryLogSink();
        var world = NewWorld(sink);

        Assert.Null(world.Resources.Load<AnimatorController>("Animators/Broken"));
        // Exactly one error is expected, so a failed load must not log the same problem twice.
        var error = Assert.Single(sink.Errors);
        Assert.Contains("content/Animators/Broken.json", error);
        Assert.Contains(problem, error);
    }
}
