using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Platform;
using StickRace.Net;

namespace StickRace.Game.Profile;

/// <summary>
/// A runner's copy of the save record, its display name and its look. The player's runner (tag "Player") wears the
/// record's materials; a runner made over the network for another peer wears the name and look its creator sent;
/// every other runner is a bot and draws a name from the pool and a random shirt and short. The level rules change
/// this copy and save it whole.
/// </summary>
public sealed class PlayerData : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The record as loaded when this runner was made.</summary>
    public Data data = new();

    public string username = "";

    /// <summary>The runner's name label; written for bots only.</summary>
    public Text? nameTxt;

    public Material? skinMaterial;
    public Material? shirtMaterial;
    public Material? shortMaterial;

    private readonly string[] botsNames = BotNames.Pool;

    protected override void OnCreate()
    {
        data = SaveSystem.LoadPlayerData(World);
        var view = GetComponent<NetworkView>();
        var shared = RunnerLook.Read(view?.InstantiationData);
        if (SceneObject.CompareTag(PlayerTag) && (shared is null || view is not { IsMine: false }))
        {
            GetPlayerData();
        }
        else if (shared is not null)
        {
            // Made over the network: the other player's runner, or one of the bots the room's master runs.
            Wear(shared);
        }
        else
        {
            GetBotData();
        }
    }

    /// <summary>The name (on the label) and look its creator sent; the other player without a name that can be shown is "对手".</summary>
    private void Wear(RunnerLook look)
    {
        username = look.Name;
        if (nameTxt is not null)
        {
            nameTxt.Value = look.Name.Length > 0 ? look.Name : RunnerLook.UnnamedPlayer;
        }
        skinMaterial = AppearanceMaterials.Find(World, look.Skin);
        shirtMaterial = AppearanceMaterials.Find(World, look.Shirt);
        shortMaterial = AppearanceMaterials.Find(World, look.Short);
        GetComponent<HandleMaterials>()?.ApplieMaterials(skinMaterial, shirtMaterial, shortMaterial);
    }

    /// <summary>Puts on the record's skin, shirt and short; a name with no material keeps that slot as it is.</summary>
    public void GetPlayerData()
    {
        username = data.username;
        skinMaterial = AppearanceMaterials.Find(World, data.skinMaterial);
        shirtMaterial = Clothes(data.shirtMaterial);
        shortMaterial = Clothes(data.shortMaterial);
        GetComponent<HandleMaterials>()?.ApplieMaterials(skinMaterial, shirtMaterial, shortMaterial);
    }

    /// <summary>The record's clothes for one slot; none (a new player's see-through default) is the player's own colour.</summary>
    private Material? Clothes(string name) =>
        name == Data.DefaultClothesMaterial ? AppearanceMaterials.Signature : AppearanceMaterials.Find(World, name);

    /// <summary>A name from the pool on the label, and a shirt and a short drawn independently from the bots' clothes (none the player wears).</summary>
    public void GetBotData()
    {
        var random = GameRandom.For(World).Looks;
        username = botsNames[random.Range(0, botsNames.Length)];
        if (nameTxt is not null)
        {
            nameTxt.Value = username;
        }
        var materials = AppearanceMaterials.ForBots(World, data);
        if (materials.Length == 0)
        {
            // Nothing to draw from: the bot keeps the template's clothes.
            return;
        }
        shirtMaterial = materials[random.Range(0, materials.Length)];
        shortMaterial = materials[random.Range(0, materials.Length)];
        GetComponent<HandleMaterials>()?.ApplieMaterials(null, shirtMaterial, shortMaterial);
    }

    public void SetSkinMaterial(Material newMatData)
    {
        skinMaterial = newMatData;
        data.skinMaterial = newMatData.Name;
        SaveSystem.SavePlayerData(World, data);
    }

    public void SetShirtMaterial(Material newMatData)
    {
        shirtMaterial = newMatData;
        data.shirtMaterial = newMatData.Name;
        SaveSystem.SavePlayerData(World, data);
    }

    public void SetShortMaterial(Material newMatData)
    {
        shortMaterial = newMatData;
        data.shortMaterial = newMatData.Name;
        SaveSystem.SavePlayerData(World, data);
    }

    /// <summary>
    /// Unlocks level <paramref name="newLastLevel"/> (decimal text) when it is above the record's last level: it
    /// becomes the last level, gets an entry without a time, and the record is saved. Otherwise nothing changes.
    /// </summary>
    public void UpdateLevelData(string newLastLevel)
    {
        var next = LevelNumber.Parse(newLastLevel, "the level to unlock");
        var last = LevelNumber.Parse(data.lastLevel, "the record's lastLevel");
        if (next <= last)
        {
            return;
        }
        data.lastLevel = newLastLevel;
        data.levelsUnlocked.Add(LevelItemData.NoTime());
        SaveSystem.SavePlayerData(World, data);
    }

    /// <summary>
    /// Records <paramref name="time"/> seconds as level <paramref name="lvl"/>'s best (from 1) when it beats the stored
    /// one or none is stored, and saves. A record missing entries up to that level (damaged or edited by hand) gets
    /// them as levels without a time first.
    /// </summary>
    public void UpdateLevelItemDataTime(int lvl, float time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lvl, 1);
        var entries = data.levelsUnlocked;
        while (entries.Count < lvl)
        {
            entries.Add(LevelItemData.NoTime());
        }
        var entry = entries[lvl - 1];
        var best = entry.BestTimeSeconds;
        if (time < best || best == 0f)
        {
            entry.SetBestTime(time);
            SaveSystem.SavePlayerData(World, data);
        }
    }
}
