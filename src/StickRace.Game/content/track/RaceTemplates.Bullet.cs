using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Game.Track;

namespace StickRace.Game.Content;

public static partial class RaceTemplates
{
    /// <summary>Radius of the volume in which a bullet locks onto a bot; a launched bullet covers about 2.8 units a step.</summary>
    public const float LockOnRadius = 3f;

    private static readonly Mesh BulletMesh = Primitives.Sphere(0.25f, 12);

    /// <summary>
    /// A bullet: a wide trigger to lock onto bots, a small solid ball for contacts, swept between steps so it
    /// cannot pass through a thin wall at launch speed.
    /// </summary>
    public static readonly Template Bullet = new("Bullet", world =>
    {
        var bullet = new SceneObject(world) { Layer = RaceLayers.Bullets };
        bullet.AddComponent<MeshFilter>(f => f.SharedMesh = BulletMesh);
        bullet.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Bullet]);
        bullet.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.EnableContinuousCollision = true;
        });
        bullet.AddComponent<SphereCollider>(c =>
        {
            c.Radius = LockOnRadius;
            c.IsTrigger = true;
        });
        bullet.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        bullet.AddComponent<BulletSc>(b => b.explose = Explosion);
        return bullet;
    });
}
