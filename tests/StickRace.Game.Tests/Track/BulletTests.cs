/*
 * Fires the bullet made by RaceTemplates at a wall, at bots and at nothing, and checks how each
 * flight ends. A test places its targets, calls Fire and steps the world by hand until the bullet
 * dies or the allowed steps run out. The result is read from the bullet's IsAlive, the explosions
 * in the world and the bots' speed factors. xUnit builds a new instance for each test, so the
 * world is not shared between them.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Content;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Track;

public class BulletTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly Material _wall = new("wall", Color.Gray);

    private SceneObject Fire(Vector3 from)
    {
        var bullet = RaceTemplates.Bullet.Instantiate(_world, from, Quaternion.Identity);
        // Switches gravity off for the whole world, not just the bullet, so it also holds for
        // runners already placed.
        _world.Physics.Gravity = Vector3.Zero;
        return bullet;
    }

    private int Count(string name) => _world.AllObjects.Count(o => o.Name == name && o.IsAlive);

    [Fact]
    public void A_bullet_hitting_a_wall_explodes_three_units_behind_itself_and_is_gone()
    {
        Build.Box(_world, "Wall", new Vector3(0, 2, 30), new Vector3(6, 6, 0.5f), [_wall]);
        // Stands beyond the wall at 30, so its unchanged factor of 1.5 shows that neither bullet
        // nor blast reached it.
        var bot = StandInRunner.Racer(_world, "Bot", "Bot", 60, factor: 1.5f);
        var bullet = Fire(new Vector3(0, 2, 0));
        var lastZ = 0f;

        for (var i = 0; i < 30 && bullet.IsAlive; i++)
        {
            // Read before the step, so after the loop it holds the last position at which the
            // bullet was still alive.
            lastZ = bullet.Transform.Position.Z;
            _world.RunFrame(QuietWorld.StepFrame);
        }

        Assert.False(bullet.IsAlive);
        var explosion = _world.Find("Explosion")!;
        // Stopped short of the wall's face (29.75), not through it, and the blast sits 3 units back toward the gun.
        Assert.InRange(explosion.Transform.Position.Z, 29.75f - 3 - 1f, 29.75f - 3);
        Assert.True(lastZ < 30);
        Assert.Equal(1.5f, StandInRunner.Factor(bot));
    }

    [Fact]
    public void A_bullet_locks_onto_the_first_bot_it_meets_and_cuts_its_speed_to_a_tenth()
    {
        var first = StandInRunner.Racer(_world, "First", "Bot", 38, factor: 1.2f);
        var second = StandInRunner.Racer(_world, "Second", "Bot", 40, factor: 1.2f);
        // The first bot comes into the lock-on volume a step before the second, which the homing bullet then passes.
        first.Transform.Position = new Vector3(2.5f, 0, 38);
        var bullet = Fire(new Vector3(0, 2, 0));

        _world.RunUntil(() => !bullet.IsAlive, 120, QuietWorld.StepFrame);

        Assert.False(bullet.IsAlive);
        // The factor becomes 0.1 itself, not a tenth of the old 1.2, which would be 0.12.
        Assert.Equal(0.1f, StandInRunner.Factor(first), 4);
        Assert.Equal(1.2f, StandInRunner.Factor(second));
        Assert.Equal(1, Count("Explosion"));
    }

    [Fact]
    public void A_bullet_that_touches_nothing_is_removed_after_its_life_span()
    {
        var bullet = Fire(new Vector3(0, 2, 0));

        // Still alive after 240 steps and gone by 260, so the life span must end between the two.
        _world.RunFrames(240, QuietWorld.StepFrame);
        Assert.True(bullet.IsAlive);

        _world.RunFrames(20, QuietWorld.StepFrame);
        Assert.False(bullet.IsAlive);
    }
}
