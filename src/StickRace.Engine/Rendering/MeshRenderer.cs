using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
}
