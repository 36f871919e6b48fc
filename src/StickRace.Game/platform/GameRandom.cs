using System.Security.Cryptography;
using StickRace.Engine.Core;

namespace StickRace.Game.Platform;

/// <summary>
/// The game's random draws, one source per world so a seeded run repeats exactly. Integer draws exclude the upper
/// bound (0 or 1 from 0 to 2); real draws include both ends (0.5 to 1.4). A world that is given no seed takes one of
/// its own from the system, so every world's draws can still be told by a seed and a count (what a replay keeps).
/// </summary>
public sealed class GameRandom
{
    private readonly GameRandom? _looks;
    private RandomStream _random;

    private GameRandom(int seed, bool withLooks)
    {
        _looks = withLooks ? new GameRandom(LooksSeed(seed), withLooks: false) : null;
        _random = new RandomStream(seed);
        SeedValue = seed;
    }

    public static GameRandom For(World world) =>
        world.Services.Get(static _ => new GameRandom(RandomNumberGenerator.GetInt32(int.MaxValue), withLooks: true));

    /// <summary>
    /// A second source for how runners look (bot names and clothes), so dressing the field never shifts the draws
    /// that decide a seeded race; seeded along with this one.
    /// </summary>
    public GameRandom Looks => _looks ?? this;

    /// <summary>The seed the draws started from (the last <see cref="Seed"/>, or the one the world took).</summary>
    public int SeedValue { get; private set; }

    /// <summary>Values taken from the generator since the seed: with the seed, where the draws stand.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the draws over from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        _random = new RandomStream(seed);
        SeedValue = seed;
        Draws = 0;
        _looks?.Seed(LooksSeed(seed));
    }

    /// <summary>
    /// Puts the draws where they stood: started from <paramref name="seed"/>, <paramref name="draws"/> values taken,
    /// and <paramref name="looksDraws"/> from the looks source.
    /// </summary>
    public void Restore(int seed, long draws, long looksDraws)
    {
        Seed(seed);
        Skip(draws);
        _looks?.Skip(looksDraws);
    }

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        // A span wider than int.MaxValue takes two values from the generator.
        Draws += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        // NextDouble never returns 1; scaling by the next value above 1 lets the draw reach max.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1.0 / int.MaxValue));
        return (float)(min + (max - min) * t);
    }

    private void Skip(long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        for (var i = 0L; i < draws; i++)
        {
            _random.NextDouble();
        }
        Draws = draws;
    }

    private static int LooksSeed(int seed) => unchecked(seed * 31 + 7);
}
