using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Track;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Race;

/// <summary>A race on the test course, headless: tap to start, steer by drag onto the booster, finish.</summary>
public class TestCourseRaceTests(ITestOutputHelper output)
{
    private const int MaxFrames = 60 * 90;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_player_steered_onto_the_booster_takes_the_gun_and_finishes_and_every_finisher_has_its_own_place(int seed)
    {
        var input = new ScriptedInput();
        var quiet = new Log(toConsole: false);
        var world = new World(new WorldOptions { Log = quiet, InputSource = input, Startup = new StartupRegistry() });
        GameRandom.For(world).Seed(seed);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(20);

        var player = world.FindWithTag("Player")!;
        var factor = player.GetComponent<PlayerSpeedAdjust>()!;
        var boosterZ = world.FindObjectOfType<BoosterSc>()!.Transform.Position.Z;
        input.Tap(new Vector2(540, 960));
        // Over to the booster on the right, then back to the middle for the gun pad.
        world.RunUntil(() => player.Transform.Position.Z > boosterZ - 14f, 60 * 20);
        input.Drag(new Vector2(540, 700), new Vector2(600, 700), 15);
        var boosted = world.RunUntil(() => factor.speedAdjust >= 2f, 60 * 5);
        input.Drag(new Vector2(600, 700), new Vector2(540, 700), 15);

        var standings = world.FindObjectOfType<Classement>()!;
        var record = player.GetComponent<HandleClassement>()!;
        var finished = world.RunUntil(() => record.finalPlace > 0, MaxFrames);
        // Give the field time to come in behind the player.
        world.RunFrames(60 * 20);

        foreach (var runner in standings.finishedPlayers)
        {
            output.WriteLine($"{runner.Name}: place {runner.GetComponent<HandleClassement>()!.finalPlace}");
        }
        Assert.True(boosted, "the player never reached the booster");
        Assert.True(player.GetComponent<Animator>()!.GetBool(AnimatorParameters.HoldingGun));
        Assert.True(finished, "the player did not finish");
        Assert.Equal(standings.finishedPlayers.Distinct(), standings.finishedPlayers);
        Assert.Equal(Enumerable.Range(1, standings.finishedPlayers.Count), standings.finishedPlayers.Select(r => r.GetComponent<HandleClassement>()!.finalPlace));
        Assert.True(standings.finishedPlayers.Count >= 2);
        var control = player.GetComponent<PlayerControl>()!;
        Assert.False(control.Enabled);
        Assert.Equal(new Vector3(0, -9, 25), control.lookAtF.LocalPosition);
        Assert.InRange(record.getFinalTime(), 5f, 60f);
    }
}
