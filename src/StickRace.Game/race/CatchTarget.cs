using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Track;

namespace StickRace.Game.Race;

/// <summary>A volume that lays the target marker on a bot that enters it.</summary>
public sealed class CatchTarget : Component
{
    /// <summary>The marker to lay on the bot.</summary>
    public TargetSc? targetSc;

    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Info("y");
        if (other.SceneObject.CompareTag("Bot"))
        {
            World.Log.Info("yoooooooo");
            targetSc!.FollowTarget(other.Transform);
        }
    }
}
