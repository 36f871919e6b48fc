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

    public Mesh Mesh { get; }

    /// <summary>
    /// A coarser mesh of the same shape, drawn in place of <see cref="Mesh"/> while the figure is small on the screen
    /// (a runner far down the track); null draws <see cref="Mesh"/> at every size.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>Index of the material slot, into the renderer's <see cref="Renderer.SharedMaterials"/>.</summary>
    public int Slot { get; }

    public string SlotName { get; }

    /// <summary>Placement of the mesh relative to its bone.</summary>
    public Matrix4x4 Offset { get; }

    public Matrix4x4 WorldMatrix => Offset * Bone.LocalToWorld;

    /// <summary>False while the bone's object is inactive or destroyed.</summary>
    public bool IsVisible => Bone.SceneObject is { ActiveInHierarchy: true, IsDestroyed: false };
}
