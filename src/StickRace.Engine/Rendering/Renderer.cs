using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Something the desktop draws, with its material slots. While active and enabled it is listed in
/// <see cref="World.RenderRegistry"/>, so the drawer need not search the scene; a subclass that overrides
/// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> calls the base.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _sharedMaterials = [];
    private bool _ownsMaterials;

    /// <summary>The materials by slot, shared with every renderer that uses them: editing one shows everywhere.</summary>
    public Material?[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _ownsMaterials = false;
        }
    }

    /// <summary>Slot 0 of <see cref="SharedMaterials"/>.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => SharedMaterials = [value, .. _sharedMaterials.Skip(1)];
    }

    /// <summary>
    /// This renderer's own materials: on first use each shared material is copied, so edits (a colour fade)
    /// touch this object only. The copies then become <see cref="SharedMaterials"/>.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                _sharedMaterials = [.. _sharedMaterials.Select(static m => m?.Clone())];
                _ownsMaterials = true;
            }
            return _sharedMaterials;
        }
    }

    /// <summary>The material of slot <paramref name="slot"/>, or null when there is none (that part is not drawn).</summary>
    public Material? MaterialAt(int slot) => (uint)slot < (uint)_sharedMaterials.Length ? _sharedMaterials[slot] : null;

    /// <summary>Draw a round shadow on the ground under this object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Height of the ground the blob shadow falls on, kept up by the game; null: at the object's own height.</summary>
    public float? ShadowGroundY { get; set; }

    /// <summary>Drawn this frame: enabled, on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.RenderRegistry.Remove(this);
}
