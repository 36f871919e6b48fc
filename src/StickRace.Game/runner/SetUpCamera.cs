using StickRace.Engine.Cameras;
using StickRace.Game.View;
using StickRace.Net;

namespace StickRace.Game.Runner;

/// <summary>On the main camera: points the follow camera at the local runner.</summary>
public sealed class SetUpCamera : NetworkBehaviour
{
    /// <summary>The follow camera of the camera rig.</summary>
    public FollowRig? cvCam;

    /// <summary>
    /// For every runner tagged "Player" that this device controls (the last one wins): the camera follows its
    /// "LookAt" child and looks at the runner, the occluder fading watches its hips, and <see cref="MyPlayer"/>
    /// remembers it.
    /// </summary>
    public void FollowPlayer()
    {
        foreach (var runner in World.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<PlayerControl>() is not { } control || !control.IsMine())
            {
                continue;
            }
            cvCam!.Follow = runner.Transform.Find("LookAt");
            cvCam.LookAt = runner.Transform;
            GetComponent<CameraPlayerTransparent>()!.player = runner.Transform.FindDeep("mixamorig:Hips");
            GetComponent<MyPlayer>()!.SetupPlayer(runner);
        }
    }
}
