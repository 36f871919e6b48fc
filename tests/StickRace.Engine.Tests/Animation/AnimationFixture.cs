using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Tests.Animation;

/// <summary>Worlds, objects and recording parts shared by the animation tests.</summary>
internal static class AnimationFixture
{
    public static World NewWorld(out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var l = new Log(toConsole: false);
        l.AddSink(log);
        return new World(new WorldOptions { Log = l });
    }

    public static Animator AddAnimator(World world, AnimatorController controller, string name = "Runner")
    {
        var obj = new SceneObject(world, name);
        return obj.AddComponent<Animator>(a => a.Controller = controller);
    }

    /// <summary>A clip that holds one constant value on the animator's local x, so the state shows in the pose.</summary>
    public static AnimationClip Pose(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddTransformCurve("", "localPosition.x", (0f, x), (length, x));
}

/// <summary>Writes "frame:state:hook" lines to a shared list.</summary>
internal sealed class RecordingHook(List<string> lines) : StateHook
{
    public int Calls { get; private set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Add(animator, info, "enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Add(animator, info, "update");

    public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Add(animator, info, "exit");

    private void Add(Animator animator, AnimatorStateInfo info, string hook)
    {
        Calls++;
        lines.Add($"{animator.World.Time.FrameCount}:{info.Name}:{hook}");
    }
}

/// <summary>A colour-like value with lower-case fields, as UI colours are animated ("color.a").</summary>
public struct Tint
{
    public float R;
    public float G;
    public float B;
    public float A;
}

/// <summary>A UI-like component the clips animate and clip events call.</summary>
public sealed class Gauge : Component
{
    public List<string> Received { get; } = [];

    public Tint Color { get; set; } = new() { R = 1, G = 1, B = 1, A = 1 };

    public float FillAmount { get; set; }

    public bool Shown;

    public void Footstep(string foot) => Received.Add($"Footstep({foot})");

    public void Hit(float strength) => Received.Add($"Hit({strength})");

    public void Count(int n) => Received.Add($"Count({n})");

    public void Ping() => Received.Add("Ping");
}
