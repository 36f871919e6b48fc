namespace StickRace.Engine.Core;

/// <summary>
/// The world's source of random streams for what the engine and its services draw (particle directions, a room's
/// made-up name). Unseeded it differs every run; <see cref="Seed"/> makes every stream handed out after it repeat.
/// </summary>
public sealed class RandomStreams
{
    private RandomStream _seeds = RandomStream.Unseeded();

    /// <summary>Starts the streams over from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _seeds = new RandomStream(seed);

    /// <summary>A stream of its own for one user, seeded from the world's sequence.</summary>
    public RandomStream NewStream() => new(_seeds.Next());
}
