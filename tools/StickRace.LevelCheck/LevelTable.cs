/*
 * Turns the outcome of a level check into Markdown and puts it into a readme. Markdown writes a
 * row for each level file that could be read, gathering the winners' margins as it goes, and hands
 * them to Summary for the totals below the rows. WriteInto then replaces what stands between the
 * two markers. Winner, margin and last times come from the autoplay races alone, while length,
 * revives and stuck bots take in the idle races too.
 */
using System.Globalization;
using System.Text;
using StickRace.Game.Content.Levels;

namespace StickRace.Tools.LevelCheck;

/// <summary>The level table: one row per level with its track and how its races went, and a summary under it.</summary>
internal static class LevelTable
{
    public const string Begin = "<!-- level table begin -->";
    public const string End = "<!-- level table end -->";

    /// <summary>
    /// The order here is the column order of both the heading and the rows. A new kind needs only
    /// an entry here, since the divider line takes its width from the array's length.
    /// </summary>
    private static readonly (SegmentKind Kind, string Heading)[] Counted =
    [
        (SegmentKind.Gap, "gaps"), (SegmentKind.Vault, "vaults"), (SegmentKind.SlideBar, "bars"), (SegmentKind.ClimbWall, "climbs"),
        (SegmentKind.WallRunGap, "wall runs"), (SegmentKind.Booster, "boosters"), (SegmentKind.Glass, "glass"), (SegmentKind.GunPad, "guns"),
        (SegmentKind.Target, "targets"), (SegmentKind.SideGap, "side gaps"), (SegmentKind.Shift, "shifts"),
    ];

    public static string Markdown(LevelChecker.Outcome outcome, IReadOnlyList<int> seeds)
    {
        var text = new StringBuilder();
        text.Append("| level | length | bots | ").AppendJoin(" | ", Counted.Select(c => c.Heading))
            .AppendLine(" | winner (s) | margin (s) | last (s) | autoplay place | idle place | revives | stuck |");
        // The divider needs as many cells as the heading and the rows: three in front, one for
        // each counted kind and seven behind, 21 with the eleven kinds.
        text.Append("|---:|---:|---:|").Append(string.Concat(Enumerable.Repeat("---:|", Counted.Length))).AppendLine("---:|---:|---:|---|---|---:|---:|");
        var margins = new List<double>();
        foreach (var (level, file) in outcome.Files.OrderBy(f => f.Key))
        {
            var races = outcome.Races.Where(r => r.Level == level).ToArray();
            var steered = races.Where(r => r.Autoplay).ToArray();
            var idle = races.Where(r => !r.Autoplay).ToArray();
            // A race that threw is recorded with length 0, so the maximum takes the length from a
            // race of the level that ran through.
            var length = races.Select(r => r.TrackLength).DefaultIfEmpty(0).Max();
            // A margin needs two finishers, so races with fewer are left out of all three time
            // columns. Sorted times of 20.0, 21.5 and 24.0 give winner 20.0, margin 1.5 and last
            // 24.0; the row shows the median of each over the seeds.
            var times = steered.Select(r => r.Times).Where(t => t.Length > 1).ToArray();
            margins.AddRange(times.Select(t => t[1] - t[0]));
            text.Append(CultureInfo.InvariantCulture, $"| {level} | {length:0} | {file.Bots} | ")
                .AppendJoin(" | ", Counted.Select(c => file.Segments!.Count(s => s.Kind == c.Kind)))
                .Append(CultureInfo.InvariantCulture, $" | {Median(times.Select(t => t[0])):0.00} | {Median(times.Select(t => t[1] - t[0])):0.00} | {Median(times.Select(t => t[^1])):0.00}")
                .Append(" | ").Append(Places(steered)).Append(" | ").Append(Places(idle))
                .Append(CultureInfo.InvariantCulture, $" | {races.Sum(r => r.Revives)} | {races.Sum(r => r.StuckBots.Count)} |")
                .AppendLine();
        }
        Summary(text, outcome, seeds, margins);
        return text.ToString();
    }

    private static void Summary(StringBuilder text, LevelChecker.Outcome outcome, IReadOnlyList<int> seeds, List<double> margins)
    {
        var steered = outcome.Races.Where(r => r.Autoplay).ToArray();
        var idle = outcome.Races.Where(r => !r.Autoplay).ToArray();
        var levels = outcome.Files.Count;
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Seeds {string.Join(", ", seeds)}; {outcome.Races.Count} races, {outcome.Races.Count(r => r.AllFinished)} with every runner finished; places are per seed.");
        text.AppendLine(CultureInfo.InvariantCulture, $"- the autoplaying player wins {steered.Count(Won)} of {steered.Length} races, and on {LevelsWon(steered, majority: true)} of {levels} levels in most seeds;");
        text.AppendLine(CultureInfo.InvariantCulture, $"- a player that never steers wins {idle.Count(Won)} of {idle.Length} races, {idle.Count(r => Won(r) && r.Level > 5)} of them after level 5;");
        // These are the margins of single races from all levels, not the medians shown in the
        // rows, so a level weighs as much as it has seeds with two finishers.
        var sorted = margins.Order().ToArray();
        text.AppendLine(CultureInfo.InvariantCulture, $"- the winner's margin over the second (autoplay races): median {Median(sorted):0.00} s, under 3 s in {sorted.Count(m => m < 3)} of {sorted.Length};");
        text.AppendLine(CultureInfo.InvariantCulture, $"- revives {outcome.Races.Sum(r => r.Revives)}, stuck bots {outcome.Races.Sum(r => r.StuckBots.Count)}, errors {outcome.Races.Sum(r => r.Errors.Count) + outcome.FileErrors.Count};");
        text.AppendLine(CultureInfo.InvariantCulture, $"- {outcome.GameSeconds:0} s of game time raced in {outcome.WallTime.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores: {outcome.RealTimeFactor:0}× real time.");
    }

    /// <summary>Writes <paramref name="table"/> between the table markers of <paramref name="readme"/>.</summary>
    public static void WriteInto(string readme, string table)
    {
        var text = File.ReadAllText(readme);
        var begin = text.IndexOf(Begin, StringComparison.Ordinal);
        var end = text.IndexOf(End, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker, so the second test catches an absent end marker
        // as well as one that stands before the begin marker.
        if (begin < 0 || end < begin)
        {
            throw new InvalidOperationException($"{readme} has no '{Begin}' … '{End}' markers to write the table between");
        }
        // Both markers stay in the text, so the next run finds them again. The table ends with a
        // line break, which puts the end marker on a line of its own.
        File.WriteAllText(readme, text[..(begin + Begin.Length)] + "\n" + table + text[end..]);
    }

    /// <summary>
    /// The count is tested first because Player throws on an empty runner list, which is what a
    /// race that threw has.
    /// </summary>
    private static bool Won(LevelRaceResult race) => race.Runners.Count > 0 && race.Player.Place == 1;

    /// <summary>
    /// A majority is strict: two wins in three seeds count (4 &gt; 3), one win in two does not (2
    /// &gt; 2 fails).
    /// </summary>
    private static int LevelsWon(IEnumerable<LevelRaceResult> races, bool majority) =>
        races.GroupBy(r => r.Level).Count(g => majority ? g.Count(Won) * 2 > g.Count() : g.Any(Won));

    /// <summary>
    /// One entry a race, in seed order because the checker sorts its races so. A dash stands for a
    /// race without runners or a player with place 0, as in "1 3 –".
    /// </summary>
    private static string Places(IEnumerable<LevelRaceResult> races) =>
        string.Join(" ", races.Select(r => r.Runners.Count == 0 || r.Player.Place == 0 ? "–" : r.Player.Place.ToString(CultureInfo.InvariantCulture)));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count takes the mean of the middle two: 1, 2, 4, 8 gives 3. No values give NaN,
        // which the table then shows as such.
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
