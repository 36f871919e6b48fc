using System.Reflection;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Statistics;

namespace StickRace.Server.Hosting;

/// <summary>
/// The silo's figures of this process's CPU and memory, read when the silo asks (about once a second). Orleans' own
/// provider gets the CPU figure by turning on every runtime event counter of the process at one-second polling, which
/// makes some 30 KB of garbage a second on an idle node: the memory a settled node holds crept up by that until the
/// next collection. The CPU time here comes from the process's own accounting, with nothing made per reading.
/// </summary>
internal sealed class ProcessStatistics : IEnvironmentStatisticsProvider
{
    // Orleans keeps the figures' constructor to itself; it is found once, and without it Orleans' provider stays.
    private static readonly ConstructorInfo? MakeStatistics = typeof(EnvironmentStatistics).GetConstructor(
        BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null,
        [typeof(float), typeof(float), typeof(long), typeof(long), typeof(long), typeof(long), typeof(long)], null);

    private readonly Lock _gate = new();
    private TimeSpan _lastCpu = Environment.CpuUsage.TotalTime;
    private long _lastTicks = Environment.TickCount64;
    private float _cpuPercent;

    /// <summary>Puts this provider in place of Orleans' own, when Orleans' figures can be made here.</summary>
    public static void Replace(IServiceCollection services)
    {
        if (MakeStatistics is not null)
        {
            services.Replace(ServiceDescriptor.Singleton<IEnvironmentStatisticsProvider, ProcessStatistics>());
        }
    }

    public EnvironmentStatistics GetEnvironmentStatistics()
    {
        var cpu = CpuPercent();
        var memory = GC.GetGCMemoryInfo();
        var maximum = memory.TotalAvailableMemoryBytes;
        var used = Math.Clamp(memory.TotalCommittedBytes - memory.FragmentedBytes, 0, maximum);
        // Orleans smooths its figures for load shedding and placement; this node sheds no load and places its rooms
        // itself, so the smoothed figures are the raw ones.
        return (EnvironmentStatistics)MakeStatistics!.Invoke([cpu, cpu, used, used, maximum - used, maximum - used, maximum]);
    }

    /// <summary>The share of all the machine's cores this process used since the last reading (the last 100 ms at least).</summary>
    private float CpuPercent()
    {
        lock (_gate)
        {
            var now = Environment.TickCount64;
            if (now - _lastTicks >= 100)
            {
                var cpu = Environment.CpuUsage.TotalTime;
                _cpuPercent = (float)Math.Clamp(100.0 * (cpu - _lastCpu).TotalMilliseconds / ((now - _lastTicks) * Environment.ProcessorCount), 0, 100);
                (_lastCpu, _lastTicks) = (cpu, now);
            }
            return _cpuPercent;
        }
    }
}
