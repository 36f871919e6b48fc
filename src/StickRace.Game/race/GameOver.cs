using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>The fall-out volume under the track: revives runners that fall into it and removes anything else.</summary>
public sealed class GameOver : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Bot"))
        {
            // The revive switches the steering on again once the bot stands.
            obj.GetComponent<AIMoving>()!.Enabled = false;
            obj.GetComponent<PlayerControl>()!.Revive();
        }
        else if (obj.CompareTag("Player"))
        {
            obj.GetComponent<PlayerControl>()!.Revive();
        }
        else
        {
            obj.Destroy();
        }
    }
}
