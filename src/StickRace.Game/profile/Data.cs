namespace StickRace.Game.Profile;

/// <summary>
/// The player's saved record: name, the three appearance materials by resource name, the highest unlocked level and
/// one best-time entry per unlocked level (entry k holds level k + 1). The save file stores these fields by name
/// ("Data" and its members), so they keep their names and order.
/// </summary>
public sealed class Data
{
    public const string DefaultUsername = "username";
    public const string DefaultSkinMaterial = "PlayerMainMaterial";
    public const string DefaultClothesMaterial = "TottalyTransparent";
    public const string FirstLevel = "1";

    public string username;
    public string skinMaterial;
    public string shirtMaterial;
    public string shortMaterial;

    /// <summary>Highest unlocked level as decimal text, compared as a whole number.</summary>
    public string lastLevel;

    public List<LevelItemData> levelsUnlocked;

    /// <summary>The record of a first start: level 1 unlocked, no time yet, the skin alone.</summary>
    public Data()
    {
        username = DefaultUsername;
        skinMaterial = DefaultSkinMaterial;
        shirtMaterial = DefaultClothesMaterial;
        shortMaterial = DefaultClothesMaterial;
        lastLevel = FirstLevel;
        // Built as a fresh list plus one Add, so its capacity and change count are those the file has always shown.
        levelsUnlocked = new List<LevelItemData>();
        levelsUnlocked.Add(LevelItemData.NoTime());
    }

    public Data(string username, string skinMaterial, string shirtMaterial, string shortMaterial, string lastLevel, List<LevelItemData> levelsUnlocked)
    {
        this.username = username;
        this.skinMaterial = skinMaterial;
        this.shirtMaterial = shirtMaterial;
        this.shortMaterial = shortMaterial;
        this.lastLevel = lastLevel;
        this.levelsUnlocked = levelsUnlocked;
    }

    /// <summary>
    /// The best time of <paramref name="level"/> (from 1) as stored, or "0" (no time) when the record holds no entry
    /// for it, as a damaged or hand-edited record may.
    /// </summary>
    public string BestTimeOfLevel(int level) =>
        level >= 1 && level <= levelsUnlocked.Count ? levelsUnlocked[level - 1].GetBestTime() : LevelItemData.NoTimeText;

    /// <summary>A fresh record that has reached <paramref name="level"/> (from 1), with no best times: the preload scene opens that level.</summary>
    public static Data ReachedLevel(int level)
    {
        var record = new Data { lastLevel = level.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        while (record.levelsUnlocked.Count < level)
        {
            record.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        return record;
    }
}
