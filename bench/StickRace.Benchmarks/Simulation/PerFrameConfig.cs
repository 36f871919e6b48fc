using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace StickRace.Benchmarks.Simulation;

/// <summary>One frame per iteration, so the mean and P95 are per frame; outliers stay in (a standings pass or a GC is a real frame).</summary>
internal sealed class PerFrameConfig : ManualConfig
{
    public PerFrameConfig()
    {
        AddJob(Job.Default
            .WithLaunchCount(1)
            .WithWarmupCount(150)
            .WithIterationCount(300)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(OutlierMode.DontRemove));
        AddColumn(StatisticColumn.P95, StatisticColumn.Max);
    }
}
