using System.Numerics;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Draws a jointed figure (the runner) as rigid parts, each fixed to a named bone below this object and drawn with
/// a named material slot ("skin", "short", "shirt"), so animating the bones moves the parts.
/// </summary>
public sealed class SkinnedRenderer : Renderer
{
    private readonly List<SkinnedPart> _parts = [];
    private string[] _slotNames = [];

    /// <summary>Names of the material slots; slot i is <see cref="Renderer.SharedMaterials"/>[i].</summary>
    public IReadOnlyList<string> SlotNames => _slotNames;

    /// <summary>The figure's parts, each a mesh fixed to a bone.</summary>
    public IReadOnlyList<SkinnedPart> Parts => _parts;

    /// <summary>Names the material slots, in order. Parts added before keep their slot index.</summary>
    public void SetSlots(params string[] names)
    {
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
        {
            throw new ArgumentException($"material slots of '{Name}' repeat a name: {string.Join(", ", names)}");
        }
        _slotNames = [.. names];
    }

    /// <summary>Index of a slot by name, or -1.</summary>
    public int SlotIndex(string slot) => Array.IndexOf(_slotNames, slot);

    /// <summary>The material drawn in a named slot, or null.</summary>
    public Material? GetMaterial(string slot) => MaterialAt(SlotIndex(slot));

    /// <summary>Puts a material in a named slot (the shop changes the shirt this way).</summary>
    public void SetMaterial(string slot, Material material)
    {
        var index = RequireSlot(slot);
        var materials = SharedMaterials;
        if (materials.Length <= index)
        {
            Array.Resize(ref materials, _slotNames.Length);
        }
        materials[index] = material;
        SharedMaterials = materials;
    }

    /// <summary>
    /// Fixes <paramref name="mesh"/> to the bone named <paramref name="bone"/> (this object or a descendant), placed
    /// by <paramref name="offset"/> relative to the bone, and drawn with the material of <paramref name="slot"/>.
    /// </summary>
    public SkinnedPart AddPart(string bone, Mesh mesh, string slot, Matrix4x4 offset)
    {
        var boneTransform = Transform.SceneObject.Name == bone ? Transform : Transform.FindDeep(bone)
            ?? throw new ArgumentException($"'{Name}' has no bone '{bone}'");
        var part = new SkinnedPart(boneTransform, mesh, RequireSlot(slot), slot, offset);
        _parts.Add(part);
        return part;
    }

    /// <summary>Fixes a mesh to a bone at a local position (and optionally rotation and scale).</summary>
    public SkinnedPart AddPart(string bone, Mesh mesh, string slot, Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        AddPart(bone, mesh, slot,
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position));

    /// <summary>The material a part is drawn with, or null when its slot is empty.</summary>
    public Material? MaterialOf(SkinnedPart part) => MaterialAt(part.Slot);

    private int RequireSlot(string slot)
    {
        var index = SlotIndex(slot);
        if (index < 0)
        {
            throw new ArgumentException($"'{Name}' has no material slot '{slot}' (slots: {string.Join(", ", _slotNames)})");
        }
        return index;
    }
}
