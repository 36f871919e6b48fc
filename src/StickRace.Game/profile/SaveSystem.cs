using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Game.Profile;

/// <summary>
/// Reads and writes the player's record in the data folder's "PlayerData.saved". Every save is whole and atomic (a
/// temporary file moved into place), so a crash mid-save leaves the old record or the new one, never half a file.
/// There is no cache: every load reads the file again.
/// A record the game cannot read is never replaced without a copy: a damaged file is moved aside as
/// "PlayerData.saved.damaged-&lt;time&gt;" (kept, never overwritten) before the game starts from a default record, and
/// a file that is there but cannot be read at all (permissions), or a folder in its place, is left alone: the
/// world then refuses saves for the run (<see cref="SaveGuard"/>), keeps the record in memory, and says so once.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "PlayerData.saved";

    /// <summary>The label of a set-aside damaged file: "PlayerData.saved.damaged-20270101-101500".</summary>
    public const string DamagedLabel = "damaged";

    public static string PathIn(DataFolder folder) => folder.PathOf(FileName);

    /// <summary>Saves for a running game: nothing is written while the world refuses saves (the record stays in memory).</summary>
    public static void SavePlayerData(World world, Data playerData)
    {
        var guard = SaveGuard.For(world);
        if (guard.Refusal is not null)
        {
            guard.Keep(playerData);
            return;
        }
        SavePlayerData(world.DataFolder, playerData);
    }

    /// <summary>
    /// Writes <paramref name="playerData"/> as the whole file. A record whose file the reader would refuse is refused
    /// (<see cref="ArgumentException"/>); a failure goes to the caller; the old file stays.
    /// </summary>
    public static void SavePlayerData(DataFolder folder, Data playerData)
    {
        var bytes = SaveFileWriter.ToCheckedBytes(playerData);
        AtomicFile.WriteAllBytes(PathIn(folder), bytes);
    }

    public static Data LoadPlayerData(World world)
    {
        var guard = SaveGuard.For(world);
        if (guard.Refusal is not null)
        {
            return guard.Kept();
        }
        var loaded = Load(world.DataFolder, world.Log, DateTime.UtcNow);
        if (loaded.Refusal is { } refusal)
        {
            guard.Refuse(refusal, loaded.Record, world.Log);
        }
        else if (loaded.SetAside is not null)
        {
            guard.Tell(SaveGuard.SetAsideNotice);
        }
        return loaded.Record;
    }

    /// <summary>The stored record, as <see cref="Load"/> gives it, for callers without a world.</summary>
    public static Data LoadPlayerData(DataFolder folder, Log log) => Load(folder, log, DateTime.UtcNow).Record;

    /// <summary>What a load gave: the record, the copy a damaged file was moved to, or why saves must stop.</summary>
    public readonly record struct Loaded(Data Record, string? SetAside = null, string? Refusal = null);

    /// <summary>
    /// The stored record; on a first start the default record is written first. A damaged file is moved aside and a
    /// default record is written and returned; a file that cannot be read, or cannot be moved aside, is left as it
    /// is and the load says why saves must stop.
    /// </summary>
    public static Loaded Load(DataFolder folder, Log log, DateTime utcNow)
    {
        string path;
        try
        {
            path = PathIn(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(new Data(), Refusal: $"the data folder {folder.Root} cannot be made ({e.Message})");
        }
        var content = SaveFileReader.ReadFile(path);
        switch (content.Status)
        {
            case Engine.Persistence.DataFileStatus.Read when content.Record is { } record:
                return new(record);
            case Engine.Persistence.DataFileStatus.Missing:
                log.Info("doesn't exist PlayerData");
                return WriteDefault(folder, log);
            case Engine.Persistence.DataFileStatus.Unreadable:
                return new(new Data(), Refusal: $"the save file {path} is there but cannot be read: {content.Problem}");
        }
        if (DataFile.KindOf(path).Kind == FileKind.Folder)
        {
            return new(new Data(), Refusal: $"there is no save file: {path} is a folder");
        }
        try
        {
            var aside = DamagedFile.MoveAsideStamped(path, DamagedLabel, utcNow);
            log.Error($"save file {path} is damaged ({content.ProblemForLog}); kept it as {Path.GetFileName(aside)} and started from a default record");
            return WriteDefault(folder, log) with { SetAside = aside };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(new Data(), Refusal: $"the save file {path} is damaged ({content.ProblemForLog}) and could not be set aside ({e.Message})");
        }
    }

    private static Loaded WriteDefault(DataFolder folder, Log log)
    {
        try
        {
            SavePlayerData(folder, new Data());
            return new(new Data());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was there to lose: the game plays on, and the next save tries again.
            log.Error($"could not make the save file in {folder.Root}: {e.Message}; playing with a default record");
            return new(new Data());
        }
    }
}
