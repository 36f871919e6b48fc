using System.Collections;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Routines;
using StickRace.Engine.Templates;
using StickRace.Game.Sound;

namespace StickRace.Game.Track;

/// <summary>The gun: once first enabled, fires a bullet toward the finish every 0.5 s for as long as it exists.</summary>
public sealed class ShootSc : Component
{
    private const float ShotInterval = 0.5f;

    /// <summary>Template of one bullet.</summary>
    public Template? bulletPrefab;

    /// <summary>Muzzle point; bullets appear at its world position.</summary>
    public Transform? spawnPoint;

    /// <summary>Kept for the scenes that set it; firing does not use it.</summary>
    public Transform? targetTest;

    // Starts disabled on its pad, so this runs when a runner first takes the gun.
    protected override void OnFirstFrame() => StartRoutine(Shooting());

    /// <summary>One bullet at the muzzle, with no rotation: it faces world +z, the running direction.</summary>
    public void Shoot()
    {
        bulletPrefab!.Instantiate(World, spawnPoint!.Position, Quaternion.Identity);
        GameSounds.PlayAt(World, GameSounds.GunShot, spawnPoint.Position, ShotVolume);
    }

    /// <summary>Twice a second for the rest of the race: kept well under the race's other sounds.</summary>
    private const float ShotVolume = 0.35f;

    private IEnumerator Shooting()
    {
        var wait = new WaitSeconds(ShotInterval);
        while (true)
        {
            Shoot();
            yield return wait;
        }
    }
}
