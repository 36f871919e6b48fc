using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Server.Tests.Online;

/// <summary>
/// The two-player race end to end: two game worlds in the lobby scene on autoplay, one server on loopback, the
/// frames of both run at the clock's pace as two games would.
/// </summary>
public sealed class TwoPlayerRaceTests(TestServer server) : IClassFixture<TestServer>
{
    private static readonly TimeSpan RaceTime = TimeSpan.FromSeconds(90);

    private static void GameScenes(World world, bool autoplay)
    {
        world.Scenes.Add("Home", static _ => { });
        world.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
        world.Scenes.Add(MultiLevelScene.Name, MultiLevelScene.Build);
        if (autoplay)
        {
            LobbyAutoplay.TurnOn(world);
        }
        world.Scenes.Start(MenuMultiScene.Name);
    }

    private OnlinePeer Player() => new(server.Port, scenes: w => GameScenes(w, autoplay: true));

    [Fact]
    public async Task A_room_that_filled_after_it_was_listed_can_still_be_tapped_and_the_failed_join_changes_nothing()
    {
        var name = "full " + Guid.NewGuid().ToString("N")[..8];
        using var a = await TestPeer.ConnectAsync(server.Port);
        using var b = await TestPeer.ConnectAsync(server.Port);
        await a.CreateAsync(name);
        using var lobby = new OnlinePeer(server.Port, scenes: w => GameScenes(w, autoplay: false));
        Frames.Until(() => EntryText(lobby, name, "Players") == "1 /2", lobby);

        // The room fills before this lobby hears of it (it runs no frame meanwhile), so the tap finds it full.
        await b.JoinAsync(name);
        Entry(lobby, name)!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Frames.Until(() => lobby.Heard.Any(h => h.StartsWith("join failed", StringComparison.Ordinal)), lobby);
        Frames.For(TimeSpan.FromMilliseconds(300), lobby);

        Assert.False(lobby.Client.InRoom);
        Assert.Equal(MenuMultiScene.Name, lobby.World.Scenes.Active.Name);
        Assert.Contains(lobby.Heard, h => h.Contains("is full", StringComparison.Ordinal));
        Assert.True(lobby.World.FindObjectOfType<Launcher>()!.menu!.ActiveSelf);
        // A full room is not open: the list the lobby is sent next leaves it out.
        Frames.Until(() => Entry(lobby, name) is null, lobby);
    }

    private static SceneObject? Entry(OnlinePeer peer, string room) =>
        peer.World.FindObjectOfType<Launcher>()?.content?.Transform.Children
            .Select(c => c.SceneObject)
            .FirstOrDefault(e => e.IsAlive && e.Transform.Find("Name")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value == room);

    private static string? EntryText(OnlinePeer peer, string room, string child) =>
        Entry(peer, room)?.Transform.Find(child)!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;

    [Fact]
    public void Two_players_meet_start_together_though_one_stalls_before_the_start_and_both_screens_show_the_one_result()
    {
        using var first = Player();
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        using var second = Player();
        // The second player has a name; the first has the new player's record, whose name is the default one.
        Game.Profile.SaveSystem.SavePlayerData(second.World, new Game.Profile.Data { username = "小红" });
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);

        Assert.Contains(first.Log.Lines, l => l.Line == "game started // playerCount: 1");
        Assert.Contains(second.Log.Lines, l => l.Line == "game started // playerCount: 2");
        Assert.Equal(2, second.Client.PlayerCount);

        // The second game's main loop is stuck for 1.5 s just after the start was given (a level still loading).
        Frames.Until(() => first.Race.StartAt is not null && second.Race.StartAt is not null, first, second);
        Frames.For(TimeSpan.FromSeconds(1.5), first);
        // Each release is pinned between the start and the end of the frame it happened in: on a busy machine one
        // frame of a game can take longer than the allowed skew, which says nothing about when the start was due.
        var released = new Dictionary<OnlinePeer, (TimeSpan From, TimeSpan To)>();
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (released.Count < 2 && patience.Elapsed < TimeSpan.FromSeconds(20))
        {
            foreach (var peer in new[] { first, second })
            {
                var before = OnlinePeer.SharedClock.Elapsed;
                peer.Frame();
                if (!released.ContainsKey(peer) && LocalRunner(peer)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0)
                {
                    released[peer] = (before, OnlinePeer.SharedClock.Elapsed);
                }
            }
            Thread.Sleep(2);
        }
        Assert.Equal(2, released.Count);
        var (a, b) = (released[first], released[second]);
        var apart = Max(TimeSpan.Zero, Max(a.From, b.From) - Min(a.To, b.To));
        // 20 ms, and what each peer says it may be off the server's clock (a fraction of a millisecond on an idle
        // loopback; more when the machine is busy and round trips stretch).
        var bounds = TimeSpan.FromSeconds(first.Race.ClockErrorBound + second.Race.ClockErrorBound);
        Assert.True(apart < TimeSpan.FromMilliseconds(20) + bounds,
            $"the runners were released at least {apart.TotalMilliseconds} ms apart (clock bounds {bounds.TotalMilliseconds} ms)");

        // The bots are the master's (the first player's): the second shows its copies where the master has them.
        Frames.For(TimeSpan.FromSeconds(3), first, second);
        var bots = Bots(first);
        Assert.NotEmpty(bots);
        Assert.All(bots, b => Assert.Equal(1, b.GetComponent<NetworkView>()!.OwnerPlayerNumber));
        Assert.Equal(bots.Select(ViewId).Order(), Bots(second).Select(ViewId).Order());
        var apartZ = bots.Max(b => MathF.Abs(b.Transform.Position.Z - Bots(second).Single(c => ViewId(c) == ViewId(b)).Transform.Position.Z));
        Assert.True(apartZ < 10f, $"a bot's copy is {apartZ} units from the master's bot");

        Frames.Until(() => first.Race.Result is { Complete: true } && second.Race.Result is { Complete: true }, RaceTime, () => RaceState(first) + " / " + RaceState(second), first, second);
        var result = first.Race.Result!;
        Assert.Equal(result.Entries, second.Race.Result!.Entries);
        // Every runner is in the one result: both players placed, each bot placed or out (stuck), none refused.
        Assert.Equal(bots.Select(ViewId).Append(LocalRunner(first)!.GetComponent<NetworkView>()!.ViewId).Append(LocalRunner(second)!.GetComponent<NetworkView>()!.ViewId).Order(),
            result.Entries.Select(e => e.ViewId).Order());
        Assert.DoesNotContain(result.Entries, e => e.Outcome == Net.Protocol.RunnerOutcome.Refused);
        var placed = result.Entries.Where(e => e.Outcome == Net.Protocol.RunnerOutcome.Finished).ToArray();
        Assert.True(placed.Count(e => Net.Protocol.ViewIds.OwnerOf(e.ViewId) == 2) == 1 && placed.Length > bots.Length / 2, "both players placed: " + string.Join("; ", result.Entries));
        Assert.Equal(placed.OrderBy(e => e.Time).Select(e => e.ViewId), placed.OrderBy(e => e.Place).Select(e => e.ViewId));
        Frames.For(TimeSpan.FromMilliseconds(200), first, second);
        var screens = new[] { first, second }.Select(FinishLines).ToArray();
        Assert.All(screens, lines => Assert.Equal(Game.Lobby.MultiFinishScreen.ServerResult, lines["Source"]));
        // Each screen names its own player first and the other by the name it sent ("对手" for none): the lines
        // swap, the places and times do not.
        Assert.Equal((screens[0]["You"], screens[0]["Other"]), (screens[1]["Other"].Replace("对手：", "你："), screens[1]["You"].Replace("你：", "小红：")));
        Assert.Equal("对手：小红", Rival(first));
        Assert.Equal("", Rival(second));
        // Which of the two humans is ahead: the places are in order in the result.
        var firstAhead = result.Entries.First(e => e.ViewId == ViewId(LocalRunner(first)!) || e.ViewId == ViewId(LocalRunner(second)!)).ViewId == ViewId(LocalRunner(first)!);
        Assert.Equal(firstAhead ? Game.Lobby.MultiFinishScreen.YouWon : "小红赢了", screens[0]["Winner"]);
        Assert.Equal(firstAhead ? "对手赢了" : Game.Lobby.MultiFinishScreen.YouWon, screens[1]["Winner"]);
    }

    /// <summary>The result so far, where each runner is and what it does, and the server's warnings: why a race did not end.</summary>
    private static string RaceState(OnlinePeer peer) =>
        $"result [{string.Join("; ", peer.Race.Result?.Entries ?? [])}], runners "
        + string.Join(", ", Players(peer).Select(p => $"{p.Name} at {p.Transform.Position} in {p.GetComponent<Animator>()!.CurrentStateInfo.Name}"))
        + ", warnings " + string.Join(" / ", peer.Log.Lines.Where(l => l.Line.StartsWith("room server", StringComparison.Ordinal)).Select(l => l.Line));

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private static string Rival(OnlinePeer peer) =>
        peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("PlayingScreen")!.Find("Rival")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;

    private static Dictionary<string, string> FinishLines(OnlinePeer peer)
    {
        var finish = peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("FinishScreen")!;
        Assert.True(finish.SceneObject.ActiveSelf, "the local runner's finish opens this peer's finish screen");
        return new[] { "Winner", "Place", "FinalTime", "You", "Other", "Source", "Lobby" }
            .ToDictionary(n => n, n => finish.Find(n)!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void When_the_other_player_drops_out_mid_race_its_runner_disappears_and_the_remaining_player_finishes()
    {
        using var first = Player();
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        var second = Player();
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);
        Frames.Until(() => LocalRunner(first)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0, TimeSpan.FromSeconds(20), first, second);
        Frames.For(TimeSpan.FromSeconds(2), first, second);

        var gone = LocalRunner(second)!.GetComponent<NetworkView>()!.ViewId;
        second.Dispose();
        Frames.Until(() => Players(first).Length == 1, first);
        Assert.Contains("player left 2", first.Heard);
        // The runner that left is retired, so the race ends when the one left finishes.
        Frames.Until(() => first.Race.Result is { Complete: true }, RaceTime, () => RaceState(first), first);
        var outcomes = first.Race.Result!.Entries.ToDictionary(e => e.ViewId, e => e.Outcome);
        Assert.Equal(Net.Protocol.RunnerOutcome.Finished, outcomes[LocalRunner(first)!.GetComponent<NetworkView>()!.ViewId]);
        Assert.Equal(Net.Protocol.RunnerOutcome.Retired, outcomes[gone]);
    }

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
        // The room is where the random join was sent, or on the node asked.
        var host = cluster.Nodes.FirstOrDefault(n => first.Log.Lines.Any(l => l.Line.StartsWith($"a random join is sent to 127.0.0.1:{n.Port}", StringComparison.Ordinal)))
            ?? cluster.Nodes[0];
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
            Assert.Equal($"connecting to the room server 127.0.0.1:{live.Port}", peer.Log.Lines.Last(l => l.Line.StartsWith("connecting to the room server", StringComparison.Ordinal)).Line);
        }
    }

    [Fact]
    public async Task A_player_waiting_alone_when_the_node_dies_goes_back_to_the_lobby_of_a_live_node_at_once()
    {
        using var cluster = await TestCluster.StartAsync(2);
        using var waiting = new OnlinePeer(cluster.Nodes[0].Port, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => waiting.World.Scenes.Active.Name == MultiLevelScene.Name && waiting.Client.InRoom && HeardOfTwoNodes(waiting), waiting);
        var host = cluster.Nodes.FirstOrDefault(n => waiting.Log.Lines.Any(l => l.Line.StartsWith($"a random join is sent to 127.0.0.1:{n.Port}", StringComparison.Ordinal)))
            ?? cluster.Nodes[0];

        host.Kill();
        Frames.Until(() => waiting.Log.Lines.Any(l => l.Line == LobbyNotice.Reconnected), TimeSpan.FromSeconds(20), waiting);

        Assert.Contains(waiting.Log.Lines, l => l.Line.StartsWith("connection lost while waiting for the other player", StringComparison.Ordinal));
        Assert.DoesNotContain(waiting.Log.Lines, l => l.Line.Contains("finishing alone", StringComparison.Ordinal));
        Assert.Equal($"connecting to the room server 127.0.0.1:{cluster.Nodes.Single(n => n != host).Port}",
            waiting.Log.Lines.Last(l => l.Line.StartsWith("connecting to the room server", StringComparison.Ordinal)).Line);
    }

    private static bool HeardOfTwoNodes(OnlinePeer peer) =>
        peer.Log.Lines.Any(l => l.Line.StartsWith("the room servers' cluster has 2 nodes", StringComparison.Ordinal));

    /// <summary>Heard, since its server was lost: the lobby, then a room of two.</summary>
    private static bool MetAgain(OnlinePeer peer)
    {
        var since = peer.Heard.Skip(peer.Heard.FindIndex(h => h.StartsWith("disconnected", StringComparison.Ordinal)) + 1).ToList();
        return since.Contains("lobby") && since.Contains("joined") && peer.Client.PlayerCount == 2;
    }

    private static string PlayingLine(OnlinePeer peer, string name) =>
        peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("PlayingScreen")!.Find(name)!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;

    [Fact]
    public void The_players_spawn_at_the_first_and_the_second_spawn_point()
    {
        using var first = Player();
        Frames.Until(() => LocalRunner(first) is not null, first);
        var firstSpawn = LocalRunner(first)!.Transform.Position;
        using var second = Player();
        Frames.Until(() => LocalRunner(second) is not null, first, second);
        var secondSpawn = LocalRunner(second)!.Transform.Position;

        Assert.InRange(Vector2.Distance(Flat(firstSpawn), Flat(MultiLevelScene.SpawnPoint1)), 0f, 0.01f);
        Assert.InRange(Vector2.Distance(Flat(secondSpawn), Flat(MultiLevelScene.SpawnPoint2)), 0f, 0.01f);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    private static SceneObject? LocalRunner(OnlinePeer peer) =>
        Engine.Cameras.Camera.Main(peer.World)?.GetComponent<MyPlayer>()?.player is { IsAlive: true } runner ? runner : null;

    private static SceneObject[] Players(OnlinePeer peer) => peer.World.FindAllWithTag("Player");

    private static SceneObject[] Bots(OnlinePeer peer) => peer.World.FindAllWithTag("Bot");

    private static int ViewId(SceneObject runner) => runner.GetComponent<NetworkView>()!.ViewId;

    private static bool BothRunners(OnlinePeer peer) => peer.World.Scenes.Active.Name == MultiLevelScene.Name && Players(peer).Length == 2;

    private static int PlayersFinished(OnlinePeer peer) => Players(peer).Count(p => p.GetComponent<HandleClassement>()!.finalPlace > 0);
}
