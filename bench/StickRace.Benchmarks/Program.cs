using BenchmarkDotNet.Running;
using StickRace.Benchmarks.Table;

// `--table [--against TREE]` prints the performance table in one run (TREE: another checkout, built in Release,
// measured side by side); `--starts DIR…` the start-up figures of published folders, turn about; `--measure NAME` is
// one measurement in a fresh process; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == Measurements.Flag)
{
    return Measurements.Run(args[1..]);
}
if (args.Length > 0 && args[0] == PerformanceTable.Flag)
{
    return PerformanceTable.Run(args[1..]);
}
if (args.Length > 0 && args[0] == PublishedStarts.Flag)
{
    return PublishedStarts.Run(args[1..]);
}
BenchmarkSwitcher.FromAssembly(typeof(PerformanceTable).Assembly).Run(args);
return 0;
