using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Net.Protocol;
using StickRace.Server.Tests.Support;
using static StickRace.Server.Tests.Support.ClusterRecovery;

namespace StickRace.Server.Tests.Online;

/// <summary>The lobby's server goes down and comes back on the same port: the lobby keeps trying, and is back in it with its rooms.</summary>
[LongRunning]
public sealed class LobbyReconnectTests
{
    private const string TryLine = "try to connect...";

    [Fact]
    public async Task A_lobby_whose_server_restarts_tries_again_with_growing_waits_and_lists_the_new_servers_rooms()
    {
        var cluster = $"test-{Guid.NewGuid():N}";
        using var first = await ServerProcess.StartAsync(cluster);
        var port = first.Port;
        using var game = new OnlinePeer(port, scenes: static w =>
        {
            w.Scenes.Add("Home", static _ => { });
            w.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
            w.Scenes.Start(MenuMultiScene.Name);
        });
        Frames.Until(() => game.Heard.Contains("lobby"), Recovery, game);

        first.Kill();
        Frames.Until(() => game.Heard.Any(h => h.StartsWith("disconnected", StringComparison.Ordinal)), Recovery, game);
        var lostAt = game.Log.Lines.Count;
        game.Heard.Clear();
        // Nobody answers for a while: the lobby keeps trying, waiting longer each time (1 s, then 2 s, ...).
        var tries = new List<double>();
        Frames.Until(() =>
        {
            for (var seen = game.Log.Lines.Skip(lostAt).Count(l => l.Line == TryLine); tries.Count < seen;)
            {
                tries.Add(game.World.Time.RealElapsed);
            }
            return tries.Count >= 3;
        }, TimeSpan.FromSeconds(40), game);
        Assert.True(tries[2] - tries[1] > tries[1] - tries[0], $"tries at {string.Join(", ", tries.Select(t => t.ToString("0.00")))} s: the wait does not grow");

        // The server is back on the same port (off the test's thread: the game's frames run meanwhile).
        var starting = Task.Run(() => ServerProcess.StartAsync(cluster, port: port));
        Frames.Until(() => starting.IsCompleted, TimeSpan.FromSeconds(60), game);
        using var again = await starting;
        using var creator = await TestPeer.ConnectAsync(port);
        await creator.CreateAsync("after the restart");
        Frames.Until(() => game.Heard.Contains("lobby") && game.LastRoomList.Any(r => r.Name == "after the restart"), TimeSpan.FromSeconds(30), game);

        var launcher = game.World.FindObjectOfType<Launcher>()!;
        Assert.True(launcher.menu!.ActiveSelf, "the lobby's menu is back");
        Assert.Equal(LobbyNotice.Reconnected, launcher.menuNote!.Value);
    }
}
