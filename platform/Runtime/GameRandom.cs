namespace Platform.Runtime;

// The one owner of the process's randomness: everything else draws from here, so a seed repeats a run.
#pragma warning disable RS0030

/// <summary>
/// The engine's global random generator. Seeded by the host (the <c>--seed</c> option), so a run with a
/// seed draws the same numbers every time.
/// </summary>
public static class GameRandom
{
    private static Random s_Random = new();

    /// <summary>The seed of the current sequence, or null when it came from the clock.</summary>
    public static int? Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/> (or from the clock when null).</summary>
    public static void Reset(int? seed)
    {
        Seed = seed;
        s_Random = seed is int value ? new Random(value) : new Random();
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)s_Random.NextDouble());

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)s_Random.NextDouble();

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => s_Random.NextDouble();
}
