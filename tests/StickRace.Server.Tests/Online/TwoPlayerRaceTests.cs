using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;

using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>
/// The two-player race end to end: two game worlds in the lobby scene on autoplay, one server on loopback, the
/// frames of both run at the clock's pace as two games would.
/// </summary>
[LongRunning]
public sealed class TwoPlayerRaceTests(TestServer server) : IClassFixture<TestServer>
{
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
        // Each release is pinned between the start of the last frame that had not released the runner and the end of
        // the frame that did: the start was due in between. On a busy machine one frame of a game, or the wait for
        // the next, can take longer than the allowed skew, which says nothing about when the start was due.
        var released = new Dictionary<OnlinePeer, (TimeSpan From, TimeSpan To)>();
        var lastStart = new Dictionary<OnlinePeer, TimeSpan>();
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (released.Count < 2 && patience.Elapsed < TimeSpan.FromSeconds(20))
        {
            foreach (var peer in new[] { first, second })
            {
                var before = OnlinePeer.SharedClock.Elapsed;
                peer.Frame();
                if (!released.ContainsKey(peer) && LocalRunner(peer)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0)
                {
                    released[peer] = (lastStart.GetValueOrDefault(peer, before), OnlinePeer.SharedClock.Elapsed);
                }
                lastStart[peer] = before;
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

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private static string Rival(OnlinePeer peer) =>
        peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("PlayingScreen")!.Find("Rival")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;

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

    private static SceneObject[] Bots(OnlinePeer peer) => peer.World.FindAllWithTag("Bot");

    private static int ViewId(SceneObject runner) => runner.GetComponent<NetworkView>()!.ViewId;
}
