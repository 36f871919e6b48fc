using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Game.Profile;

/// <summary>
/// Reads and writes the player's record in the data folder's "PlayerData.saved". Every save is whole and atomic (a
/// temporary file moved into place), so a crash mid-save leaves the old record or the new one, never half a file.
/// There is no cache: every load reads the file again.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "PlayerData.saved";

    public static string PathIn(DataFolder folder) => folder.PathOf(FileName);

    public static void SavePlayerData(World world, Data playerData) => SavePlayerData(world.DataFolder, playerData);

    /// <summary>Writes <paramref name="playerData"/> as the whole file. A failure goes to the caller; the old file stays.</summary>
    public static void SavePlayerData(DataFolder folder, Data playerData) =>
        AtomicFile.Write(PathIn(folder), stream => SaveFileWriter.Write(stream, playerData));

    public static Data LoadPlayerData(World world) => LoadPlayerData(world.DataFolder, world.Log);

    /// <summary>
    /// The stored record; on a first start the default record is written first. A file that cannot be read gives a
    /// default record, logged with the reason, and is left as it is until the next save replaces it.
    /// </summary>
    public static Data LoadPlayerData(DataFolder folder, Log log)
    {
        string path;
        try
        {
            path = PathIn(folder);
            if (!File.Exists(path))
            {
                log.Info("doesn't exist PlayerData");
                SaveNewPlayerData(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not make the save file in {folder.Root}: {e.Message}; playing with a default record");
            return new Data();
        }
        var content = SaveFileReader.ReadFile(path);
        if (content.Record is { } record)
        {
            return record;
        }
        log.Error($"save file {path} is damaged ({content.Problem}); playing with a default record and leaving the file as it is until the next save");
        return new Data();
    }

    private static void SaveNewPlayerData(DataFolder folder) => SavePlayerData(folder, new Data());
}
