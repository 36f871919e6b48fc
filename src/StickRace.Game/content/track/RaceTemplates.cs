using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Game.Track;

namespace StickRace.Game.Content;

/// <summary>Templates of the objects the race makes while it runs: crown, target marker, gun, bullet, explosion.</summary>
public static partial class RaceTemplates
{
    /// <summary>A gold band with five points, sized for a runner's head.</summary>
    public static readonly Template Crown = new("Crown", world =>
    {
        var crown = new SceneObject(world);
        Part(world, "Band", crown.Transform, Vector3.Zero, Primitives.Cylinder(0.45f, 0.35f, 16), RaceMaterials.Crown);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Sin(angle) * 0.38f, 0.3f, MathF.Cos(angle) * 0.38f);
            Part(world, "Point", crown.Transform, at, Primitives.Box(new Vector3(0.14f, 0.3f, 0.14f)), RaceMaterials.Crown);
        }
        return crown;
    });

    /// <summary>A unit disc that <see cref="TargetSc.FollowTarget"/> flattens under the runner's feet; hidden until then.</summary>
    public static readonly Template Target = new("Target", world =>
    {
        var marker = new SceneObject(world);
        marker.Transform.LocalScale = Vector3.Zero;
        marker.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cylinder(0.5f, 1f, 24));
        marker.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Target]);
        marker.AddComponent<TargetSc>();
        return marker;
    });

    /// <summary>The gun as it lies on its pad: firing starts only when a runner takes it.</summary>
    public static readonly Template Gun = new("Gun", world =>
    {
        var gun = new SceneObject(world);
        Part(world, "Body", gun.Transform, new Vector3(0, 0, 0.1f), Primitives.Box(new Vector3(0.25f, 0.3f, 0.7f)), RaceMaterials.Gun);
        Part(world, "Barrel", gun.Transform, new Vector3(0, 0.08f, 0.6f), Primitives.Box(new Vector3(0.12f, 0.12f, 0.6f)), RaceMaterials.Gun);
        Part(world, "Grip", gun.Transform, new Vector3(0, -0.25f, -0.1f), Primitives.Box(new Vector3(0.2f, 0.35f, 0.2f)), RaceMaterials.Gun);
        var muzzle = new SceneObject(world, "Muzzle");
        muzzle.Transform.SetParent(gun.Transform, keepWorldPlacement: false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.08f, 1.1f);
        gun.AddComponent<ShootSc>(s =>
        {
            s.bulletPrefab = Bullet;
            s.spawnPoint = muzzle.Transform;
            s.Enabled = false;
        });
        return gun;
    });

    /// <summary>A burst of sparks, switched off when the last one is gone: taken again for the next blast.</summary>
    public static readonly Template Explosion = new("Explosion", world =>
    {
        var explosion = new SceneObject(world);
        explosion.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = 40;
            p.EmissionRate = 0;
            p.Duration = 0.3f;
            p.StartColor = new Color(1f, 0.55f, 0.1f);
            p.StartSize = 0.5f;
            p.StartSpeed = 6f;
            p.StartLifetime = 0.6f;
            p.SpreadAngle = 180f;
            p.PlayOnEnable = true;
            p.DeactivateWhenDone = true;
        });
        return explosion;
    });

    private static void Part(World world, string name, Transform parent, Vector3 at, Mesh mesh, Material material)
    {
        var part = new SceneObject(world, name);
        part.Transform.SetParent(parent, keepWorldPlacement: false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        part.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
    }
}
