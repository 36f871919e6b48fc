using System.Globalization;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Content.Levels;
using StickRace.Game.Leaderboard;
using StickRace.Game.Profile;

namespace StickRace.Game.UI;

public sealed partial class UIOperations
{
    /// <summary>
    /// The level list: levels 1 to the last unlocked with their best times (this scene's level with the current
    /// entry), then the locked ones up to <see cref="MaxLevel"/> with the lock shown.
    /// </summary>
    public void InstantiateLevels(Data data)
    {
        var unlocked = Math.Min(LastLevelOf(data), MaxLevel);
        for (var n = 1; n <= unlocked; n++)
        {
            var entry = Entry(n == thisLevel ? prefabLevelCurrent! : prefabLevelUnlocked!, n);
            entry.Transform.Find("Time")!.SceneObject.GetComponent<Text>()!.Value = data.BestTimeOfLevel(n) + "'";
            if (entry.Transform.Find("Record")?.SceneObject.GetComponent<RecordLabel>() is { } record)
            {
                record.level = n;
            }
        }
        Leaderboards.Of(World)?.RequestRecords();
        for (var n = unlocked + 1; n <= MaxLevel; n++)
        {
            var entry = Entry(prefabLevelLocked!, n);
            entry.Transform.Find("Lock")!.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The integer value of the record's last level. A record edited by hand or damaged may hold something else: it
    /// counts as 1 then (only the first level open), so the list and the finish rules still work.
    /// </summary>
    private int LastLevelOf(Data data)
    {
        if (LevelNumber.TryParse(data.lastLevel, out var last))
        {
            return last;
        }
        World.Log.Warning($"the saved last level \"{data.lastLevel}\" is not a level number; the level list opens level 1 only");
        return 1;
    }

    private Engine.Core.SceneObject Entry(Template template, int level)
    {
        var entry = template.Instantiate(World, parent: contentLevels);
        entry.GetComponent<LevelItemSc>()!.SetLevelName(LevelCatalog.SceneName(level));
        entry.Transform.Find("Number")!.SceneObject.GetComponent<Text>()!.Value = level.ToString(CultureInfo.InvariantCulture);
        return entry;
    }
}
