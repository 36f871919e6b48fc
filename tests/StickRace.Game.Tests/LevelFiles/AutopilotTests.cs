/*
 * Races one level twice with the same seed, once with autoplay and once without, and compares the
 * player's place and time. A second test engages the autopilot directly on a runner and looks at
 * the components and flags it leaves behind. The races go through LevelRaceRunner, while the
 * second test needs the runner templates registered in its world before it can instantiate a
 * player.
 */
using StickRace.Game.Bots;
using StickRace.Game.Content.Levels;
using StickRace.Tools.LevelCheck;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>Autoplay steers the player's runner by the bots' rules onto the pads off its line; without it, it runs straight.</summary>
[LongRunning]
public class AutopilotTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Level 6 teaches boosters: four pads, each off the straight line the player starts on.</summary>
    [Fact]
    public void On_autoplay_the_player_takes_the_boosters_off_its_line_and_a_player_that_never_steers_takes_none()
    {
        var level = LevelFileReader.Read(LevelCatalog.PathOf(ContentRoot, 6), "level-006.json");
        var boosters = level.Segments!.Count(s => s.Kind == SegmentKind.Booster);

        var steered = LevelRaceRunner.Race(ContentRoot, level, seed: 1, autoplay: true);
        var idle = LevelRaceRunner.Race(ContentRoot, level, seed: 1, autoplay: false);

        // The time margin below grows with this count, so a level with few boosters would make
        // that check nearly empty.
        Assert.True(boosters >= 3);
        Assert.True(steered.AllFinished && idle.AllFinished);
        Assert.Equal(1, steered.Player.Place);
        Assert.True(idle.Player.Place > 1, $"the player that never steers came {idle.Player.Place}");
        // Half a second must be gained for each booster: with four pads, autoplay has to be more
        // than 2 s faster.
        Assert.True(steered.Player.Time < idle.Player.Time - boosters * 0.5, $"autoplay {steered.Player.Time} s, never steering {idle.Player.Time} s");
    }

    [Fact]
    public void Engaging_twice_keeps_one_autopilot_and_a_runner_without_a_controller_is_refused()
    {
        var world = StickRace.Game.Tests.Support.QuietWorld.Create();
        StickRace.Game.Content.RunnerTemplates.Register(world);
        var player = StickRace.Game.Content.RunnerTemplates.Player.Instantiate(world);

        var first = Autopilot.Engage(player);

        Assert.Same(first, Autopilot.Engage(player));
        Assert.Single(player.GetComponents<AIMoving>());
        Assert.False(first.Steering.Enabled);
        Assert.False(first.Steering.speedSteps);
        Assert.True(player.GetComponent<StickRace.Game.Runner.PlayerControl>()!.NOT_CONTROLLING);
        // A bare object has no controller to take over, and the exception must name the object so
        // the caller can find it.
        var stranger = new StickRace.Engine.Core.SceneObject(world, "Box");
        Assert.Contains("Box", Assert.Throws<ArgumentException>(() => Autopilot.Engage(stranger)).Message);
    }
}
