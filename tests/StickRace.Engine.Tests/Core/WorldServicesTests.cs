/*
 * Checks the per-world service store: Get runs the given factory only when the world holds no
 * service of that type, Find looks without making one, and Set replaces what is held.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Tests.Core;

public class WorldServicesTests
{
    private sealed class Counter(World world)
    {
        public World World { get; } = world;
    }

    private sealed class Other;

    private static World NewWorld() => new(new WorldOptions { Log = new Log(toConsole: false) });

    [Fact]
    public void A_service_is_made_once_per_world_on_first_use_and_each_world_has_its_own()
    {
        var first = NewWorld();
        var second = NewWorld();
        var made = 0;
        // Counts its runs over both worlds, so the final count of 2 means one run for each world
        // despite the repeated Get.
        Counter Make(World w)
        {
            made++;
            return new Counter(w);
        }

        Assert.Null(first.Services.Find<Counter>());
        var a = first.Services.Get(Make);
        Assert.Same(a, first.Services.Get(Make));
        Assert.Same(a, first.Services.Find<Counter>());
        Assert.Same(first, a.World);
        var b = second.Services.Get(Make);

        Assert.NotSame(a, b);
        Assert.Equal(2, made);
        Assert.Null(first.Services.Find<Other>());
    }

    [Fact]
    public void A_set_service_takes_the_place_of_the_one_made_before()
    {
        var world = NewWorld();
        var made = world.Services.Get(static w => new Counter(w));
        var replacement = new Counter(world);

        world.Services.Set(replacement);

        Assert.NotSame(made, world.Services.Find<Counter>());
        // The factory would return a new Counter if it ran, so getting the replacement back shows
        // that Set alone decided the result.
        Assert.Same(replacement, world.Services.Get(static w => new Counter(w)));
    }
}
