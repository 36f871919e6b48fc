/*
 * Builds a straight race in a quiet world, runs it for eleven seconds to get past its start, then
 * counts the bytes this thread allocates over 120 more frames and accepts none per frame.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Performance;

[Collection(AllocationCollection.Name)]
public class RaceFrameAllocationTests
{
    [Fact]
    public void A_running_race_frame_allocates_nothing()
    {
        var world = QuietWorld.Create();
        GameRandom.For(world).Seed(3);
        world.Scenes.Add(StraightRace.Name, w => StraightRace.Build(w, 24));
        world.Scenes.Start(StraightRace.Name);
        // Past the release, the start's first standings and the clock's first ten seconds (a longer text).
        world.RunFrames(60 * 11);

        const int frames = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame == 0, $"{perFrame} bytes a frame");
        // Runners standing still could also allocate nothing, so the bots must have passed z = 100
        // for the zero to count.
        Assert.All(world.FindAllWithTag("Bot"), bot => Assert.True(bot.Transform.Position.Z > 100f, $"{bot.Name} is not running"));
    }
}
