using System.Globalization;
using System.Text.Json;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Game.Replays;

namespace StickRace.Game.Leaderboard;

/// <summary>A verdict the game keeps for a level: what the verifier said of the run of <see cref="Time"/> seconds.</summary>
public sealed record KeptVerdict(float Time, bool Accepted, int Rank, string? Reason, DateTime At);

/// <summary>The world record of a level as last seen, so the level list shows it offline too.</summary>
public sealed record KeptRecord(float Time, string Name);

/// <summary>
/// The data folder's <c>leaderboard/</c>: the best runs waiting to be submitted (<c>waiting/level-NNN.rep</c>, one a
/// level, the latest best replacing an older one), the verdicts that came back (<c>verdicts.json</c>) and the world
/// records last seen (<c>records.json</c>). A submission leaves its waiting file only once its verdict is kept, so a
/// run that ends (or a server that is away) loses nothing: the next start sends it. Every write is atomic.
/// </summary>
public sealed class SubmissionFiles
{
    public const string FolderName = "leaderboard";
    private const string WaitingFolder = "waiting";
    private const string VerdictsFile = "verdicts.json";
    private const string RecordsFile = "records.json";
    private const string WaitingPrefix = "level-";
    private const string Extension = ".rep";
    private const int MaxJsonBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly Log _log;

    public SubmissionFiles(DataFolder folder, Log log)
    {
        _log = log;
        Folder = Path.Combine(folder.Root, FolderName);
        Verdicts = ReadTable<KeptVerdict>(VerdictsFile);
        Records = ReadTable<KeptRecord>(RecordsFile);
    }

    public string Folder { get; }

    /// <summary>The kept verdicts by level.</summary>
    public Dictionary<int, KeptVerdict> Verdicts { get; }

    /// <summary>The world records last seen, by level.</summary>
    public Dictionary<int, KeptRecord> Records { get; }

    public string WaitingPath(int level) =>
        Path.Combine(Folder, WaitingFolder, WaitingPrefix + level.ToString("000", CultureInfo.InvariantCulture) + Extension);

    /// <summary>Keeps <paramref name="replay"/> as the level's run waiting to go.</summary>
    public void Wait(int level, byte[] replay) => AtomicFile.WriteAllBytes(WaitingPath(level), replay);

    /// <summary>The levels with a run waiting, lowest first.</summary>
    public IReadOnlyList<int> WaitingLevels()
    {
        var folder = Path.Combine(Folder, WaitingFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var levels = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder, WaitingPrefix + "*" + Extension))
        {
            var number = Path.GetFileNameWithoutExtension(file)[WaitingPrefix.Length..];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && WaitingPath(level) == file)
            {
                levels.Add(level);
            }
        }
        levels.Sort();
        return levels;
    }

    /// <summary>The waiting run's bytes; null (and logged) when it cannot be read.</summary>
    public byte[]? ReadWaiting(int level)
    {
        var read = DataFile.Read(WaitingPath(level), ReplayFormat.MaxFileSize);
        if (read.Status == DataFileStatus.Read)
        {
            return read.Bytes;
        }
        _log.Warning($"{WaitingPath(level)}: the run waiting to be submitted cannot be read: {read.Problem}");
        return null;
    }

    /// <summary>Keeps the verdict, then lets the run that earned it stop waiting.</summary>
    public void Settle(int level, KeptVerdict verdict, bool removeWaiting)
    {
        Verdicts[level] = verdict;
        WriteTable(VerdictsFile, Verdicts);
        if (removeWaiting)
        {
            File.Delete(WaitingPath(level));
        }
    }

    public void KeepRecords(IReadOnlyDictionary<int, BoardEntry> records)
    {
        foreach (var (level, entry) in records)
        {
            Records[level] = new KeptRecord(entry.Time, entry.Name);
        }
        WriteTable(RecordsFile, Records);
    }

    private void WriteTable<T>(string name, Dictionary<int, T> table) =>
        AtomicFile.WriteAllBytes(Path.Combine(Folder, name), JsonSerializer.SerializeToUtf8Bytes(table, Json));

    /// <summary>A table the game wrote; one that cannot be used is set aside and the game starts without it.</summary>
    private Dictionary<int, T> ReadTable<T>(string name)
    {
        var path = Path.Combine(Folder, name);
        var read = DataFile.Read(path, MaxJsonBytes);
        if (read.Status == DataFileStatus.Missing)
        {
            return [];
        }
        string problem;
        if (read.Status == DataFileStatus.Read)
        {
            try
            {
                return JsonSerializer.Deserialize<Dictionary<int, T>>(read.Bytes, Json) ?? [];
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        else
        {
            problem = read.Problem!;
        }
        DamagedFile.SetAside(path, "the leaderboard file", problem, "starts without what it held", _log);
        return [];
    }
}
