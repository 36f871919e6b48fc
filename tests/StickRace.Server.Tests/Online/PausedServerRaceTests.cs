using StickRace.Engine.Animation;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Runner;
using StickRace.Net.Protocol;
using StickRace.Server.Tests.Support;
using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>
/// A two-player race whose server process stands still for 3 s mid-race (stopped, as a starved machine or a long
/// collection would have it) while both games run on: what they sent meanwhile comes in one burst, and the race
/// still ends with one result in which nobody is refused.
/// </summary>
[LongRunning]
public sealed class PausedServerRaceTests
{
    private const int SilentServerPatienceMs = 15_000;

    [Fact]
    public async Task A_race_through_a_server_stopped_for_3_s_mid_race_places_both_players_on_both_screens()
    {
        using var server = await ServerProcess.StartAsync($"test-{Guid.NewGuid():N}");
        // The game gives a silent server 5 s; stopped for 3 s, a server on a busy machine may take the other 2 to be
        // scheduled again and drain what queued. What comes after the stand-still is looked at here, not that margin.
        using var first = new OnlinePeer(server.Port, scenes: w => GameScenes(w, autoplay: true), timeoutMs: SilentServerPatienceMs);
        Frames.Until(() => first.World.Scenes.Active.Name == MultiLevelScene.Name, first);
        using var second = new OnlinePeer(server.Port, scenes: w => GameScenes(w, autoplay: true), timeoutMs: SilentServerPatienceMs);
        Frames.Until(() => BothRunners(first) && BothRunners(second), first, second);
        Frames.Until(() => new[] { first, second }.All(p => LocalRunner(p)?.GetComponent<Animator>()!.TimesFired(AnimatorParameters.Start) > 0),
            TimeSpan.FromSeconds(20), first, second);
        Frames.For(TimeSpan.FromSeconds(4), first, second);

        server.Stop();
        try
        {
            Frames.For(TimeSpan.FromSeconds(3), first, second);
        }
        finally
        {
            server.Continue();
        }

        Frames.Until(() => first.Race.Result is { Complete: true } && second.Race.Result is { Complete: true }, RaceTime,
            () => RaceState(first) + " / " + RaceState(second), first, second);
        var result = first.Race.Result!;
        Assert.Equal(result.Entries, second.Race.Result!.Entries);
        Assert.DoesNotContain(result.Entries, e => e.Outcome == RunnerOutcome.Refused);
        var players = new[] { first, second }.Select(p => LocalRunner(p)!.GetComponent<Net.NetworkView>()!.ViewId);
        Assert.All(players, id => Assert.Contains(result.Entries, e => e.ViewId == id && e.Outcome == RunnerOutcome.Finished && e.Place > 0));
        Assert.All(new[] { first, second }, p => Assert.False(p.World.FindObjectOfType<Game.Lobby.MultiRace>()!.FinishingAlone));
    }
}
