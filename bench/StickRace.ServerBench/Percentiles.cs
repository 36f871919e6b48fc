/*
 * Sorts the caller's list in place and picks the nearest-rank value, or NaN from an empty list.
 */
namespace StickRace.ServerBench;

internal static class Percentiles
{
    public static double Of(List<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        values.Sort();
        return values[Math.Clamp((int)Math.Ceiling(fraction * values.Count) - 1, 0, values.Count - 1)];
    }
}
