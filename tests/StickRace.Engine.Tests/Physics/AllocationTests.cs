/*
 * Brings a physics world to a steady state, then measures the bytes that further stepping or ray
 * casting allocates and expects zero. Small components add a counting trigger hook and a per-step
 * push, so the measured steps run hooks as well as contacts. Each test also checks a count,
 * because a world where nothing touched or was hit could pass without doing the work.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Physics;

/// <summary>Steady-state stepping and ray casting must not feed the garbage collector.</summary>
[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    private sealed class Counter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class Push : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            // X goes back to 0 on each step, so the sideways force never builds up; Y is kept so
            // that gravity and the floor still act.
            body.Velocity = new Vector3(0, body.Velocity.Y, 5f);
            body.AddForce(new Vector3(1, 0, 0));
        }
    }

    [Fact]
    public void Stepping_with_triggers_and_contacts_allocates_nothing()
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Box(world, "Floor", new Vector3(0, -0.5f, 100), new Vector3(20, 1, 220));
        var volume = PhysicsFixture.Box(world, "Volume", new Vector3(0, 1, 100), new Vector3(20, 2, 220), trigger: true);
        var counter = volume.AddComponent<Counter>();
        var runner = PhysicsFixture.Runner(world, "Runner", new Vector3(0, 0.9f, 0));
        runner.SceneObject.AddComponent<Push>();
        // Warm-up keeps one-time growth out of the measurement. At 5 m/s all 150 steps cover about
        // 15 m, well inside the volume, which ends at z 210.
        world.Steps(50);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                world.Physics.Step(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(counter.Stays >= 100);
    }

    [Fact]
    public void Ray_casts_allocate_nothing()
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Track(world, 50);
        PhysicsFixture.Box(world, "Volume", new Vector3(0, 1, 10), new Vector3(4, 2, 4), trigger: true);
        var buffer = new RaycastHit[8];
        world.Steps(1);
        // The first cast with a layer mask sorts the moving colliders for that mask once.
        world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 30f, ~(1 << 8));
        world.Physics.RaycastNonAlloc(new Vector3(0, 1, 0), -Vector3.UnitY, buffer);

        var hits = 0;
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            hits = 0;
            for (var i = 0; i < 100; i++)
            {
                // The 50 boxes span z 0 to 100 and the rays fall at z 0.5 to 99.5, so each cast
                // meets one box: 100 hits per kind of cast.
                hits += world.Physics.Raycast(new Vector3(0, 1, i + 0.5f), -Vector3.UnitY, out _, 10f, ~(1 << 8)) ? 1 : 0;
                hits += world.Physics.RaycastNonAlloc(new Vector3(0, 1, i + 0.5f), -Vector3.UnitY, buffer, 10f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(200, hits);
    }
}
