using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _sharedMesh;
    private bool _ownsMesh;

    /// <summary>The mesh as given, possibly shared with other objects (a primitive, a combined mesh): do not edit it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>
    /// This object's own mesh, safe to edit: on first use a shared mesh is copied and the copy becomes
    /// <see cref="SharedMesh"/>. A mesh assigned here is taken as this object's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsMesh && _sharedMesh is not null)
            {
                _sharedMesh = _sharedMesh.Clone();
                _ownsMesh = true;
            }
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownsMesh = value is not null;
        }
    }
}
