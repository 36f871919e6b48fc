using StickRace.Net.Leaderboards;

namespace StickRace.Server.Tests.Support;

/// <summary>
/// A Redis, room nodes that keep their membership and leaderboards in it, one verifier, and an autoplay win recorded
/// by the game's program: what the record tests of a class share. Everything is killed on dispose.
/// </summary>
public sealed class RecordCluster : IAsyncLifetime
{
    private TestCluster? _cluster;
    private ServerProcess? _verifier;

    public TestCluster Cluster => _cluster!;

    public ServerProcess Verifier => _verifier!;

    /// <summary>Level 1 won on autoplay with seed 1, as the program recorded it, and its time as the program reported it.</summary>
    public byte[] Replay { get; private set; } = [];

    public float Time { get; private set; }

    private byte[] _runner = [];

    /// <summary>The key of the player who ran <see cref="Replay"/>: the one key it is accepted from (the caller disposes of it).</summary>
    public PlayerKey Runner() => PlayerKey.FromPrivateKey(_runner);

    /// <summary>Level 1 raced with nothing steered: the program's own replay of a lost race.</summary>
    public byte[] Loss { get; private set; } = [];

    public async Task InitializeAsync()
    {
        var recording = Task.Run(() => GameProgram.RecordAutoplayWin(seed: 1));
        var losing = Task.Run(() => GameProgram.RecordLoss(seed: 1));
        _cluster = await TestCluster.StartAsync(2);
        _verifier = await ServerProcess.StartVerifierAsync(_cluster.ClusterId, redis: _cluster.Redis.EndPoint);
        var win = await recording;
        (Replay, Time, _runner) = (win.Replay, win.Time, win.RunnerPrivateKey);
        Loss = (await losing).Replay;
    }

    public Task<LeaderboardClient> Connect(int node = 0) =>
        LeaderboardClient.ConnectAsync("127.0.0.1", Cluster.Nodes[node].Port, "0.1");

    public Task DisposeAsync()
    {
        _verifier?.Dispose();
        _cluster?.Dispose();
        return Task.CompletedTask;
    }
}
