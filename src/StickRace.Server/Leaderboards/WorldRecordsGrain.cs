/*
 * Keeps the best entry reported for each level: Set stores one only if it beats the known record,
 * and All lists them by level number.
 */
namespace StickRace.Server.Leaderboards;

/// <summary>The record of each level, as the levels' leaderboards report their new records.</summary>
public sealed class WorldRecordsGrain(
    [PersistentState("records", LeaderboardStorage.Name)] IPersistentState<WorldRecordsState> state) : Grain, IWorldRecordsGrain
{
    public async Task Set(int level, LeaderboardEntry record)
    {
        // A tie keeps the earlier holder, and a repeated or outdated report returns without a
        // storage write.
        if (state.State.Records.TryGetValue(level, out var known) && LeaderboardEntry.Compare(known, record) <= 0)
        {
            return;
        }
        state.State.Records[level] = record;
        await state.WriteStateAsync();
    }

    public Task<LevelRecord[]> All() =>
        Task.FromResult(state.State.Records.OrderBy(r => r.Key).Select(r => new LevelRecord(r.Key, r.Value)).ToArray());
}

[GenerateSerializer]
public sealed class WorldRecordsState
{
    [Id(0)]
    public Dictionary<int, LeaderboardEntry> Records { get; set; } = [];
}
