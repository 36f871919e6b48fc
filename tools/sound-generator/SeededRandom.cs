namespace StickRace.SoundGenerator;

/// <summary>xorshift64*: a tiny generator whose sequence is fixed by its seed on every machine and .NET version.</summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>0 (included) to 1 (excluded).</summary>
    public double NextDouble()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    public double Range(double low, double high) => low + (high - low) * NextDouble();
}
