namespace Main.Level;

/// <summary>
/// The random numbers of a generated layout: a fixed sequence from a seed (SplitMix64), apart from the run's random
/// generator, so a level number gives every player the same layout whatever else was drawn before it.
/// </summary>
internal struct LayoutRandom
{
    private ulong _state;

    public LayoutRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/> − 1 (<paramref name="min"/> when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>True with the chance <paramref name="chance"/> (0 to 1).</summary>
    public bool Chance(float chance) => (Next() >> 11) * (1.0 / (1UL << 53)) < chance;

    private ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
