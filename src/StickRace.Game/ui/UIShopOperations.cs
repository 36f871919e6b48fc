using ORVAdManager;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Game.UI;

/// <summary>
/// The shop's canvas (tagged "MainCanvas"): dresses the display runner <see cref="player"/> in the items tapped,
/// which saves each choice, keeps the worn marks on the items that match, and leads back to the last unlocked level.
/// </summary>
public sealed class UIShopOperations : Component
{
    public const string CanvasTag = "MainCanvas";
    public const string HomeAdKey = "nat";

    /// <summary>The display runner, tagged "Player" so it puts on the saved look when made.</summary>
    public SceneObject? player;

    /// <summary>The runner celebrates as at a won finish.</summary>
    protected override void OnCreate() => Runner().GetComponent<Animator>()?.SetTrigger(AnimatorParameters.Finish);

    protected override void OnFirstFrame() => RefreshWornMarks();

    public void SetShirtMaterial(Material shopMat)
    {
        Materials().ChangeShirtMaterial(shopMat);
        RefreshWornMarks();
    }

    public void SetShortMaterial(Material shopMat)
    {
        Materials().ChangeShortMaterial(shopMat);
        RefreshWornMarks();
    }

    /// <summary>Bound to the home button: back to the level the record has as the last unlocked one.</summary>
    public void ReturnToHome()
    {
        ORVGlobal.StartAds(World).CallAds(HomeAdKey, null, null);
        NetworkClient.For(World).LoadLevel(LevelCatalog.SceneName(LevelCatalog.ToOpen(Record().lastLevel)));
    }

    /// <summary>Marks the items whose material the display runner wears in their slot.</summary>
    public void RefreshWornMarks()
    {
        var record = Record();
        foreach (var item in World.FindObjectsOfType<ItemShopPL>())
        {
            var worn = item.type switch
            {
                ItemShopPL.MaterialType.Shirt => record.shirtMaterial,
                ItemShopPL.MaterialType.Short => record.shortMaterial,
                _ => record.skinMaterial,
            };
            item.ShowWorn(item.material is not null && item.material.Name == worn);
        }
    }

    private SceneObject Runner() => player ?? throw new InvalidOperationException($"{this} has no display runner");

    private HandleMaterials Materials() =>
        Runner().GetComponent<HandleMaterials>() ?? throw new InvalidOperationException($"{this}: the display runner has no HandleMaterials");

    private Data Record() =>
        (Runner().GetComponent<PlayerData>() ?? throw new InvalidOperationException($"{this}: the display runner has no PlayerData")).data;
}
