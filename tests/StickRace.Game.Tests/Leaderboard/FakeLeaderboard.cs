/*
 * Answers leaderboard calls from fields that a test sets beforehand or changes while a call is
 * out. Each call passes Check first, so one made while the server is unreachable leaves nothing in
 * the queue or the counts.
 */
using System.Collections.Concurrent;
using StickRace.Game.Leaderboard;

namespace StickRace.Game.Tests.Leaderboard;

/// <summary>
/// A leaderboard server in memory: unreachable until <see cref="Reachable"/>, then answering each submission with
/// <see cref="Verdict"/>; while <see cref="Gate"/> is set a submission (after <c>received</c>) waits for it.
/// </summary>
internal sealed class FakeLeaderboard : ILeaderboardService
{
    /// <summary>
    /// Volatile, as the test's thread sets it while calls on pool threads read it.
    /// </summary>
    public volatile bool Reachable;

    public Func<string, int, SubmitVerdict> Verdict = (_, _) => SubmitVerdict.Verified(1);

    public TaskCompletionSource? Gate;

    public ConcurrentQueue<(string Name, int Level, int Bytes)> Submitted { get; } = new();

    public LevelBoard Board = new(1, 0, [], null);

    public Dictionary<int, BoardEntry> Records = [];

    public async Task<SubmitVerdict> SubmitAsync(string playerName, int level, byte[] replay, Action? received, CancellationToken cancel)
    {
        Check();
        Submitted.Enqueue((playerName, level, replay.Length));
        received?.Invoke();
        if (Gate is { } gate)
        {
            await gate.Task.WaitAsync(cancel).ConfigureAwait(false);
        }
        // Asked only after the gate, so a test may change the verdict while a submission is held.
        return Verdict(playerName, level);
    }

    public int BoardsRead;

    public int RecordsRead;

    public Task<LevelBoard> BoardAsync(int level, string playerName, CancellationToken cancel)
    {
        Check();
        Interlocked.Increment(ref BoardsRead);
        // One board serves whichever level is asked for.
        return Task.FromResult(Board with { Level = level });
    }

    public Task<IReadOnlyDictionary<int, BoardEntry>> RecordsAsync(CancellationToken cancel)
    {
        Check();
        Interlocked.Increment(ref RecordsRead);
        // A copy, so later changes to Records do not reach a caller.
        return Task.FromResult<IReadOnlyDictionary<int, BoardEntry>>(new Dictionary<int, BoardEntry>(Records));
    }

    private void Check()
    {
        if (!Reachable)
        {
            throw new LeaderboardUnreachableException("no server at 127.0.0.1:1");
        }
    }
}
