using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>The volume before the finish line: runners inside it turn toward the finish point; bots run straight from then on.</summary>
public sealed class NearFinishSc : Component
{
    /// <summary>The point runners turn toward.</summary>
    public Transform? finishPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject;
        if (!IsRunner(runner))
        {
            return;
        }
        runner.GetComponent<PlayerControl>()!.startRotatingTowardsFinish(finishPoint!);
        if (runner.CompareTag("Bot"))
        {
            runner.GetComponent<AIMoving>()!.directToFinish = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A runner removed inside the volume (a lost peer's copy, say) leaves it too, with nothing left to turn.
        if (IsRunner(other.SceneObject) && other.SceneObject.GetComponent<PlayerControl>() is { } control)
        {
            control.finishRotatingTowardsFinish();
        }
    }

    private static bool IsRunner(SceneObject obj) => obj.CompareTag("Player") || obj.CompareTag("Bot");
}
