using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Profile;

/// <summary>
/// Dresses the runner's body model: its renderer's slot 0 is the skin, 1 the short, 2 the shirt. A change made here
/// (the shop) is also recorded in the runner's <see cref="PlayerData"/>, which saves it.
/// </summary>
public sealed class HandleMaterials : Component
{
    public const int SkinSlot = 0;
    public const int ShortSlot = 1;
    public const int ShirtSlot = 2;

    private PlayerData? playerData;

    /// <summary>The body model, carrying the renderer with the three slots.</summary>
    public SceneObject? model;

    protected override void OnCreate() => playerData = GetComponent<PlayerData>();

    /// <summary>Puts the given materials on the model; a null keeps that slot's current material.</summary>
    public void ApplieMaterials(Material? skin, Material? shirt, Material? short_)
    {
        var renderer = model?.GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"{this} has no body model with a renderer to dress");
        var current = renderer.SharedMaterials;
        renderer.SharedMaterials =
        [
            skin ?? Slot(current, SkinSlot),
            short_ ?? Slot(current, ShortSlot),
            shirt ?? Slot(current, ShirtSlot),
        ];
    }

    public void ChangeSkinMaterial(Material newMat)
    {
        ApplieMaterials(newMat, null, null);
        PlayerDataOrFail().SetSkinMaterial(newMat);
    }

    public void ChangeShirtMaterial(Material newMat)
    {
        ApplieMaterials(null, newMat, null);
        PlayerDataOrFail().SetShirtMaterial(newMat);
    }

    public void ChangeShortMaterial(Material newMat)
    {
        ApplieMaterials(null, null, newMat);
        PlayerDataOrFail().SetShortMaterial(newMat);
    }

    private static Material? Slot(Material?[] materials, int slot) => slot < materials.Length ? materials[slot] : null;

    private PlayerData PlayerDataOrFail() =>
        playerData ?? throw new InvalidOperationException($"{this} has no PlayerData on its object to record the change");
}
