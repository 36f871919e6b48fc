using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Sound;

namespace StickRace.Game.Content;

/// <summary>The runners' part of releasing a race: what the start does to every runner object.</summary>
public static class RunnerRelease
{
    /// <summary>
    /// For every runner ("Player" and "Bot"): only the rotation stays locked, the animator gets "Start", a bot's
    /// steering is enabled, and the revive point is made. The start sounds its "go".
    /// </summary>
    public static void Release(World world)
    {
        GameSounds.Play(world, GameSounds.Go);
        foreach (var tag in new[] { "Player", "Bot" })
        {
            foreach (var runner in world.FindAllWithTag(tag))
            {
                if (runner.GetComponent<PlayerControl>() is not { } control)
                {
                    continue;
                }
                runner.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
                runner.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Start);
                if (runner.GetComponent<AIMoving>() is { } ai)
                {
                    ai.Enabled = true;
                }
                control.CreateRevivePos();
                runner.GetComponent<HandleClassement>()?.MarkReleased();
            }
        }
    }
}
