using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Physics;

namespace StickRace.Benchmarks.Physics;

/// <summary>
/// The track the physics benchmarks share: 300 adjacent 2 m × 4 m boxes along +z (tops at y = 0) and ten
/// runners on layer 8, spread over three lanes.
/// </summary>
internal static class PhysicsBenchScene
{
    public const int Boxes = 300;
    public const int Runners = 10;
    public const int RunnerLayer = 8;
    public const float Speed = 8f;
    public const float Dt = 0.02f;

    /// <summary>Runners turn round every so many steps, so they stay on the track however long a benchmark runs.</summary>
    public const int StepsPerLeg = 1000;

    public static Vector3 BoxCentre(int i) => new(0, -0.5f, i * 2f + 1f);

    public static Vector3 BoxSize => new(4, 1, 2);

    public static Vector3 RunnerStart(int i) => new(i % 3 - 1, 0.9f, 20f + i * 3f);

    public static float RunnerSpeed(int step) => step / StepsPerLeg % 2 == 0 ? Speed : -Speed;

    public static World EngineWorld(out Rigidbody[] runners, int triggerVolumes = 0)
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false) });
        world.Physics.SetLayerCollision(RunnerLayer, RunnerLayer, false);
        for (var i = 0; i < Boxes; i++)
        {
            var box = new SceneObject(world, $"Track{i}");
            box.Transform.Position = BoxCentre(i);
            box.AddComponent<BoxCollider>(c => c.Size = BoxSize);
        }
        for (var i = 0; i < triggerVolumes; i++)
        {
            var volume = new SceneObject(world, $"Volume{i}") { Layer = 2 };
            volume.Transform.Position = new Vector3(0, 1, 30f + i * 100f);
            volume.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(4, 2, 40);
                c.IsTrigger = true;
            });
        }
        runners = new Rigidbody[Runners];
        for (var i = 0; i < Runners; i++)
        {
            var runner = new SceneObject(world, $"Runner{i}") { Layer = RunnerLayer };
            runner.Transform.Position = RunnerStart(i);
            runner.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
            });
            runner.AddComponent<HookCounter>();
            runners[i] = runner.AddComponent<Rigidbody>(r =>
            {
                r.Constraints = RigidbodyConstraints.FreezeRotation;
                r.Friction = 0f;
                r.LinearDamping = 0f;
                r.AngularDamping = 0f;
            });
        }
        return world;
    }

    /// <summary>Takes the trigger and contact hooks, as the game's runner does.</summary>
    private sealed class HookCounter : Component
    {
        public int Calls;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnContactBegin(ContactInfo contact) => Calls++;
    }
}
