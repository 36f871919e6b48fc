/*
 * Checks that the bots do not hide the player and that the player's own label stands out from
 * theirs. The first test races a whole level on autopilot and asks in every frame, for each bot,
 * whether it covers the player on the screen; if so, the fading object found in the world must
 * report it as faded. It goes on for a while after the finish, so that the finish camera is tried
 * too. The second test looks at the labels of a level just opened.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>The player's runner in full view: no bot drawn solid in front of it, at the start, in the race and through the finish camera.</summary>
[LongRunning]
public sealed class RunnerFadingTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void Every_bot_in_front_of_the_runner_on_the_screen_is_faded_from_the_start_through_the_finish(int level)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, level, out var input, out var log);
        var player = world.FindWithTag("Player")!;
        Autopilot.Engage(player);
        var fading = world.FindObjectOfType<RunnerFading>()!;
        var bots = world.FindAllWithTag("Bot");
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        var standing = player.GetComponent<HandleClassement>()!;
        var covered = 0;
        var afterFinish = 0;
        // The loop ends 240 frames after the finish, or after 7200 frames in all if the player
        // never gets there.
        for (var frame = 0; frame < 60 * 120 && afterFinish < 60 * 4; frame++)
        {
            world.RunFrame(LevelStart.Frame);
            var camera = Camera.Main(world)!;
            foreach (var bot in bots)
            {
                // RunnerFading itself judges what covers the player, so this checks that the
                // fading keeps up with that judgement in the same frame, not that the geometry is
                // right.
                if (RunnerFading.Covers(camera, bot.Transform.Position, player.Transform.Position))
                {
                    covered++;
                    Assert.True(fading.IsFaded(bot), $"{bot.Name} stood solid in front of the player at frame {frame}");
                }
            }
            // The place is zero until the player finishes, so this counts the frames since the
            // finish.
            afterFinish += standing.finalPlace > 0 ? 1 : 0;
        }

        Assert.True(afterFinish > 0, "the player did not finish");
        // Without a single covering bot, the assertion in the loop would never have run and the
        // test would pass without testing anything.
        Assert.True(covered > 0, "no bot ever stood in front of the player: the race did not try the fading");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_player_carries_you_over_its_head_drawn_over_the_bots_labels()
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, 1, out _, out _);
        var overhead = world.FindWithTag("Player")!.GetComponentInChildren<CanvasPlayerFollow>()!;
        var name = overhead.Transform.Find(OverheadCanvas.NameLabel)!.SceneObject.GetComponent<Text>()!;

        Assert.Equal(YouMarker.YouTag, name.Value);
        Assert.True(overhead.inFront);
        // The order must be strictly lower for each bot: an equal one would fail here.
        Assert.All(world.FindAllWithTag("Bot"), b => Assert.True(
            b.GetComponentInChildren<CanvasPlayerFollow>()!.GetComponent<Canvas>()!.SortOrder < overhead.GetComponent<Canvas>()!.SortOrder));
    }
}
