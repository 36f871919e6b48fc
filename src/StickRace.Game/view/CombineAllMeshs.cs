using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;

namespace StickRace.Game.View;

/// <summary>
/// Merges, once at start, every mesh below this object (its own included) into one mesh that this object
/// draws and collides with, and switches the separate parts off. The merged mesh holds world coordinates,
/// so the carrying object must sit at the origin with no rotation and unit scale, and needs its own mesh
/// filter and mesh collider.
/// </summary>
public sealed class CombineAllMeshs : Component
{
    protected override void OnFirstFrame() => combineMeshs();

    private void combineMeshs()
    {
        // Own filter first, then the active descendants in hierarchy order.
        var filters = GetComponentsInChildren<MeshFilter>();
        var entries = new List<(Mesh Mesh, Matrix4x4 World, Material?[] Materials)>(filters.Length);
        // One stand-in material for every sub-mesh puts all the triangles into a single sub-mesh.
        var single = new Material();
        foreach (var filter in filters)
        {
            if (filter.SharedMesh is { } mesh)
            {
                var slots = new Material?[mesh.SubMeshCount];
                Array.Fill(slots, single);
                entries.Add((mesh, filter.Transform.LocalToWorld, slots));
            }
            filter.SceneObject.SetActive(false);
        }

        var combined = MeshCombiner.Combine(entries, Name + " (merged)").Mesh;
        GetComponent<MeshFilter>()!.Mesh = combined;
        GetComponent<MeshCollider>()!.Mesh = combined;
        SceneObject.SetActive(true);
    }
}
