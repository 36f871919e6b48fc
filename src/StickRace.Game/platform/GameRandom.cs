using StickRace.Engine.Core;

namespace StickRace.Game.Platform;

/// <summary>
/// The game's random draws, one source per world so a seeded run repeats exactly. Integer draws exclude the upper
/// bound (0 or 1 from 0 to 2); real draws include both ends (0.5 to 1.4).
/// </summary>
public sealed class GameRandom
{
    private RandomStream _random = RandomStream.Unseeded();

    private readonly GameRandom? _looks;

    private GameRandom(bool withLooks) => _looks = withLooks ? new GameRandom(withLooks: false) : null;

    public static GameRandom For(World world) => world.Services.Get(static _ => new GameRandom(withLooks: true));

    /// <summary>
    /// A second source for how runners look (bot names and clothes), so dressing the field never shifts the draws
    /// that decide a seeded race; seeded along with this one.
    /// </summary>
    public GameRandom Looks => _looks ?? this;

    /// <summary>Starts the draws over from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        _random = new RandomStream(seed);
        _looks?.Seed(unchecked(seed * 31 + 7));
    }

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next value above 1 lets the draw reach max.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1.0 / int.MaxValue));
        return (float)(min + (max - min) * t);
    }
}
