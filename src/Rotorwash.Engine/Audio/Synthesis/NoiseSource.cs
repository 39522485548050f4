namespace Rotorwash.Engine;

/// <summary>
/// The synthesiser's own noise (SplitMix64): a value type seeded per layer, so every render of a
/// patch draws the same sequence whatever thread it runs on and whatever else draws numbers.
/// </summary>
internal struct NoiseSource
{
    private ulong state;

    public NoiseSource(ulong seed) => state = seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * (2f / (1 << 24)) - 1f;
    }
}
