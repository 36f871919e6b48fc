using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Templates;
using StickRace.Game.Sound;

namespace StickRace.Game.Track;

/// <summary>A pickup pad: makes its gun at start and hands it to the player's runner that enters.</summary>
public sealed class CollectableSc : Component
{
    /// <summary>Template of the carried object (the gun, its <see cref="ShootSc"/> disabled).</summary>
    public Template? objectPrefab;

    private SceneObject? collectableObject;

    protected override void OnFirstFrame()
    {
        collectableObject = objectPrefab!.Instantiate(World, parent: Transform);
        collectableObject.Transform.LocalPosition = Vector3.Zero;
        // All three axes use the pad's x scale, so the gun keeps its own size on a scaled pad.
        var s = Transform.LocalScale.X;
        collectableObject.Transform.LocalScale = new Vector3(1f / s);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            other.SceneObject.GetComponent<HoldingObjects>()!.PickUpGun(collectableObject!);
            RunnerSounds.Play(other.SceneObject, GameSounds.GunPickup);
        }
    }
}
