using System.Globalization;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// The measurements of the performance table, each run in a fresh process (`--measure NAME ARGS`) so that one
/// cannot warm the code another measures cold. Each prints lines "RESULT key value".
/// </summary>
public static class Measurements
{
    public const string Flag = "--measure";
    public const string Prefix = "RESULT\t";

    public static int Run(string[] args)
    {
        var values = new Dictionary<string, double>();
        switch (args[0])
        {
            case "simulation":
                SimulationFrames.Measure(args[1], values);
                break;
            case "level":
                SimulationFrames.MeasureLevel(int.Parse(args[1], CultureInfo.InvariantCulture), values);
                break;
            case "ui-layout":
                SimulationFrames.MeasureLayout(args[1], values);
                break;
            case "physics":
                PhysicsSteps.Measure(args[1], values);
                break;
            case "hooks":
                HookDispatch.Measure(values);
                break;
            case "first-race":
                FirstRace.Measure(values);
                break;
            case "window":
                WindowFrames.Measure(args[1], args[2], values);
                break;
            default:
                Console.Error.WriteLine($"no measurement named \"{args[0]}\"");
                return 2;
        }
        foreach (var (key, value) in values)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{key}\t{value}"));
        }
        return 0;
    }

    /// <summary>Mean, median, 95th percentile and maximum of <paramref name="samples"/> under <paramref name="key"/>.</summary>
    public static void AddSpread(Dictionary<string, double> values, string key, List<double> samples)
    {
        var sorted = samples.Order().ToArray();
        values[key + " mean"] = sorted.Average();
        values[key + " median"] = sorted[sorted.Length / 2];
        values[key + " p95"] = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        values[key + " max"] = sorted[^1];
    }
}
