using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Support;

/// <summary>
/// The parts of a runner that the race rules touch: the tag, the place record with its label, the hand
/// and head mounts, and an animator with the parameters they set. No controller and no physics.
/// </summary>
public static class StandInRunner
{
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("stand-in")
            .AddInt("FinishingState")
            .AddBool("HoldingGun")
            .AddTrigger("Start")
            .AddTrigger("Finish");
        controller.AddState("Idle");
        controller.DefaultState = "Idle";
        return controller;
    }

    public static SceneObject Make(World world, string name, string tag, float z)
    {
        var runner = Build.Empty(world, name, new Vector3(0, 0, z));
        runner.Tag = tag;
        var label = Build.Empty(world, "Place", Vector3.Zero, runner.Transform).AddComponent<Text>();
        var head = Build.Empty(world, "Head", new Vector3(0, 4.5f, z), runner.Transform);
        var hand = Build.Empty(world, "Hand", new Vector3(0.5f, 2, z), runner.Transform);
        runner.AddComponent<Animator>(a => a.Controller = Controller());
        runner.AddComponent<HandleClassement>(h => h.classementText = label);
        runner.AddComponent<HoldingObjects>(h =>
        {
            h.crownPosition = head.Transform;
            h.gunPosition = hand.Transform;
        });
        return runner;
    }

    /// <summary>Gives a stand-in a floating body, so it can enter trigger volumes when moved.</summary>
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
            c.Height = 4.3f;
            c.Center = new Vector3(0, 2.2f, 0);
        });
        return runner;
    }
}
