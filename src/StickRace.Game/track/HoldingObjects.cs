using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Sound;

namespace StickRace.Game.Track;

/// <summary>Puts the gun in a runner's hand and the crown on its head.</summary>
public sealed class HoldingObjects : Component
{
    /// <summary>Hand point of the runner.</summary>
    public Transform? gunPosition;

    /// <summary>Head point of the runner.</summary>
    public Transform? crownPosition;

    private Animator? anim;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    /// <summary>Takes the gun into the hand (from its pad or from another runner) and starts its firing.</summary>
    public void PickUpGun(SceneObject gun)
    {
        Mount(gun, gunPosition!);
        gun.GetComponent<ShootSc>()!.Enabled = true;
        anim!.SetBool("HoldingGun", true);
    }

    /// <summary>Moves the crown onto this runner's head; nothing happens when it is already there.</summary>
    public void TakeCrown(SceneObject crown)
    {
        if (crown.Transform.Parent != crownPosition)
        {
            // Its first placement is the race's first standings, not a change of leader.
            var changesHands = crown.Transform.Parent is not null;
            Mount(crown, crownPosition!);
            if (changesHands)
            {
                RunnerSounds.Play(SceneObject, GameSounds.Crown);
            }
        }
    }

    // The world scale stays, so the object keeps its own size whatever the mount's scale.
    private static void Mount(SceneObject obj, Transform mount)
    {
        obj.Transform.SetParent(mount, keepWorldPlacement: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }
}
