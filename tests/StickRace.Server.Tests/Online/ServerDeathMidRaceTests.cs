using StickRace.Engine.Animation;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;
using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>A two-player race whose server process is killed midway: both games finish the race on their own.</summary>
[LongRunning]
public sealed class ServerDeathMidRaceTests
{
    [Fact]
    public async Task When_the_server_dies_mid_race_both_games_finish_alone_and_say_the_result_is_their_own()
    {
        using var node = await ServerProcess.StartAsync($"race-{Guid.NewGuid():N}");
        using var first = new OnlinePeer(node.Port, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        using var second = new OnlinePeer(node.Port, scenes: w => GameScenes(w, autoplay: true));
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);
        Frames.Until(() => LocalRunner(first)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0, TimeSpan.FromSeconds(20), first, second);
        Frames.For(TimeSpan.FromSeconds(3), first, second);

        node.Kill();
        Frames.Until(() => LocalRunner(first)?.GetComponent<HandleClassement>()!.finalPlace > 0 && LocalRunner(second)?.GetComponent<HandleClassement>()!.finalPlace > 0,
            RaceTime, () => RaceState(first) + " / " + RaceState(second), first, second);
        Frames.For(TimeSpan.FromMilliseconds(200), first, second);

        foreach (var peer in new[] { first, second })
        {
            Assert.True(peer.World.FindObjectOfType<MultiRace>()!.FinishingAlone);
            Assert.Single(Players(peer));
            Assert.Equal(Game.Lobby.MultiFinishScreen.LocalResult, FinishLines(peer)["Source"]);
        }
    }
}
