using Platform.Runtime;

namespace Engine.Random;

/// <summary>Weighted and ranged random choices on the engine's global generator.</summary>
public static class IntelligentRandom
{
    /// <summary>
    /// A weighted draw: the shares are laid end to end from 0 and a whole number in [0, 99] picks the entry
    /// it falls in. A draw beyond every share fails unless the shares reach at least 99, when it gives 0.
    /// </summary>
    /// <exception cref="ArgumentException">The draw fell beyond shares that total less than 99, or the array is empty.</exception>
    public static int CustomRandom(DataRandom[] dataRandoms)
    {
        ArgumentNullException.ThrowIfNull(dataRandoms);
        var r = GameRandom.Range(0, 100);
        var sum = 0f;
        foreach (var entry in dataRandoms)
        {
            if (sum <= r && r < sum + entry.Probability)
            {
                return entry.Value;
            }

            sum += entry.Probability;
        }

        if (dataRandoms.Length == 0 || sum < 99f)
        {
            throw new ArgumentException("The data random is not right, please give total 100 right percents");
        }

        return 0;
    }

    /// <summary>
    /// Picks one range with equal chance whatever its width, then a uniform integer of that range; the ranges may be
    /// written in place (<c>[new(a, b), new(c, d)]</c>) without an array being made.
    /// </summary>
    public static int GetRandomWithField(ReadOnlySpan<RandomFieldInfo> fieldInfos)
    {
        if (fieldInfos.Length == 0)
        {
            throw new ArgumentException("At least one range is needed to draw from.", nameof(fieldInfos));
        }

        return fieldInfos[GameRandom.Range(0, fieldInfos.Length)].GetRandomValue();
    }

    /// <summary>Draws <paramref name="numbersNeeds"/> elements without replacement, in drawing order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="values"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Fewer values than <paramref name="numbersNeeds"/>.</exception>
    public static T[] GetRandomsNotRepeated<T>(T[] values, int numbersNeeds)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegative(numbersNeeds);
        if (values.Length < numbersNeeds)
        {
            throw new ArgumentOutOfRangeException(nameof(numbersNeeds), numbersNeeds, $"Only {values.Length} values to draw {numbersNeeds} from.");
        }

        var pool = new List<T>(values);
        var result = new T[numbersNeeds];
        for (var i = 0; i < numbersNeeds; i++)
        {
            var picked = pool[GameRandom.Range(0, pool.Count)];
            result[i] = picked;
            pool.Remove(picked);
        }

        return result;
    }

    /// <summary>A uniform value in [-<paramref name="value"/>, <paramref name="value"/>].</summary>
    public static float RandomParabola(float value) => (GameRandom.Value - 0.5f) * 2f * value;
}
