using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;

namespace StickRace.Server.Leaderboards;

/// <summary>
/// A level's leaderboard. Its state is written before a new best is acknowledged, so a node that dies after telling a
/// player their rank has not lost the time: the grain is activated again on a survivor from the storage.
/// </summary>
public sealed class LeaderboardGrain(
    [PersistentState("leaderboard", LeaderboardStorage.Name)] IPersistentState<LeaderboardState> state,
    ILogger<LeaderboardGrain> log) : Grain, ILeaderboardGrain
{
    private List<LeaderboardEntry> Bests => state.State.Bests;

    public async Task<LeaderboardPlacing> Add(LeaderboardEntry entry)
    {
        var key = Names.PlayerNameKey(entry.PlayerName);
        var at = Bests.FindIndex(e => Names.PlayerNameKey(e.PlayerName) == key);
        if (at >= 0 && LeaderboardEntry.Compare(Bests[at], entry) <= 0)
        {
            return new LeaderboardPlacing(at + 1, NewBest: false);
        }
        var wasRecord = Bests.Count > 0 ? Bests[0] : null;
        if (at >= 0)
        {
            Bests.RemoveAt(at);
        }
        var index = Bests.BinarySearch(entry, Comparer<LeaderboardEntry>.Create(LeaderboardEntry.Compare));
        index = index >= 0 ? index : ~index;
        Bests.Insert(index, entry);
        await state.WriteStateAsync();
        if (index == 0 && wasRecord != entry)
        {
            var level = (int)this.GetPrimaryKeyLong();
            log.LogInformation("level {Level}: new record {Time} s by {Player}", level, entry.Time, entry.PlayerName);
            try
            {
                await GrainFactory.GetGrain<IWorldRecordsGrain>(0).Set(level, entry);
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                // The time is kept either way; the records' list catches up with this level's next record.
                log.LogWarning(e, "level {Level}: the world records could not be told of the new record", level);
            }
        }
        return new LeaderboardPlacing(index + 1, NewBest: true);
    }

    public Task<LeaderboardView> View(int count, string? playerName)
    {
        var top = Bests.Take(Math.Clamp(count, 0, Limits.MaxLeaderboardRows)).Select((e, i) => new RankedEntry(i + 1, e)).ToArray();
        RankedEntry? own = null;
        if (!string.IsNullOrEmpty(playerName))
        {
            var key = Names.PlayerNameKey(playerName);
            var at = Bests.FindIndex(e => Names.PlayerNameKey(e.PlayerName) == key);
            own = at >= 0 ? new RankedEntry(at + 1, Bests[at]) : null;
        }
        return Task.FromResult(new LeaderboardView(Bests.Count, top, own));
    }
}
