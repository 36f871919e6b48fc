using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Game.Leaderboard;

/// <summary>
/// The leaderboards of a room server, through the networking library's <see cref="LeaderboardClient"/>: one connection,
/// made on the first call and made again after it is lost. The player's key signs each submission; without one (a
/// damaged key file) the boards can still be read.
/// </summary>
public sealed class NetLeaderboardService(string host, int port, string gameVersion, PlayerKey? key) : ILeaderboardService, IAsyncDisposable
{
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private LeaderboardClient? _client;

    public async Task<SubmitVerdict> SubmitAsync(string playerName, int level, byte[] replay, Action? received, CancellationToken cancel)
    {
        var signer = key ?? throw new InvalidOperationException("there is no player key to sign the run with");
        var verdict = await Use(client => client.SubmitAsync(playerName, signer, level, replay, received, cancel), cancel).ConfigureAwait(false);
        return verdict.Kind == VerdictKind.Accepted ? SubmitVerdict.Verified(verdict.Rank)
            : verdict.Refusal is Refusal.TooMany or Refusal.Unavailable ? SubmitVerdict.TryLater(verdict.Reason)
            : verdict.Refusal is Refusal.BadName or Refusal.BadSignature ? SubmitVerdict.RefusedName(RefusalText(verdict.Refusal, verdict.Reason))
            : SubmitVerdict.Refused(RefusalText(verdict.Refusal, verdict.Reason));
    }

    public async Task<LevelBoard> BoardAsync(int level, string playerName, CancellationToken cancel)
    {
        var page = await Use(client => client.TopAsync(level, LevelBoard.TopCount, playerName, cancel), cancel).ConfigureAwait(false);
        return new LevelBoard(page.Level, page.Players, page.Top.Select(Entry).ToArray(), page.Own is { } own ? Entry(own) : null);
    }

    public async Task<IReadOnlyDictionary<int, BoardEntry>> RecordsAsync(CancellationToken cancel)
    {
        var records = await Use(client => client.WorldRecordsAsync(cancel), cancel).ConfigureAwait(false);
        return records.ToDictionary(r => r.Level, r => new BoardEntry(1, r.PlayerName, r.Time, DateTimeOffset.FromUnixTimeMilliseconds(r.SetAtUnixMs).UtcDateTime, ""));
    }

    /// <summary>The refusal in words for the player; the server's own words where the game has none.</summary>
    public static string RefusalText(Refusal refusal, string reason) => refusal switch
    {
        Refusal.TooLarge => "回放文件太大",
        Refusal.Damaged => "回放文件已损坏",
        Refusal.OtherLevelFile => "关卡文件和服务器的不一样",
        Refusal.OtherBuild => "游戏版本和服务器的不一样",
        Refusal.RaceDiffers => "重放的比赛和成绩对不上",
        Refusal.NotWon => "只有第一名的成绩才算",
        Refusal.BadName => "名字不符合规则",
        Refusal.BadSignature => "这个名字已经属于另一位玩家，请改名",
        Refusal.OtherLevel => "回放不是这一关的",
        Refusal.TooLong => "比赛时间太长",
        Refusal.Autoplay => "自动跑的比赛不计入排行榜",
        _ => reason,
    };

    public async ValueTask DisposeAsync()
    {
        if (_client is { } client)
        {
            await client.DisposeAsync().ConfigureAwait(false);
        }
        _connecting.Dispose();
    }

    private static BoardEntry Entry(LeaderboardRow row) => new(row.Rank, row.PlayerName, row.Time, row.SetAt.UtcDateTime, row.GameVersion);

    /// <summary>Runs <paramref name="call"/> on the connection; a server that cannot be reached (or was lost) is <see cref="LeaderboardUnreachableException"/>.</summary>
    private async Task<T> Use<T>(Func<LeaderboardClient, Task<T>> call, CancellationToken cancel)
    {
        LeaderboardClient client;
        await _connecting.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            client = _client ??= await LeaderboardClient.ConnectAsync(host, port, gameVersion, cancel).ConfigureAwait(false);
        }
        catch (LeaderboardUnavailableException e)
        {
            throw new LeaderboardUnreachableException(e.Message, e);
        }
        finally
        {
            _connecting.Release();
        }
        try
        {
            return await call(client).ConfigureAwait(false);
        }
        catch (LeaderboardUnavailableException e)
        {
            if (e.ConnectionLost)
            {
                // The next call connects again; a server that only said "not now" keeps the connection.
                Interlocked.CompareExchange(ref _client, null, client);
                await client.DisposeAsync().ConfigureAwait(false);
            }
            throw new LeaderboardUnreachableException(e.Message, e);
        }
    }
}
