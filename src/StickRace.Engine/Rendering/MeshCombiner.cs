using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Merges many meshes into one, so a static track draws in a few calls and serves as one mesh collider.
/// Sub-meshes that share a material (the same instance) end up in one sub-mesh.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// Combines each mesh placed by its matrix; sub-mesh i of a source uses its Materials[i], and a sub-mesh with no
    /// material is left out, as it would not be drawn. A mirroring matrix keeps faces clockwise from outside.
    /// </summary>
    public static CombinedMesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 World, Material?[] Materials)> sources, string name = "Combined Mesh")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var materials = new List<Material>();
        var indicesByMaterial = new List<List<int>>();

        foreach (var (mesh, world, sourceMaterials) in sources)
        {
            // A zero scale flattens the mesh to nothing: there is nothing to draw or to collide with.
            if (!Matrix4x4.Invert(world, out var inverse))
            {
                continue;
            }
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mirrored = world.GetDeterminant() < 0;
            var first = positions.Count;
            for (var v = 0; v < mesh.Vertices.Length; v++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[v], world));
                normals.Add(v < mesh.Normals.Length ? SafeNormalize(Vector3.TransformNormal(mesh.Normals[v], normalMatrix)) : Vector3.Zero);
                uvs.Add(v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero);
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = s < sourceMaterials.Length ? sourceMaterials[s] : null;
                if (material is null)
                {
                    continue;
                }
                var slot = materials.IndexOf(material);
                if (slot < 0)
                {
                    slot = materials.Count;
                    materials.Add(material);
                    indicesByMaterial.Add([]);
                }
                AppendTriangles(indicesByMaterial[slot], mesh.GetTriangles(s), first, mirrored);
            }
        }

        var combined = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            UVs = [.. uvs],
        };
        for (var i = 0; i < indicesByMaterial.Count; i++)
        {
            combined.SetTriangles(i, [.. indicesByMaterial[i]]);
        }
        return new CombinedMesh(combined, [.. materials]);
    }

    /// <summary>
    /// Combines the drawn meshes of <paramref name="root"/> and its active descendants into a new child
    /// "Combined Mesh" of <paramref name="root"/> (vertices in the root's local space), and disables the renderers
    /// that were combined. Returns the new renderer; its filter holds the mesh.
    /// </summary>
    public static MeshRenderer CombineChildren(SceneObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>()
            .Where(static r => r.IsActiveAndEnabled && r.Mesh is not null)
            .ToArray();
        var toRoot = root.Transform.WorldToLocal;
        var result = Combine(renderers.Select(r => (r.Mesh!, r.Transform.LocalToWorld * toRoot, r.SharedMaterials)), root.Name + " (combined)");
        foreach (var renderer in renderers)
        {
            renderer.Enabled = false;
        }

        var holder = new SceneObject(root.World, "Combined Mesh") { Layer = root.Layer };
        holder.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        holder.AddComponent<MeshFilter>(f => f.SharedMesh = result.Mesh);
        return holder.AddComponent<MeshRenderer>(r => r.SharedMaterials = result.Materials);
    }

    private static void AppendTriangles(List<int> into, int[] triangles, int first, bool mirrored)
    {
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            into.Add(first + triangles[t]);
            // A mirror turns clockwise into counter-clockwise; swapping two corners turns it back.
            into.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            into.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
