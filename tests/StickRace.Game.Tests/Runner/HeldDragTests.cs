/*
 * Plays four scripted holds on level 3 and reads from the race report whether the player had to be
 * revived. The level is opened and started with a tap, then the hold is queued on the scripted
 * input, one step per frame, and RaceReport runs the frames that use it up. Hold builds the
 * pointer scripts; the key case queues its own steps.
 */
using System.Numerics;
using System.Text.Json;
using StickRace.Engine.Input;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Runner;

/// <summary>A drag or a steering key held toward the edge of level 3 stops the runner at the edge: it drifts along it and never falls.</summary>
public sealed class HeldDragTests
{
    /// <summary>
    /// These names are also the switch labels in the test. A name that matches no label runs the
    /// default branch, which is the Left key hold.
    /// </summary>
    public static TheoryData<string> Holds => ["full width right 1 s", "full width left 1 s", "a sixth right 10 s", "Left key 1.2 s"];

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_held_drag_toward_the_edge_of_level_three_never_throws_the_runner_off(string hold)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, 3, out var input, out var log);
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        world.RunFrames(60, LevelStart.Frame);
        var width = input.ScreenWidth;
        var y = input.ScreenHeight / 2f;
        switch (hold)
        {
            case "full width right 1 s":
                Hold(input, 0f, width, y, frames: 60);
                break;
            case "full width left 1 s":
                Hold(input, width, 0f, y, frames: 60);
                break;
            case "a sixth right 10 s":
                // Goes from the middle to two thirds of the width: on a screen 1080 wide, from 540
                // to 720.
                Hold(input, width / 2f, width / 2f + width / 6f, y, frames: 600);
                break;
            default:
                for (var i = 0; i < 72; i++)
                {
                    input.Then(s => s.KeysDown.Add(Key.Left));
                }
                break;
        }
        var report = RaceReport.Observe(world);
        // 720 frames outlast the longest script of 6 + 600 + 1 = 607 steps, so the runner is also
        // watched after the release.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            report.RunFrame(LevelStart.Frame);
        }

        using var json = JsonDocument.Parse(report.ToJson());
        var player = json.RootElement.GetProperty("runners").EnumerateArray().Single(r => r.GetProperty("tag").GetString() == "Player");
        Assert.Equal(0, player.GetProperty("revives").GetInt32());
        Assert.Empty(log.Errors);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over five frames and holds there for <paramref name="frames"/>, then lets go.</summary>
    private static void Hold(ScriptedInput input, float from, float to, float y, int frames)
    {
        // Six steps: the press at the start point and five equal moves. From 0 to 1080 the x
        // values are 0, 216, 432, 648, 864 and 1080.
        for (var i = 0; i <= 5; i++)
        {
            // Declared inside the loop so that each queued step captures its own x; the steps run
            // later, when the loop is over.
            var x = from + (to - from) * i / 5f;
            input.Then(s => { s.PointerDown = true; s.PointerPosition = new Vector2(x, y); });
        }
        for (var i = 0; i < frames; i++)
        {
            input.Then(s => { s.PointerDown = true; s.PointerPosition = new Vector2(to, y); });
        }
        input.Then(s => { s.PointerDown = false; s.PointerPosition = new Vector2(to, y); });
    }
}
