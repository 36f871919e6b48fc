using StickRace.Engine.Animation;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>
/// A two-player race whose node is killed (two nodes with their membership in Redis): the games say so, finish the
/// race on their own and go back by themselves to the lobby, on the node that lives; a player still waiting alone
/// goes back at once.
/// </summary>
[LongRunning]
public sealed class ServerDeathMidRaceTests
{
    [Fact]
    public async Task When_the_node_dies_mid_race_both_games_say_so_finish_alone_and_go_back_to_the_lobby_of_a_live_node()
    {
        using var cluster = await TestCluster.StartAsync(2);
        var asked = cluster.Nodes[0].Port;
        using var first = new OnlinePeer(asked, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        using var second = new OnlinePeer(asked, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);
        Frames.Until(() => LocalRunner(first)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0, TimeSpan.FromSeconds(20), first, second);
        Frames.For(TimeSpan.FromSeconds(3), first, second);
        Frames.Until(() => HeardOfTwoNodes(first) && HeardOfTwoNodes(second), first, second);
        var host = HostOf(first, cluster);
        var live = cluster.Nodes.Single(n => n != host);

        host.Kill();
        Frames.Until(() => LocalRunner(first)?.GetComponent<HandleClassement>()!.finalPlace > 0 && LocalRunner(second)?.GetComponent<HandleClassement>()!.finalPlace > 0,
            RaceTime, () => RaceState(first) + " / " + RaceState(second), first, second);
        Frames.For(TimeSpan.FromMilliseconds(200), first, second);

        foreach (var peer in new[] { first, second })
        {
            Assert.True(peer.World.FindObjectOfType<MultiRace>()!.FinishingAlone);
            Assert.Single(Players(peer));
            Assert.Equal(MultiRace.LostMidRace, PlayingLine(peer, "Notice"));
            var lines = FinishLines(peer);
            Assert.Equal(MultiFinishScreen.LocalResult, lines["Source"]);
            Assert.Matches("^[1-5] 秒后返回大厅…$", lines["Lobby"]);
        }
        // Back in the lobby by themselves, connected to the node that lives and told why; on autoplay they meet again there.
        Frames.Until(() => MetAgain(first) && MetAgain(second), TimeSpan.FromSeconds(30), first, second);
        foreach (var peer in new[] { first, second })
        {
            Assert.Contains(peer.Log.Lines, l => l.Line == LobbyNotice.Reconnected);
            Assert.Equal($"connecting to the room server 127.0.0.1:{live.Port}", LastConnection(peer));
        }
    }

    [Fact]
    public async Task A_player_waiting_alone_when_the_node_dies_goes_back_to_the_lobby_of_a_live_node_at_once()
    {
        using var cluster = await TestCluster.StartAsync(2);
        using var waiting = new OnlinePeer(cluster.Nodes[0].Port, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => waiting.World.Scenes.Active.Name == MultiLevelScene.Name && waiting.Client.InRoom && HeardOfTwoNodes(waiting), waiting);
        var host = HostOf(waiting, cluster);

        host.Kill();
        Frames.Until(() => waiting.Log.Lines.Any(l => l.Line == LobbyNotice.Reconnected), TimeSpan.FromSeconds(20), waiting);

        Assert.Contains(waiting.Log.Lines, l => l.Line.StartsWith("connection lost while waiting for the other player", StringComparison.Ordinal));
        Assert.DoesNotContain(waiting.Log.Lines, l => l.Line.Contains("finishing alone", StringComparison.Ordinal));
        Assert.Equal($"connecting to the room server 127.0.0.1:{cluster.Nodes.Single(n => n != host).Port}", LastConnection(waiting));
    }

    /// <summary>The node of the game's room: where its random join was sent, or the node it asked.</summary>
    private static ServerProcess HostOf(OnlinePeer peer, TestCluster cluster) =>
        cluster.Nodes.FirstOrDefault(n => peer.Log.Lines.Any(l => l.Line.StartsWith($"a random join is sent to 127.0.0.1:{n.Port}", StringComparison.Ordinal)))
            ?? cluster.Nodes[0];

    private static bool HeardOfTwoNodes(OnlinePeer peer) =>
        peer.Log.Lines.Any(l => l.Line.StartsWith("the room servers' cluster has 2 nodes", StringComparison.Ordinal));

    private static string LastConnection(OnlinePeer peer) =>
        peer.Log.Lines.Last(l => l.Line.StartsWith("connecting to the room server", StringComparison.Ordinal)).Line;

    /// <summary>Heard, since its server was lost: the lobby, then a room of two.</summary>
    private static bool MetAgain(OnlinePeer peer)
    {
        var since = peer.Heard.Skip(peer.Heard.FindIndex(h => h.StartsWith("disconnected", StringComparison.Ordinal)) + 1).ToList();
        return since.Contains("lobby") && since.Contains("joined") && peer.Client.PlayerCount == 2;
    }

    private static string PlayingLine(OnlinePeer peer, string name) =>
        peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("PlayingScreen")!.Find(name)!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;
}
