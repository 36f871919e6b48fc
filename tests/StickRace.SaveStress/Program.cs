using StickRace.Engine.Persistence;
using StickRace.Game.Profile;

// Saves one record after another into the data folder given, each a level further on, until it is killed.
// It prints "saving" once the first save is on disk, so the test knows when a kill lands among saves.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StickRace.SaveStress DATA-FOLDER");
    return 2;
}
var folder = new DataFolder(args[0]);
for (var level = 1; ; level++)
{
    SaveSystem.SavePlayerData(folder, RecordAt(level));
    if (level == 1)
    {
        Console.WriteLine("saving");
        Console.Out.Flush();
    }
}

static Data RecordAt(int level)
{
    var record = new Data { lastLevel = level.ToString(System.Globalization.CultureInfo.InvariantCulture), shirtMaterial = "ShirtRed" };
    record.levelsUnlocked.Clear();
    for (var i = 1; i <= level % 200 + 1; i++)
    {
        var entry = LevelItemData.NoTime();
        entry.SetBestTime(10f + i);
        record.levelsUnlocked.Add(entry);
    }
    return record;
}
