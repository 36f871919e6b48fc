using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Track;
using StickRace.Net;

namespace StickRace.Game.Tests.Support;

/// <summary>
/// The parts of a runner that the race rules touch: the tag, the place record with its label and overhead
/// canvas, the hand and head mounts, and an animator with the parameters they set. Physics, the speed factor
/// and the controller are added on demand; the controller's rules stay off, as no sensors are fitted.
/// </summary>
public static class StandInRunner
{
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("stand-in")
            .AddInt(AnimatorParameters.FinishingState)
            .AddInt(AnimatorParameters.Sliding)
            .AddBool(AnimatorParameters.HoldingGun)
            .AddTrigger(AnimatorParameters.Start)
            .AddTrigger(AnimatorParameters.Finish);
        controller.AddState("Idle");
        controller.DefaultState = "Idle";
        return controller;
    }

    private static AnimatorController CanvasController()
    {
        var controller = new AnimatorController("canvas").AddTrigger("Hit").AddTrigger("Plus");
        controller.AddState("Idle");
        controller.DefaultState = "Idle";
        return controller;
    }

    public static SceneObject Make(World world, string name, string tag, float z)
    {
        var runner = Build.Empty(world, name, new Vector3(0, 0, z));
        runner.Tag = tag;
        runner.Layer = RaceLayers.Runners;
        var canvas = Build.Empty(world, "Canvas", new Vector3(0, 5, z), runner.Transform);
        var canvasAnim = canvas.AddComponent<Animator>(a => a.Controller = CanvasController());
        var label = Build.Empty(world, "Place", Vector3.Zero, canvas.Transform).AddComponent<Text>();
        var head = Build.Empty(world, "Head", new Vector3(0, 4.5f, z), runner.Transform);
        var hand = Build.Empty(world, "Hand", new Vector3(0.5f, 2, z), runner.Transform);
        runner.AddComponent<Animator>(a => a.Controller = Controller());
        runner.AddComponent<HandleClassement>(h =>
        {
            h.classementText = label;
            h.canvasAnim = canvasAnim;
        });
        runner.AddComponent<HoldingObjects>(h =>
        {
            h.crownPosition = head.Transform;
            h.gunPosition = hand.Transform;
        });
        return runner;
    }

    /// <summary>Gives a stand-in a floating, kinematic body, so it enters trigger volumes when moved.</summary>
    public static SceneObject WithBody(SceneObject runner)
    {
        runner.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        runner.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Height = PlayerControl.NormalHeight;
            c.Center = PlayerControl.NormalCenter;
        });
        return runner;
    }

    /// <summary>A stand-in with a body, a speed factor and a controller (rules off); bots also get their steering, off.</summary>
    public static SceneObject Racer(World world, string name, string tag, float z, float factor = 1f)
    {
        var runner = WithBody(Make(world, name, tag, z));
        var rig = Build.Empty(world, "Raycasts", new Vector3(0, 0, z), runner.Transform);
        runner.AddComponent<PlayerSpeedAdjust>(s =>
        {
            s.raycasts = rig.Transform;
            s.speedAdjust = factor;
        });
        var focus = Build.Empty(world, "LookAt", new Vector3(0, 2, z), runner.Transform);
        if (tag == "Player")
        {
            // Offline, this device controls the player's runner.
            NetworkClient.For(world).OfflineMode = true;
        }
        runner.AddComponent<PlayerControl>(c =>
        {
            c.lookAtF = focus.Transform;
            c.Enabled = false;
        });
        if (tag == "Bot")
        {
            runner.AddComponent<AIMoving>(a => a.Enabled = false);
        }
        return runner;
    }

    public static float Factor(SceneObject runner) => runner.GetComponent<PlayerSpeedAdjust>()!.speedAdjust;
}
