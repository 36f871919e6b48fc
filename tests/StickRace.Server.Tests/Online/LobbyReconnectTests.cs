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

        var read = game.Log.Lines.Count;
        first.Kill();
        // Nobody answers for a while: after each failure the lobby waits longer before it tries again (1 s, 2 s,
        // 4 s, ...), on the game's clock, however long a failed try itself takes.
        var waits = new List<double>();
        double? failedAt = null;
        Frames.Until(() =>
        {
            for (var lines = game.Log.Lines; read < lines.Count; read++)
            {
                if (lines[read].Line.StartsWith("room server: ", StringComparison.Ordinal))
                {
                    failedAt = game.World.Time.RealElapsed;
                }
                else if (lines[read].Line == TryLine && failedAt is { } at)
                {
                    waits.Add(game.World.Time.RealElapsed - at);
                    failedAt = null;
                }
            }
            return waits.Count >= 3;
        }, TimeSpan.FromSeconds(60), game);
        Assert.True(waits[0] < waits[1] && waits[1] < waits[2], $"waits of {string.Join(", ", waits.Select(w => w.ToString("0.00")))} s");
        game.Heard.Clear();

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
