using StickRace.Engine.Core;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Performance;

[Collection(AllocationCollection.Name)]
public class RaceFrameAllocationTests
{
    // x64 sizes: the occluder fading's fresh hit list each frame (32 bytes, made so by design) and the race clock's
    // new text ("12.34s", 40 bytes). Anything more is a per-frame allocation that a race of many runners pays for.
    private const long AllowedPerFrame = 32 + 40;

    [Fact]
    public void A_running_race_frame_allocates_only_the_occluder_list_and_the_clock_text()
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

        Assert.True(perFrame <= AllowedPerFrame, $"{perFrame} bytes a frame");
        Assert.All(world.FindAllWithTag("Bot"), bot => Assert.True(bot.Transform.Position.Z > 100f, $"{bot.Name} is not running"));
    }
}
