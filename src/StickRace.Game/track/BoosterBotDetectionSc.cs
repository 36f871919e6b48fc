using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;

namespace StickRace.Game.Track;

/// <summary>The volume set up with a booster pad: bots inside it steer toward its centre line, the pad's.</summary>
public sealed class BoosterBotDetectionSc : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Bot(other) is { } ai)
        {
            ai.collect = true;
            ai.collectDirection = Side(other);
        }
    }

    // Every physics step while inside: the opposite sign of the side the bot is on draws it to the centre line.
    protected override void OnTriggerStay(Collider other)
    {
        if (Bot(other) is { } ai)
        {
            ai.collectDirection = -Side(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Bot(other) is { } ai)
        {
            ai.collect = false;
        }
    }

    private static AIMoving? Bot(Collider other) =>
        other.SceneObject.CompareTag("Bot") ? other.SceneObject.GetComponent<AIMoving>() : null;

    /// <summary>+1 when the bot is right of the centre line, −1 left of it, 0 exactly on it.</summary>
    private int Side(Collider other) => MathF.Sign(other.Transform.Position.X - Transform.Position.X);
}
