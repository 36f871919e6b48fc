using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// Pillars under every runway piece of a course, merged at start into one mesh that draws and collides as a whole.
/// The floors themselves stay separate boxes: a merged mesh keeps the end faces of each box, and a runner sliding
/// along the surface catches on them at the seams.
/// </summary>
public static class TrackSupports
{
    public const float Height = 12f;

    /// <summary>Builds the merged supports of <paramref name="course"/>; further scenery may be hung under the returned object before the first frame.</summary>
    public static SceneObject Build(World world, Transform course, Material material)
    {
        var supports = new SceneObject(world, "Supports") { Layer = RaceLayers.Scenery };
        supports.AddComponent<MeshFilter>();
        supports.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
        supports.AddComponent<MeshCollider>();
        supports.AddComponent<CombineAllMeshs>();
        var pillar = Primitives.Box(new Vector3(0.8f, Height, 0.8f));
        foreach (var piece in course.Children)
        {
            if (!piece.SceneObject.Name.StartsWith("Runway", StringComparison.Ordinal))
            {
                continue;
            }
            var width = piece.SceneObject.GetComponent<BoxCollider>()!.Size.X;
            var bottom = piece.Position.Y - ObstacleCourse.Thickness / 2f;
            foreach (var side in new[] { -1f, 1f })
            {
                Part(world, supports.Transform, pillar, material,
                    new Vector3(piece.Position.X + side * (width / 2f - 0.6f), bottom - Height / 2f, piece.Position.Z));
            }
        }
        return supports;
    }

    /// <summary>One mesh under <paramref name="parent"/> at <paramref name="at"/>, merged with the rest at start.</summary>
    public static void Part(World world, Transform parent, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(world, "Pillar");
        part.Transform.SetParent(parent, keepWorldPlacement: false);
        part.Transform.Position = at;
        part.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        part.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
    }
}
