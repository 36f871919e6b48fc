using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using static StickRace.Benchmarks.Physics.PhysicsBenchScene;

namespace StickRace.Benchmarks.Physics;

/// <summary>
/// One physics step with ten runners on the 300-box track: the engine's step (transform sync, forces, the Jitter
/// step, write-back, trigger queries against three volumes, contact and trigger hooks) against a bare Jitter2
/// step of the same bodies.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    private World _world = null!;
    private Rigidbody[] _runners = null!;
    private Jitter2.World _bare = null!;
    private RigidBody[] _bareRunners = null!;
    private int _engineSteps;
    private int _bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        _world = EngineWorld(out _runners, triggerVolumes: 3);
        // Configured as the engine configures its world, so the ratio is the wrapper's own cost.
        _bare = new Jitter2.World { SubstepCount = 1, Gravity = new JVector(0, -9.81f, 0), SolveMode = Jitter2.SolveMode.Deterministic };
        for (var i = 0; i < Boxes; i++)
        {
            var box = _bare.CreateRigidBody();
            box.MotionType = MotionType.Static;
            box.Friction = 0f;
            box.Position = BoxCentre(i);
            box.AddShape(new BoxShape(BoxSize), MassInertiaUpdateMode.Preserve);
        }
        _bareRunners = new RigidBody[Runners];
        for (var i = 0; i < Runners; i++)
        {
            var runner = _bare.CreateRigidBody();
            runner.AddShape(new CapsuleShape(0.3f, 1.2f));
            runner.Position = RunnerStart(i);
            runner.AllowedMotion = MotionAxes.Linear;
            runner.Friction = 0f;
            runner.Damping = (0f, 0f);
            _bareRunners[i] = runner;
        }
        // Settle both on the track and get every pair of shapes met once.
        for (var i = 0; i < 2 * StepsPerLeg; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => BareStep();

    [Benchmark]
    public void EngineStep()
    {
        var speed = RunnerSpeed(_engineSteps++);
        foreach (var runner in _runners)
        {
            var velocity = runner.Velocity;
            runner.Velocity = new System.Numerics.Vector3(0, velocity.Y, speed);
        }
        _world.Physics.Step(Dt);
    }

    private void BareStep()
    {
        var speed = RunnerSpeed(_bareSteps++);
        foreach (var runner in _bareRunners)
        {
            var velocity = runner.Velocity;
            runner.Velocity = new JVector(0, velocity.Y, speed);
            runner.SetActivationState(true);
        }
        _bare.Step(Dt, multiThread: false);
    }
}
