/*
 * Checks how the standings rank runners by z, give out final places and hand on the crown. A
 * ranking pass runs in the first frame and then every half second, so a test steps one frame,
 * moves runners or reports a finish through RacingFinishedForMe, and calls NextPass where the
 * result depends on a new ranking. Final places need no pass and can be read right after the call.
 * The _bots array stays in the order A, B, C, while the standings' own lists are in race or
 * crossing order.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Race;

public class StandingsTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly Classement _standings;
    private readonly SceneObject[] _bots;

    /// <summary>Three bots at the given z positions; the standings are made after them, as in a level.</summary>
    public StandingsTests()
    {
        // The z values give the ranking B, C, A, which differs from the order of creation, so an
        // unsorted list would show. The bots are not passed to addNewPlayer: the standings pick
        // them up themselves.
        _bots = [StandInRunner.Make(_world, "A", "Bot", 10), StandInRunner.Make(_world, "B", "Bot", 30), StandInRunner.Make(_world, "C", "Bot", 20)];
        var crown = new Template("Crown", w => new SceneObject(w));
        _standings = new SceneObject(_world, "Main Camera").AddComponent<Classement>(c => c.crownPrefab = crown);
    }

    private static HandleClassement Record(SceneObject runner) => runner.GetComponent<HandleClassement>()!;

    private SceneObject Crown => _world.Find("Crown")!;

    /// <summary>Runs frames until the next standings pass has run (passes come every 0.5 s).</summary>
    private void NextPass() => _world.RunFrames(26, QuietWorld.StepFrame);

    [Fact]
    public void Runners_are_ranked_by_z_and_the_leader_wears_the_crown()
    {
        _world.RunFrame(QuietWorld.StepFrame);

        // The shown place counts from 1 and numInList from 0: A, at z 10 behind 30 and 20, shows 3
        // and has index 2.
        Assert.Equal([3, 1, 2], _bots.Select(b => int.Parse(Record(b).classementText!.Value)));
        Assert.Equal([2, 0, 1], _bots.Select(b => Record(b).numInList));
        Assert.Equal([_bots[1], _bots[2], _bots[0]], _standings.players);
        Assert.Same(_bots[1].Transform.Find("Head"), Crown.Transform.Parent);

        _bots[0].Transform.Position = new Vector3(0, 0, 50);
        NextPass();

        Assert.Equal("1", Record(_bots[0]).classementText!.Value);
        Assert.Same(_bots[0].Transform.Find("Head"), Crown.Transform.Parent);
        // The crown sits at the new head's origin; an offset kept from the old head would show
        // here.
        Assert.Equal(Vector3.Zero, Crown.Transform.LocalPosition);
    }

    [Fact]
    public void After_the_first_finish_places_count_the_finished_and_the_crown_stays_put()
    {
        _world.RunFrame(QuietWorld.StepFrame);
        _standings.RacingFinishedForMe(_bots[1]);
        _bots[0].Transform.Position = new Vector3(0, 0, 50);
        NextPass();

        // A leads those still running, but B has already finished, so A shows 1 + 1 = 2 and C
        // shows 3.
        Assert.Equal("2", Record(_bots[0]).classementText!.Value);
        Assert.Equal("3", Record(_bots[2]).classementText!.Value);
        Assert.Same(_bots[1].Transform.Find("Head"), Crown.Transform.Parent);
    }

    [Fact]
    public void Final_places_follow_the_order_of_crossing_and_only_the_first_wins()
    {
        _world.RunFrame(QuietWorld.StepFrame);
        // Standings: B, C, A. C and then A overtake B before the next pass and cross first.
        _standings.RacingFinishedForMe(_bots[2]);
        _standings.RacingFinishedForMe(_bots[0]);
        _standings.RacingFinishedForMe(_bots[1]);

        // Read as A, B, C: A crossed second, B third and C first. The ranking of the last pass, B
        // ahead of C, has no say in it.
        Assert.Equal([2, 3, 1], _bots.Select(b => Record(b).finalPlace));
        Assert.Equal([-1, -1, 1], _bots.Select(b => b.GetComponent<Animator>()!.GetInteger("FinishingState")));
        Assert.Equal([_bots[2], _bots[0], _bots[1]], _standings.finishedPlayers);
        Assert.Empty(_standings.players);
        // B led at the last pass; the crown went to C, the winner, and stayed there.
        Assert.Same(_bots[2].Transform.Find("Head"), Crown.Transform.Parent);
    }

    [Fact]
    public void A_runner_touching_the_line_again_changes_no_place()
    {
        _world.RunFrame(QuietWorld.StepFrame);
        _standings.RacingFinishedForMe(_bots[1]);
        // If this repeat counted, B would be in the finished list twice and C would get place 3.
        _standings.RacingFinishedForMe(_bots[1]);
        _standings.RacingFinishedForMe(_bots[2]);

        Assert.Equal(1, Record(_bots[1]).finalPlace);
        Assert.Equal(2, Record(_bots[2]).finalPlace);
        Assert.Equal([_bots[1], _bots[2]], _standings.finishedPlayers);
    }

    [Fact]
    public void A_runner_that_was_never_registered_counts_as_finished_ahead_of_the_later_ones()
    {
        // Made after the standings and not passed to addNewPlayer, so its Player tag alone does
        // not enter it.
        var other = StandInRunner.Make(_world, "Other peer", "Player", 35);
        _world.RunFrame(QuietWorld.StepFrame);
        _standings.RacingFinishedForMe(other);
        _standings.RacingFinishedForMe(_bots[1]);

        Assert.Equal(0, Record(other).finalPlace);
        // The unregistered runner gets no place of its own, yet it takes up the first one: B comes
        // second and gets the losing state, -1.
        Assert.Equal(2, Record(_bots[1]).finalPlace);
        Assert.Equal(-1, _bots[1].GetComponent<Animator>()!.GetInteger("FinishingState"));
    }

    [Fact]
    public void A_destroyed_runner_is_dropped_at_the_next_pass_keeping_the_others_in_order()
    {
        _world.RunFrame(QuietWorld.StepFrame);
        _bots[2].Destroy();
        NextPass();

        Assert.Equal([_bots[1], _bots[0]], _standings.players);
        // One more pass before A's label is read, so the check does not depend on the pass that
        // drops C also renumbering the rest.
        NextPass();
        Assert.Equal("2", Record(_bots[0]).classementText!.Value);
    }

    [Fact]
    public void The_local_player_is_registered_once()
    {
        var player = StandInRunner.Make(_world, "Me", "Player", 40);
        _standings.addNewPlayer(player);
        _standings.addNewPlayer(player);
        _world.RunFrame(QuietWorld.StepFrame);

        // Three bots and the player once. At z 40 the player is ahead of B at 30, hence index 0
        // below.
        Assert.Equal(4, _standings.players.Count);
        Assert.Equal(0, Record(player).numInList);
    }
}
