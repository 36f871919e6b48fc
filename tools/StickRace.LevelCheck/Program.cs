/*
 * Runs the level check from the command line: reads the options, races the chosen levels and seeds
 * through LevelChecker, and prints the table from LevelTable to standard output. Timings,
 * unfinished races and errors go to standard error. The exit code is 0 when all went well, 1 when
 * a file or race failed and 2 for a bad option.
 */
using System.Globalization;
using StickRace.Game.Content.Levels;
using StickRace.Tools.LevelCheck;

// Races every level headless and prints the level table: `dotnet run -c Release --project tools/StickRace.LevelCheck [-- --levels 1-100] [--seeds 1,2,3] [--parallel N] [--write]`.
var levels = Enumerable.Range(1, LevelCatalog.Count).ToArray();
int[] seeds = [1, 2, 3];
var write = false;
int? parallel = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard asks for a following argument, so an option given last without its value falls
        // through to the default case and ends the run with code 2.
        case "--levels" when i + 1 < args.Length:
            levels = Ranges(args[++i]);
            break;
        case "--seeds" when i + 1 < args.Length:
            seeds = Ranges(args[++i]);
            break;
        case "--parallel" when i + 1 < args.Length:
            parallel = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--write":
            write = true;
            break;
        default:
            Console.Error.WriteLine($"level check: unknown or incomplete option '{args[i]}'; use --levels A-B, --seeds 1,2,3, --parallel N, --write");
            return 2;
    }
}
var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
var outcome = LevelChecker.Run(contentRoot, levels, seeds, parallel);
var table = LevelTable.Markdown(outcome, seeds);
Console.WriteLine(table);
// What the cores did besides racing, for whoever tunes the check's parallel runs; not part of the table.
var cores = parallel ?? Environment.ProcessorCount;
// Racing time is summed over the cores, so it is divided by cores times wall time: 60 s raced in
// 10 s on 8 cores is 75 %.
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"level check: {outcome.WallTime.TotalSeconds:0.0} s on {cores} cores, racing {outcome.RacingTime.TotalSeconds / (cores * outcome.WallTime.TotalSeconds) * 100:0} % of their time; " +
    $"collector paused {GC.GetTotalPauseDuration().TotalSeconds:0.00} s in {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} of gen 1, {GC.CollectionCount(2)} of gen 2), {GC.GetTotalAllocatedBytes() / 1e9:0.0} GB allocated"));
foreach (var race in outcome.Races.Where(r => !r.AllFinished || r.StuckBots.Count > 0))
{
    var missing = race.Runners.Where(r => r.Time is null).Select(r => r.Name);
    Console.Error.WriteLine($"level {race.Level} seed {race.Seed} {(race.Autoplay ? "autoplay" : "idle")}: not finished {string.Join(", ", missing)}; stuck {string.Join(", ", race.StuckBots)}");
}
foreach (var error in outcome.FileErrors.Concat(outcome.Races.SelectMany(r => r.Errors)).Distinct().Take(20))
{
    Console.Error.WriteLine(error);
}
// Written before the result is judged, so the readme gets the table even when races failed and the
// exit code is 1.
if (write)
{
    var readme = Path.Combine(RepositoryRoot(), "content", LevelCatalog.Folder, "README.md");
    LevelTable.WriteInto(readme, table);
    Console.WriteLine($"Table written into {readme}");
}
// A race that threw has no runners, and AllFinished holds for an empty list; its entry in Errors
// is what makes the check fail.
var failed = outcome.FileErrors.Count > 0 || outcome.Races.Any(r => !r.AllFinished || r.StuckBots.Count > 0 || r.Errors.Count > 0);
return failed ? 1 : 0;

static int[] Ranges(string text) =>
[
    .. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).SelectMany(part =>
    {
        // The search starts at the second character, so a leading minus is read as a sign. "4-6"
        // splits at index 1 and gives 4, 5, 6; a lone "7" has no dash and gives itself.
        var dash = part.IndexOf('-', 1);
        if (dash < 0)
        {
            return [int.Parse(part, CultureInfo.InvariantCulture)];
        }
        var from = int.Parse(part[..dash], CultureInfo.InvariantCulture);
        var to = int.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture);
        return Enumerable.Range(from, to - from + 1);
    }),
];

static string RepositoryRoot()
{
    // Walks up from the current directory, not from the binaries as the content root does, so
    // --write needs a start inside the repository.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "StickRace.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("run the level check inside the repository to --write the table");
}
