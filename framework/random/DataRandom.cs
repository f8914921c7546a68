namespace Engine.Random;

/// <summary>One entry of a weighted draw: the value it gives and its share in percent.</summary>
public readonly struct DataRandom
{
    /// <summary>Creates an entry giving <paramref name="value"/> with a share of <paramref name="probability"/> percent.</summary>
    public DataRandom(int value, float probability)
    {
        Value = value;
        Probability = probability;
    }

    /// <summary>The value returned when this entry is drawn.</summary>
    public int Value { get; }

    /// <summary>The entry's share in percent.</summary>
    public float Probability { get; }
}
