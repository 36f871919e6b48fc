using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>
/// The finish line: records the place of every runner that crosses, hides its overhead canvas and plays its
/// finish; the local player's crossing runs the finish camera, which opens the finish screen; a bot stops steering.
/// </summary>
public sealed class FinishLineSc : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject;
        var isPlayer = runner.CompareTag("Player");
        var isBot = runner.CompareTag("Bot");
        if (isPlayer || isBot)
        {
            Camera.Main(World)!.SceneObject.GetComponentInParent<Classement>()!.RacingFinishedForMe(runner);
            runner.GetComponent<HandleClassement>()!.canvasAnim!.SceneObject.SetActive(false);
            runner.GetComponent<Animator>()!.SetTrigger(AnimatorParameters.Finish);
        }
        // Online the other peer's runner is tagged "Player" too: its crossing counts in the standings, but the
        // finish camera and screen are this peer's own runner's.
        if (isPlayer && runner.GetComponent<PlayerControl>()!.IsMine())
        {
            runner.GetComponent<PlayerControl>()!.Camerafinish();
        }
        if (isBot)
        {
            runner.GetComponent<AIMoving>()!.Enabled = false;
        }
    }
}
