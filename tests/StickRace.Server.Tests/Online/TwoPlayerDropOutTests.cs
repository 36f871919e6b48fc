using StickRace.Engine.Animation;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;
using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>A two-player race on a server of its own in which one game quits midway: the one left races on alone.</summary>
[LongRunning]
public sealed class TwoPlayerDropOutTests(TestServer server) : IClassFixture<TestServer>
{
    private OnlinePeer Player() => new(server.Port, scenes: w => GameScenes(w, autoplay: true));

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
        // Both told, in whichever order the server's two messages come: the runner gone and the player left.
        Frames.Until(() => Players(first).Length == 1 && first.Heard.Contains("player left 2"), first);
        // The runner that left is retired, so the race ends when the one left finishes.
        Frames.Until(() => first.Race.Result is { Complete: true }, RaceTime, () => RaceState(first), first);
        var outcomes = first.Race.Result!.Entries.ToDictionary(e => e.ViewId, e => e.Outcome);
        Assert.Equal(Net.Protocol.RunnerOutcome.Finished, outcomes[LocalRunner(first)!.GetComponent<NetworkView>()!.ViewId]);
        Assert.Equal(Net.Protocol.RunnerOutcome.Retired, outcomes[gone]);
    }
}
