/*
 * Reads every checked-in level through LevelFileReader and checks rules that hold across the set:
 * length and density, the order in which segment kinds are introduced, and the palettes. All()
 * returns the levels in number order, so level n sits at index n - 1, and the tests rely on that
 * when they slice or index the array.
 */
using StickRace.Game.Content.Levels;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>The checked-in level files: the difficulty curve they follow.</summary>
public class LevelSetTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static LevelFile[] All() =>
        [.. Enumerable.Range(1, LevelCatalog.Count).Select(n => LevelFileReader.Read(LevelCatalog.PathOf(ContentRoot, n), LevelCatalog.FileName(n)))];

    [Fact]
    public void Level_one_is_a_short_steering_lesson_onto_booster_pads_and_later_levels_are_longer_and_denser()
    {
        var levels = All();
        var first = levels[0];
        var pads = first.Segments!.Where(s => s.Kind is not (SegmentKind.Floor or SegmentKind.Shift)).ToArray();

        Assert.All(pads, s => Assert.Equal(SegmentKind.Booster, s.Kind));
        Assert.Equal(2, pads.Length);
        Assert.All(pads, s => Assert.NotEqual(0f, s.X!.Value));
        Assert.True(first.Segments!.Sum(s => s.Length ?? 0f) < 150f, "level 1 is not short");
        // A segment without a length counts as 10 here, while the level 1 check above counts it as
        // 0. Floors and shifts are not obstacles, so Obstacles leaves them out.
        float Track(LevelFile l) => l.Segments!.Sum(s => s.Length ?? 10f);
        int Obstacles(LevelFile l) => l.Segments!.Count(s => s.Kind is not (SegmentKind.Floor or SegmentKind.Shift));
        Assert.True(levels[90..].Average(Track) > 2 * levels[..10].Average(Track), "the last ten levels are not much longer than the first ten");
        Assert.True(levels[90..].Average(Obstacles) > 2 * levels[..10].Average(Obstacles), "the last ten levels are not much denser than the first ten");
    }

    [Fact]
    public void Each_kind_first_comes_alone_with_at_most_the_pads_met_before()
    {
        var levels = All();
        // Throws when no level holds the kind, so a new SegmentKind needs a level that uses it
        // before this test can pass.
        int First(SegmentKind kind) => levels.First(l => l.Segments!.Any(s => s.Kind == kind)).Level!.Value;
        // Shifts move the track to put a pad or a half-open stretch off the straight line; boosters and the gun, once
        // met, come along in later teaching levels, since only what a player steers for can win a race.
        bool MetPad(SegmentKind k, int level) => k is SegmentKind.Booster or SegmentKind.GunPad && First(k) < level;
        foreach (var kind in Enum.GetValues<SegmentKind>().Where(k => k is not (SegmentKind.Floor or SegmentKind.Shift)))
        {
            var first = First(kind);
            // Lists what else the introducing level contains. A booster or gun pad is forgiven
            // only if its own first level is strictly earlier, so two kinds that debut in the same
            // level fail.
            var others = levels[first - 1].Segments!.Select(s => s.Kind!.Value)
                .Where(k => k is not (SegmentKind.Floor or SegmentKind.Shift) && k != kind && !MetPad(k, first)).Distinct().ToArray();
            Assert.True(others.Length == 0, $"{kind} first comes in level {first}, together with {string.Join(", ", others)}");
        }
    }

    [Fact]
    public void A_new_palette_comes_every_ten_levels_and_no_level_looks_like_its_neighbour()
    {
        var themes = All().Select(l => l.Theme!).ToArray();
        // Drops the last word of the theme's name, so "Sand 1" and "Sand 2" would share the
        // palette "Sand". A name without a space would throw.
        string Palette(LevelTheme t) => t.Name![..t.Name!.LastIndexOf(' ')];

        for (var i = 1; i < themes.Length; i++)
        {
            // Checks both directions: at i = 10, which is level 11, the palette must change, and
            // at i = 1 to 9 it must not.
            Assert.Equal(i % 10 == 0, Palette(themes[i]) != Palette(themes[i - 1]));
            Assert.True(themes[i].Sky != themes[i - 1].Sky || themes[i].Floor != themes[i - 1].Floor, $"levels {i} and {i + 1} look alike");
        }
        // The loop compares neighbours only; this count also catches a palette that returns later
        // in the set.
        Assert.Equal(10, themes.Select(Palette).Distinct().Count());
    }
}
