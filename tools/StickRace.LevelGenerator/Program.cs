/*
 * Reads the options, settles the output folder, then writes each level's text there, replacing
 * files of the same name. A bad option ends the run with exit code 2 before any folder or file is
 * touched.
 */
using System.Globalization;
using StickRace.Game.Content.Levels;
using StickRace.Tools.LevelGenerator;

// Writes content/levels/level-001.json … level-100.json: `dotnet run --project tools/StickRace.LevelGenerator [-- --seed N] [--out DIR]`.
var seed = LevelSetGenerator.DefaultSeed;
string? outDir = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or non-integer value fails this guard and lands in the default case, so
        // "--seed abc" is reported as an error.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
            seed = s;
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        default:
            Console.Error.WriteLine($"level generator: unknown or incomplete option '{args[i]}'; use --seed N and --out DIR");
            return 2;
    }
}
// The repository search runs only without --out, so a run with --out works from any directory.
outDir ??= Path.Combine(RepositoryRoot(), "content", LevelCatalog.Folder);
Directory.CreateDirectory(outDir);
// Generate builds the whole list before the first write, so an exception there leaves existing
// level files unchanged.
foreach (var (name, text) in LevelSetGenerator.Generate(seed))
{
    File.WriteAllText(Path.Combine(outDir, name), text);
}
Console.WriteLine($"Wrote {LevelCatalog.Count} level files with seed {seed} to {outDir}");
return 0;

static string RepositoryRoot()
{
    // Climbs from the working directory; Parent is null at the file system root, which ends the
    // search.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "StickRace.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("run the generator inside the repository, or give --out DIR");
}
