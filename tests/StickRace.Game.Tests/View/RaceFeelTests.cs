/*
 * Runs level 2 with the motion effects on and off and checks that boost, dust, speed lines and
 * camera shake appear exactly when they are on. The setting is stored first, through a separate
 * world on the same data folder, and the level opened afterwards has to pick it up. One test
 * watches an autopilot race and gathers what showed up in any frame; the other sets off a hit by
 * hand and measures size and length of the shake.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Game.Bots;
using StickRace.Game.Runner;
using StickRace.Game.Settings;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>The boost widens the camera's view, a landing throws up dust and a hit shakes the camera, unless the motion effects are off.</summary>
public sealed class RaceFeelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_two_on_autoplay_pushes_the_camera_and_streams_speed_lines_on_the_boosters_and_raises_dust_after_its_gaps_only_with_motion_on(bool motion)
    {
        using var data = TestDataFolder.Create();
        SettingsStore.For(data.World(out _)).Change(s => s with { MotionEffects = motion });
        var world = LevelStart.Open(data, 2, out var input, out var log);
        Autopilot.Engage(world.FindWithTag("Player")!);
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        var camera = Camera.Main(world)!;
        // The view before the first frame of the race is the base that the widening is measured
        // from.
        var view = camera.FieldOfView;
        var widest = view;
        var dust = 0;
        var streamed = false;
        var feel = world.FindObjectOfType<RaceFeel>()!;
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            world.RunFrame(LevelStart.Frame);
            widest = MathF.Max(widest, camera.FieldOfView);
            // This counts frames in which a dust object exists, not the puffs, as only zero or
            // more than zero matters below.
            dust += world.Find(RaceFeel.DustName) is null ? 0 : 1;
            streamed |= feel.Streaming;
        }

        // Half of the full widening is the dividing line: with motion on the view has to pass it
        // at some time, with motion off it must not.
        Assert.Equal(motion, widest > view + RaceFeel.BoostWidening / 2f);
        Assert.Equal(motion, dust > 0);
        Assert.Equal(motion, streamed);
        // The upper bound holds for both settings; the 0.01 allows for float rounding.
        Assert.True(widest <= view + RaceFeel.BoostWidening + 0.01f);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_hit_on_the_player_shakes_the_camera_briefly_only_with_motion_on(bool motion)
    {
        using var data = TestDataFolder.Create();
        SettingsStore.For(data.World(out _)).Change(s => s with { MotionEffects = motion });
        var world = LevelStart.Open(data, 2, out var input, out var log);
        var player = world.FindWithTag("Player")!;
        Autopilot.Engage(player);
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        world.RunFrames(60, LevelStart.Frame);
        var rig = Camera.Main(world)!.GetComponent<FollowRig>()!;
        // After 60 frames of racing the rig is still at rest, so any shake counted below comes
        // from the hit.
        Assert.Equal(Vector3.Zero, rig.Shake);

        // The hit is set off directly, so the test does not depend on a bullet finding the player.
        player.GetComponent<PlayerControl>()!.PlayHitUIAnim();
        var shaken = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            world.RunFrame(LevelStart.Frame);
            Assert.True(rig.Shake.Length() <= RaceFeel.ShakeSize * 1.5f);
            shaken += rig.Shake == Vector3.Zero ? 0 : 1;
        }

        Assert.Equal(motion, shaken > 0);
        // The shake time times 60 gives its length in frames, with one frame more for the edge.
        Assert.True(shaken <= RaceFeel.ShakeTime * 60 + 1, $"shook for {shaken} frames");
        // At the end the offset must be exactly zero, or the camera would stay displaced after the
        // shake.
        Assert.Equal(Vector3.Zero, rig.Shake);
        Assert.Empty(log.Errors);
    }
}
