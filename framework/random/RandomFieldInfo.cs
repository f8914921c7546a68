using Platform.Runtime;

namespace Engine.Random;

/// <summary>An integer range, <see cref="min"/> included and <see cref="max"/> excluded.</summary>
public struct RandomFieldInfo
{
    /// <summary>Lowest value, included.</summary>
    public int min;

    /// <summary>End of the range, excluded.</summary>
    public int max;

    /// <summary>Creates the range [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public RandomFieldInfo(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random integer of the range, from the engine's global generator.</summary>
    public readonly int GetRandomValue() => GameRandom.Range(min, max);
}
