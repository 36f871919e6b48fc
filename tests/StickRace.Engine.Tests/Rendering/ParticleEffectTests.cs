/*
 * Runs ParticleEffect through frames of a World, or through direct Simulate calls, and checks the
 * live particles, IsPlaying and IsEmitting that result. Most tests take their effect from
 * MakeEffect, which puts it on a new object in the shared _world; xUnit builds a new instance of
 * the class for each test, so particles, time scale and random state do not carry over. Expected
 * counts follow from rate × time, plus bursts, minus particles past their lifetime. The allocation
 * tests first run the effect once outside the measured part, so that one-time costs are not
 * counted.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;

using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters to the
/// allocation tests: AllocationMeter counts this thread's bytes, but a garbage collection started
/// by any thread makes it repeat its run.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ParticleEffectTests
{
    /// <summary>
    /// Seconds per frame: 50 frames make one second, so an emission rate of 50 gives about one
    /// particle a frame.
    /// </summary>
    private const double Frame = 0.02;

    private readonly World _world = new(new WorldOptions { Log = new Log(toConsole: false) });

    [Fact]
    public void A_one_shot_effect_emits_for_its_duration_and_ends_when_the_last_particle_dies()
    {
        var effect = MakeEffect(e =>
        {
            e.Duration = 1f;
            e.EmissionRate = 50f;
            e.StartLifetime = 0.5f;
        });
        // Adding the component must not start it, as PlayOnEnable is left at its default here.
        Assert.False(effect.IsPlaying);

        effect.Play();
        _world.RunFrames(20, Frame); // 0.4 s
        Assert.True(effect.IsEmitting);
        // 20 frames × 0.02 s × 50 a second = 20 particles, and none has reached 0.5 s yet. The
        // range leaves one either way for rounding at a frame's edge.
        Assert.InRange(effect.Particles.Length, 19, 21);

        _world.RunFrames(40, Frame); // 1.2 s: emission over, the last ones still alive
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        // Emission ended at 1 s, so at 1.2 s only particles born after 0.7 s are left: 0.3 s × 50
        // = 15 at most, with one more allowed for rounding.
        Assert.InRange(effect.Particles.Length, 10, 16);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));

        // The last particle is born by 1 s and dies by 1.5 s, so 1.6 s is past the end of the
        // whole effect.
        _world.RunFrames(20, Frame); // 1.6 s
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Particles.Length);
    }

    [Fact]
    public void Particles_fly_at_their_speed_along_the_object_up_and_fade()
    {
        var effect = MakeEffect(e =>
        {
            e.Burst = 3;
            e.EmissionRate = 0;
            e.SpreadAngle = 0;
            e.StartSpeed = 2f;
            e.StartLifetime = 1f;
            e.StartSize = 0.3f;
            e.StartColor = Color.Red;
        });
        // The placement is set before Play because the burst is emitted there. With no spread, 2
        // units a second for 0.5 s carries each particle 1 unit along the turned up axis, from (1,
        // 2, 3) to (1, 2, 4).
        effect.Transform.Position = new Vector3(1, 2, 3);
        effect.Transform.LocalRotation = Rotation.FromEuler(90, 0, 0); // up turns to forward

        effect.Play();
        _world.RunFrames(25, Frame); // 0.5 s

        var particles = effect.Particles.ToArray();
        Assert.Equal(3, particles.Length);
        Assert.All(particles, p =>
        {
            Assert.True(Vector3.Distance(new Vector3(1, 2, 4), p.Position) < 1e-3f, p.Position.ToString());
            Assert.Equal(0.3f, p.Size);
            // Half of the one-second life is over, so alpha has gone from 1 to 0.5, while size and
            // the red channel keep their start values.
            Assert.Equal(0.5f, p.Color.A, 3);
            Assert.Equal(1f, p.Color.R);
        });
    }

    [Fact]
    public void Stop_ends_emission_and_play_restarts_from_the_burst()
    {
        var effect = MakeEffect(e =>
        {
            e.Loop = true;
            e.Duration = 0.2f;
            e.Burst = 5;
            e.EmissionRate = 20;
            // Far longer than the test runs, so no particle dies and the count equals the number
            // emitted.
            e.StartLifetime = 10f;
        });

        effect.Play();
        _world.RunFrames(50, Frame); // 1 s = five cycles, each with its burst
        Assert.True(effect.IsEmitting);
        // Cycles start at 0, 0.2, 0.4, 0.6 and 0.8 s, which gives 5 × 5 = 25 burst particles; the
        // steady rate adds 20 in that second, 45 in all, give or take one.
        Assert.InRange(effect.Particles.Length, 5 * 5 + 19, 5 * 5 + 21);

        effect.Stop();
        var count = effect.Particles.Length;
        _world.RunFrames(10, Frame);
        Assert.Equal(count, effect.Particles.Length);
        // Stop without clear ends emission only; the effect counts as playing while particles are
        // left.
        Assert.True(effect.IsPlaying);

        // Playing again drops the particles still in flight: only the new burst of 5 remains, at
        // age 0 because no frame has run since.
        effect.Play();
        Assert.Equal(5, effect.Particles.Length);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(0f, p.Age));

        effect.Stop(clear: true);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_are_capped_and_paused_game_time_freezes_them()
    {
        var effect = MakeEffect(e =>
        {
            e.Loop = true;
            // 1000 a second is 20 a frame, so the cap of 30 is met in the second frame. The 5 s
            // lifetime keeps deaths from making room below the cap.
            e.EmissionRate = 1000;
            e.MaxParticles = 30;
            e.StartLifetime = 5;
        });
        effect.Play();
        _world.RunFrames(10, Frame);
        Assert.Equal(30, effect.Particles.Length);

        _world.Time.TimeScale = 0;
        // ToArray copies the particles, so the later comparison is with their state before the
        // frozen frames rather than with the same memory.
        var before = effect.Particles.ToArray();
        _world.RunFrames(10, Frame);
        Assert.Equal(before, effect.Particles.ToArray());
    }

    [Fact]
    public void A_running_effect_allocates_nothing()
    {
        var effect = MakeEffect(e =>
        {
            e.Loop = true;
            e.EmissionRate = 200;
            e.StartLifetime = 0.3f;
            e.GravityScale = 1;
            e.Seed = 7;
        });
        effect.Play();
        // One second of steps, well past the 0.3 s lifetime: the count has levelled off near 200 ×
        // 0.3 = 60, and the measured steps include both births and deaths.
        for (var i = 0; i < 60; i++)
        {
            effect.Simulate(1 / 60f);
        }

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                effect.Simulate(1 / 60f);
            }
        });
        Assert.Equal(0, allocated);
        // Guards against a zero that only means the effect had stopped and had no work to do.
        Assert.True(effect.Particles.Length > 0);
    }

    [Fact]
    public void Play_on_enable_starts_when_the_object_activates()
    {
        var obj = new SceneObject(_world, "Confetti");
        // Deactivated before the effect is added, so adding does not enable it and the start waits
        // for SetActive(true).
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = true;
            e.Burst = 4;
        });
        Assert.False(effect.IsPlaying);

        obj.SetActive(true);
        Assert.True(effect.IsPlaying);
        // The burst is there without a frame having run, so enabling emits it directly.
        Assert.Equal(4, effect.Particles.Length);
        Assert.Contains(effect, _world.RenderRegistry.Renderers);
    }

    [Fact]
    public void An_effect_without_a_seed_of_its_own_repeats_in_a_world_given_the_same_seed()
    {
        Vector3[] Directions(int seed)
        {
            // A world of its own for each call, so the seed is the only thing that differs between
            // runs. The spread matters too: without it the particles would fly alike whatever the
            // seed.
            var world = new World(new WorldOptions { Log = new Log(toConsole: false) });
            world.Random.Seed(seed);
            var effect = new SceneObject(world, "Effect").AddComponent<ParticleEffect>(e =>
            {
                e.Burst = 8;
                e.EmissionRate = 0;
                e.SpreadAngle = 60;
            });
            effect.Play();
            world.RunFrames(1, Frame);
            return [.. effect.Particles.ToArray().Select(p => p.Velocity)];
        }

        Assert.Equal(Directions(5), Directions(5));
        Assert.NotEqual(Directions(5), Directions(6));
    }

    [Fact]
    public void Effects_made_and_destroyed_again_and_again_take_their_particles_from_the_pool()
    {
        // An explosion a shot: made, burst, destroyed a little later.
        void Explode()
        {
            var effect = MakeEffect(e =>
            {
                e.Burst = 40;
                e.MaxParticles = 256;
            });
            effect.Play();
            _world.RunFrame(Frame);
            _world.Destroy(effect.SceneObject);
            _world.RunFrame(Frame);
        }
        // The first explosion is left out of the measurement, as it pays the one-time costs, such
        // as the first particle array.
        Explode();

        const int shots = 50;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < shots; i++)
        {
            Explode();
        }
        // An average, since some allocation for each object is expected and AllocationMeter looks
        // for none. The limit below is half the size of one 256-particle array, so a new array for
        // each shot would fail.
        var perShot = (GC.GetAllocatedBytesForCurrentThread() - before) / shots;

        // The object and its components cost something; a new array of 256 particles would cost far more.
        Assert.True(perShot < 256 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>() / 2, $"{perShot} bytes a shot");
    }

    [Fact]
    public void A_one_shot_effect_taken_from_its_template_again_and_again_reuses_its_copies_and_allocates_nothing()
    {
        var blast = new Template("Blast", world =>
        {
            var obj = new SceneObject(world);
            obj.AddComponent<ParticleEffect>(e =>
            {
                e.Burst = 40;
                e.EmissionRate = 0;
                e.Duration = 0.1f;
                e.StartLifetime = 0.3f;
                // PlayOnEnable and DeactivateWhenDone together make the copy reusable: activation
                // by Take starts the burst, and the effect's end deactivates the object, which
                // frees it for a later Take.
                e.PlayOnEnable = true;
                e.DeactivateWhenDone = true;
            });
            return obj;
        });
        // Two blasts close together need two copies; once a blast is over its copy is free again.
        var first = blast.Take(_world, Vector3.Zero, Quaternion.Identity);
        var second = blast.Take(_world, Vector3.UnitX, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.Equal(40, second.GetComponent<ParticleEffect>()!.Particles.Length);
        // 0.5 s is more than the 0.1 s duration plus the 0.3 s lifetime, so both blasts are over.
        _world.RunFrames(25, Frame);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0, first.GetComponent<ParticleEffect>()!.Particles.Length);

        var third = blast.Take(_world, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.True(third == first || third == second);
        // Read before any frame runs: the copy must be moved to its new place before its burst is
        // emitted, or the particles would start where the last blast was.
        Assert.Equal(new Vector3(0, 0, 5), third.GetComponent<ParticleEffect>()!.Particles[0].Position);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var shot = 0; shot < 20; shot++)
            {
                blast.Take(_world, Vector3.Zero, Quaternion.Identity);
                // Each blast ends before the next Take, so one free copy serves all 20 shots.
                _world.RunFrames(25, Frame);
            }
        });
        Assert.Equal(0, allocated);

        // Copies go with their scene; the next take makes a new one.
        _world.Destroy(first);
        _world.Destroy(second);
        _world.RunFrame(Frame);
        // The template still knew the two destroyed copies, so Take must pass over them instead of
        // handing out a dead object.
        var fresh = blast.Take(_world, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh.IsAlive && fresh != first && fresh != second);
    }

    [Fact]
    public void An_effect_cleared_by_stop_is_done_at_once()
    {
        var effect = MakeEffect(e =>
        {
            // A looping effect does not finish by itself, so only the clearing Stop can deactivate
            // the object, and it must do so without waiting for a frame.
            e.Loop = true;
            e.Burst = 5;
            e.DeactivateWhenDone = true;
        });
        effect.Play();
        _world.RunFrames(3, Frame);
        Assert.True(effect.SceneObject.ActiveSelf);

        effect.Stop(clear: true);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    private ParticleEffect MakeEffect(Action<ParticleEffect> configure) => new SceneObject(_world, "Effect").AddComponent(configure);
}
