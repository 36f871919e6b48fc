using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Persistence;
using StickRace.Game.Content.Levels;

namespace StickRace.Game.Replays;

/// <summary>
/// The replays kept in the data folder's <c>replays/</c>: each finished single-player race as race-….rep, the last
/// <see cref="Kept"/> of them, and each level's best run (the fastest race in which the player crossed the finish line)
/// as best-level-NNN.rep, which stays while it is the best whatever else comes and goes.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>How many of the latest races are kept.</summary>
    public const int Kept = 20;

    private const string RacePrefix = "race-";
    private const string BestPrefix = "best-level-";
    private const string Extension = ".rep";

    private readonly World _world;
    private readonly Dictionary<int, ReplayFile?> _best = [];
    private long _lastStamp;

    private ReplayStore(World world) => _world = world;

    public static ReplayStore For(World world) => world.Services.Get(static w => new ReplayStore(w));

    /// <summary>Keeps every race <paramref name="recorder"/> sees the player finish.</summary>
    public static void KeepRacesOf(World world, ReplayRecorder recorder) => recorder.PlayerFinished += For(world).Keep;

    public string Folder => Path.Combine(_world.DataFolder.Root, FolderName);

    /// <summary>The race kept last in this run; null before the first.</summary>
    public ReplayFile? Last { get; private set; }

    /// <summary>Writes the race, drops the oldest beyond <see cref="Kept"/>, and makes it its level's best run when it is faster.</summary>
    public void Keep(ReplayFile replay)
    {
        Last = replay;
        try
        {
            Directory.CreateDirectory(Folder);
            ReplayWriter.Save(Path.Combine(Folder, RacePrefix + NextStamp() + Extension), replay);
            var level = LevelCatalog.NumberOf(replay.SceneName);
            if (replay.Finish.Place > 0 && (BestRun(level) is not { } best || replay.Finish.Time < best.Finish.Time))
            {
                ReplayWriter.Save(BestPath(level), replay);
                _best[level] = replay;
            }
            DropOldRaces();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"the replay of {replay.SceneName} was not kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>The level's best run, or null when it has none (or its file cannot be used, which is logged once).</summary>
    public ReplayFile? BestRun(int level)
    {
        if (_best.TryGetValue(level, out var known))
        {
            return known;
        }
        ReplayFile? best = null;
        var path = BestPath(level);
        if (File.Exists(path))
        {
            try
            {
                best = ReplayReader.Load(path);
                if (ReplayCompatibility.LevelProblem(best, _world.Resources.ContentRoot) is { } problem)
                {
                    // The level was made anew: its old best run went another way; the next finish takes its place.
                    _world.Log.Info($"the best run of level {level} is not used: {problem}");
                    best = null;
                }
            }
            catch (ReplayFormatException e)
            {
                _world.Log.Warning($"the best run of level {level} cannot be used: {e.Message}");
            }
        }
        _best[level] = best;
        return best;
    }

    private string BestPath(int level) => Path.Combine(Folder, BestPrefix + level.ToString("000", CultureInfo.InvariantCulture) + Extension);

    /// <summary>A name that sorts in the order the races were kept: the UTC time in ticks, never the same twice.</summary>
    private string NextStamp()
    {
        _lastStamp = Math.Max(_lastStamp + 1, DateTime.UtcNow.Ticks);
        return _lastStamp.ToString("D19", CultureInfo.InvariantCulture);
    }

    private void DropOldRaces()
    {
        var races = Directory.GetFiles(Folder, RacePrefix + "*" + Extension).Order(StringComparer.Ordinal).ToArray();
        foreach (var old in races.Take(Math.Max(0, races.Length - Kept)))
        {
            File.Delete(old);
        }
    }
}
