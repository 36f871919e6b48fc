namespace StickRace.Engine.Core;

/// <summary>
/// One sequence of random draws. The only place that makes a <c>System.Random</c>: every other draw goes
/// through a stream, so a run given a seed draws the same numbers again.
/// </summary>
public sealed class RandomStream
{
#pragma warning disable RS0030 // the one wrapper of System.Random
    private readonly Random _random;

    /// <summary>The sequence of <paramref name="seed"/>: the same seed, the same draws.</summary>
    public RandomStream(int seed) => _random = new Random(seed);

    private RandomStream() => _random = new Random();

    /// <summary>A sequence no one can repeat, for a world nobody seeded.</summary>
    public static RandomStream Unseeded() => new();

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Next(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    public int Next() => _random.Next();

    /// <summary>A real number from 0 up to, not including, 1.</summary>
    public double NextDouble() => _random.NextDouble();
#pragma warning restore RS0030
}
