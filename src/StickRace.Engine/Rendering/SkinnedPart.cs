using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>A rigid piece of a <see cref="SkinnedRenderer"/>: a mesh that follows one bone, drawn with one material slot.</summary>
public sealed class SkinnedPart
{
    internal SkinnedPart(Transform bone, Mesh mesh, int slot, string slotName, Matrix4x4 offset)
    {
        Bone = bone;
        Mesh = mesh;
        Slot = slot;
        SlotName = slotName;
        Offset = offset;
    }

    /// <summary>The bone (a child transform of the renderer's object) the part is fixed to.</summary>
    public Transform Bone { get; }

    /// <summary>The part's finest mesh.</summary>
    public Mesh Mesh { get; }

    /// <summary>
    /// Coarser meshes of the same shape, finest first, drawn in place of <see cref="Mesh"/> as the figure gets
    /// smaller on the screen: the first once it is no close-up, the next once it is far down the track. Empty draws
    /// <see cref="Mesh"/> at every size; a part with fewer than its figure's others keeps its coarsest.
    /// </summary>
    public IReadOnlyList<Mesh> SmallerMeshes { get; set; } = [];

    /// <summary>Index of the material slot, into the renderer's <see cref="Renderer.SharedMaterials"/>.</summary>
    public int Slot { get; }

    /// <summary>Name of the material slot (as <see cref="SkinnedRenderer.SetSlots"/> named it).</summary>
    public string SlotName { get; }

    /// <summary>Placement of the mesh relative to its bone.</summary>
    public Matrix4x4 Offset { get; }

    /// <summary>Where the mesh is in the world now: its offset on the bone's placement.</summary>
    public Matrix4x4 WorldMatrix => Offset * Bone.LocalToWorld;

    /// <summary>False while the bone's object is inactive or destroyed.</summary>
    public bool IsVisible => Bone.SceneObject is { ActiveInHierarchy: true, IsDestroyed: false };
}
