namespace StickRace.Engine.Rendering;

/// <summary>The result of <see cref="MeshCombiner"/>: one mesh with one sub-mesh per material, sub-mesh i drawn with Materials[i].</summary>
public sealed record CombinedMesh(Mesh Mesh, Material[] Materials);
