using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Game.Bots;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;
using StickRace.Game.View;

namespace StickRace.Game.Tests.Race;

/// <summary>At the finish of a race the player lost, the crown is the winner's and is not seen on the player's head.</summary>
public sealed class CrownAtTheFinishTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(3, 1, false)]
    [InlineData(1, 1, true)]
    public void The_winner_wears_the_crown_and_a_bot_s_crown_is_not_drawn_over_the_player(int level, int seed, bool steered)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, level, out var input, out var log, seed);
        var player = world.FindWithTag("Player")!;
        // Left to itself the player loses these levels; steered by the autopilot it wins level 1.
        if (steered)
        {
            Autopilot.Engage(player);
        }
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        var standing = player.GetComponent<HandleClassement>()!;
        Assert.True(world.RunUntil(() => standing.finalPlace > 0, 60 * 60, LevelStart.Frame), "the player did not finish");
        world.RunFrames(60, LevelStart.Frame);

        Assert.Equal(steered, standing.finalPlace == 1);
        var runners = world.FindAllWithTag("Player").Concat(world.FindAllWithTag("Bot")).ToArray();
        var crown = world.Find("Crown")!.Transform;
        var camera = Camera.Main(world)!;
        var wearer = Assert.Single(runners, r => crown.Parent == r.GetComponent<HoldingObjects>()!.crownPosition);
        Assert.Equal(1, wearer.GetComponent<HandleClassement>()!.finalPlace);
        if (steered)
        {
            Assert.Same(player, wearer);
            Assert.True(world.FindObjectOfType<RunnerFading>()!.CrownShown);
            return;
        }
        // Every runner stops at one point of the run-out: the winner stands where the player does, and its crown,
        // seen on the player's head, is not drawn.
        Assert.True(RunnerFading.Covers(camera, wearer.Transform.Position, player.Transform.Position) || RunnerFading.Covers(camera, player.Transform.Position, wearer.Transform.Position));
        Assert.False(world.FindObjectOfType<RunnerFading>()!.CrownShown);
        Assert.Empty(log.Errors);
    }
}
