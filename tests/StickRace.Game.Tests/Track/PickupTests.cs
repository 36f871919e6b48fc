/*
 * Covers what runners carry: the gun that CollectableSc puts on a pad and hands to the player, and
 * the crown that HoldingObjects takes. The constructor builds a small gun template around ShootSc,
 * and Pad sets up a pad that uses it. Tests step the world so the pad can create its gun, move
 * runners onto the pad, and then read the gun's parent, its scale and the number of bullets. The
 * crown test needs no frames, as it calls TakeCrown directly.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Track;

public class PickupTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly Template _gun;

    public PickupTests()
    {
        // A bare object with no components, so shots neither fly nor expire and can be counted
        // later.
        var bullet = new Template("Bullet", w => new SceneObject(w));
        _gun = new Template("Gun", w =>
        {
            var gun = new SceneObject(w);
            var muzzle = Build.Empty(w, "Muzzle", new Vector3(0, 0, 1), gun.Transform);
            gun.AddComponent<ShootSc>(s =>
            {
                s.bulletPrefab = bullet;
                s.spawnPoint = muzzle.Transform;
                // The gun starts disabled; if it did not, it would fire while still on the pad.
                // Being picked up is what enables it.
                s.Enabled = false;
            });
            return gun;
        });
    }

    private CollectableSc Pad(Vector3 scale)
    {
        var pad = Build.Volume(_world, "Gun Pad", new Vector3(0, 0.5f, 10), Vector3.One);
        // Set before the component is added, so the pad has its final scale whenever the gun is
        // created.
        pad.Transform.LocalScale = scale;
        return pad.AddComponent<CollectableSc>(c => c.objectPrefab = _gun);
    }

    /// <summary>
    /// Found by the template's name, since the factory itself gives the object none. The lookup is
    /// repeated on each use, so it needs a gun to exist already.
    /// </summary>
    private SceneObject Gun => _world.Find("Gun")!;

    private int Bullets => _world.AllObjects.Count(o => o.Name == "Bullet");

    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(2f, 1f, 4f)]
    [InlineData(1f, 1f, 1f)]
    public void The_gun_on_a_scaled_pad_takes_the_inverse_of_the_pad_x_scale(float x, float y, float z)
    {
        var pad = Pad(new Vector3(x, y, z));

        _world.RunFrame(QuietWorld.StepFrame);

        Assert.Same(pad.Transform, Gun.Transform.Parent);
        // One number fills all three axes. A pad of (2, 1, 4) gives the gun 0.5 on each, so its
        // world size is (0.5 * 2, 0.5 * 1, 0.5 * 4) = (1, 0.5, 2); only x is sure to come back to
        // 1.
        Assert.Equal(new Vector3(1f / x), Gun.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Gun.Transform.LocalPosition);
        Assert.False(Gun.GetComponent<ShootSc>()!.Enabled);
    }

    [Fact]
    public void The_gun_waits_on_its_pad_without_firing_until_the_player_takes_it()
    {
        var pad = Pad(new Vector3(2));
        var bot = StandInRunner.WithBody(StandInRunner.Make(_world, "Bot", "Bot", 0));
        var player = StandInRunner.WithBody(StandInRunner.Make(_world, "Player", "Player", -5));
        _world.RunFrames(3, QuietWorld.StepFrame);

        // The bot stays on the pad for 30 steps and is still there when the player arrives, so the
        // gun must tell them apart by more than contact.
        bot.Transform.Position = pad.Transform.Position;
        _world.RunFrames(30, QuietWorld.StepFrame);
        Assert.Same(pad.Transform, Gun.Transform.Parent);
        Assert.Equal(0, Bullets);

        player.Transform.Position = pad.Transform.Position;
        _world.RunFrames(2, QuietWorld.StepFrame);

        var hand = player.Transform.Find("Hand")!;
        Assert.Same(hand, Gun.Transform.Parent);
        Assert.Equal(Vector3.Zero, Gun.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, Gun.Transform.LocalRotation);
        // Its world size is kept: half the pad's scale was one in the world, and stays one.
        Assert.Equal(Vector3.One, Gun.Transform.LossyScale);
        Assert.True(player.GetComponent<Animator>()!.GetBool("HoldingGun"));

        _world.RunFrames(60, QuietWorld.StepFrame);
        // One bullet at the first enabling, then one every 0.5 s: 0, 0.5 and 1.0 s within 1.2 s.
        Assert.Equal(3, Bullets);
        var shot = _world.AllObjects.First(o => o.Name == "Bullet");
        Assert.Equal(Quaternion.Identity, shot.Transform.WorldRotation);
    }

    [Fact]
    public void The_crown_moves_to_a_new_leader_and_stays_when_given_to_the_same_one_again()
    {
        var first = StandInRunner.Make(_world, "First", "Bot", 0).GetComponent<HoldingObjects>()!;
        var second = StandInRunner.Make(_world, "Second", "Bot", 5).GetComponent<HoldingObjects>()!;
        var crown = new SceneObject(_world, "Crown");

        first.TakeCrown(crown);
        Assert.Same(first.crownPosition, crown.Transform.Parent);

        // An offset to watch: taking the crown again from the same holder must not reset it to
        // zero, while the move to the second holder below must.
        crown.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        first.TakeCrown(crown);
        Assert.Equal(new Vector3(0, 0.3f, 0), crown.Transform.LocalPosition);

        second.TakeCrown(crown);
        Assert.Same(second.crownPosition, crown.Transform.Parent);
        Assert.Equal(Vector3.Zero, crown.Transform.LocalPosition);
    }
}
