using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>The steps every race start takes on each runner, whichever screen or countdown releases them.</summary>
public static class RunnerRelease
{
    /// <summary>Rotation locked on all three axes (position free) and the animator's "Start".</summary>
    public static void ReleasePlayer(SceneObject runner)
    {
        runner.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        runner.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Start);
    }

    /// <summary>As for a player, with the bot's steering switched on before "Start".</summary>
    public static void ReleaseBot(SceneObject runner)
    {
        runner.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        runner.GetComponent<AIMoving>()!.Enabled = true;
        runner.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Start);
    }
}
