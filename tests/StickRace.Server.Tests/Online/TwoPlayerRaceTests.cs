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
    public void Two_players_meet_through_the_lobby_start_together_and_both_finish_on_both_peers()
    {
        using var first = Player();
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        using var second = Player();
        var startedAt = new Dictionary<OnlinePeer, TimeSpan>();
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);

        Assert.Contains(first.Log.Lines, l => l.Line == "join failed");
        Assert.Contains(first.Log.Lines, l => l.Line == "game started // playerCount: 1");
        Assert.Contains(second.Log.Lines, l => l.Line == "game started // playerCount: 2");
        Assert.Equal(2, second.Client.PlayerCount);

        Frames.Until(() =>
        {
            foreach (var peer in new[] { first, second })
            {
                if (!startedAt.ContainsKey(peer) && LocalRunner(peer)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0)
                {
                    startedAt[peer] = OnlinePeer.SharedClock.Elapsed;
                }
            }
            return startedAt.Count == 2;
        }, TimeSpan.FromSeconds(20), first, second);
        Assert.True((startedAt[first] - startedAt[second]).Duration() < TimeSpan.FromMilliseconds(100),
            $"the runners were released {(startedAt[first] - startedAt[second]).TotalMilliseconds} ms apart");

        Frames.Until(() => PlayersFinished(first) == 2 && PlayersFinished(second) == 2, RaceTime, first, second);
        foreach (var peer in new[] { first, second })
        {
            var places = Players(peer).Select(p => p.GetComponent<HandleClassement>()!.finalPlace).Order().ToArray();
            Assert.Equal(places.Distinct().Count(), places.Length);
            Assert.True(peer.World.FindWithTag(Game.Content.Screens.LevelCanvas.Tag)!.Transform.Find("FinishScreen")!.SceneObject.ActiveSelf,
                "the local runner's finish opens this peer's finish screen");
        }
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

        second.Dispose();
        Frames.Until(() => Players(first).Length == 1, first);
        Assert.Contains("player left 2", first.Heard);
        Frames.Until(() => LocalRunner(first)!.GetComponent<HandleClassement>()!.finalPlace > 0, RaceTime, first);
    }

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

    private static bool BothRunners(OnlinePeer peer) => peer.World.Scenes.Active.Name == MultiLevelScene.Name && Players(peer).Length == 2;

    private static int PlayersFinished(OnlinePeer peer) => Players(peer).Count(p => p.GetComponent<HandleClassement>()!.finalPlace > 0);
}
