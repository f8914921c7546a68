namespace Engine.Balance;

/// <summary>A table of explicit values picked by level, held at the ends or cycling.</summary>
public sealed class CustomBalance : BalanceInfo
{
    /// <summary>How a level beyond the table picks its value.</summary>
    public IterativeType type = IterativeType.Clamp;

    /// <summary>The values, by level from 0.</summary>
    public float[] Values = [];

    /// <summary>How levels outside the table are mapped onto it.</summary>
    public enum IterativeType
    {
        /// <summary>Levels below 0 give the first value, levels past the end the last.</summary>
        Clamp = 0,

        /// <summary>Levels cycle through the table; negative levels give the first value.</summary>
        Loop = 1,
    }

    /// <summary>The table's value for <paramref name="level"/>, or the test value in test mode.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The table is empty, even in test mode.</exception>
    /// <exception cref="InvalidOperationException"><see cref="type"/> is not a known mapping.</exception>
    public override float GetValue(int level)
    {
        if (Values is null || Values.Length == 0)
        {
            throw new ArgumentOutOfRangeException(null, "The Values.Length == 0, Add number please!...");
        }

        if (IsTestMode)
        {
            return TestValue;
        }

        var last = Values.Length - 1;
        var index = type switch
        {
            IterativeType.Clamp => System.Math.Clamp(level, 0, last),
            IterativeType.Loop => System.Math.Clamp(level % Values.Length, 0, last),
            _ => throw new InvalidOperationException($"The type {type} undefined!..."),
        };
        return Values[index];
    }
}
