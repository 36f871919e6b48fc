using ORVAdManager;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Sound;

namespace StickRace.Game.UI;

/// <summary>
/// One item of the shop: a button that puts <see cref="material"/> on the display runner's <see cref="type"/> slot.
/// Items from number 2 on stay locked until a rewarded video unlocks them for good (preference "Skill" + number).
/// The item's first child holds the swatch first, the lock marker second and the worn mark third.
/// </summary>
public sealed class ItemShopPL : Component
{
    public enum MaterialType
    {
        Skin = 0,
        Shirt = 1,
        Short = 2,
    }

    public const string UnlockKeyPrefix = "Skill";
    public const int FirstLockedNumber = 2;
    public const string UnlockAdKey = "video";

    private const int LockMarkerIndex = 1;
    private const int WornMarkIndex = 2;

    public Material? material;
    public MaterialType type;
    public int num;

    public string UnlockKey => UnlockKeyPrefix + num.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsLocked => num >= FirstLockedNumber && World.Preferences.GetInt(UnlockKey) != 1;

    protected override void OnFirstFrame() => Init();

    /// <summary>Shows the lock marker exactly while the item is locked.</summary>
    public void Init() => Marker(LockMarkerIndex, "lock marker").SetActive(IsLocked);

    /// <summary>
    /// A locked item asks for the rewarded video and unlocks when it succeeds (the next tap applies it); an unlocked
    /// one dresses the display runner.
    /// </summary>
    public void ApplicMaterial()
    {
        if (IsLocked)
        {
            GameSounds.PlayMenu(World, GameSounds.Lock);
            ORVGlobal.StartAds(World).CallAds(UnlockAdKey, () =>
            {
                World.Preferences.SetInt(UnlockKey, 1);
                Init();
                GameSounds.PlayMenu(World, GameSounds.Unlock);
            }, null);
            return;
        }
        if (material is null || type == MaterialType.Skin)
        {
            return;
        }
        var shop = World.FindWithTag(UIShopOperations.CanvasTag)?.GetComponent<UIShopOperations>()
            ?? throw new InvalidOperationException($"{this}: no object tagged \"{UIShopOperations.CanvasTag}\" with the shop's operations");
        if (type == MaterialType.Short)
        {
            shop.SetShortMaterial(material);
        }
        else
        {
            shop.SetShirtMaterial(material);
        }
    }

    /// <summary>Shows whether the display runner wears this item now.</summary>
    public void ShowWorn(bool worn) => Marker(WornMarkIndex, "worn mark").SetActive(worn);

    private SceneObject Marker(int index, string what)
    {
        var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        return holder is not null && holder.ChildCount > index
            ? holder.GetChild(index).SceneObject
            : throw new InvalidOperationException($"{this} has no {what} (child {index} of its first child)");
    }
}
