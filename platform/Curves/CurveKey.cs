namespace Platform.Curves;

/// <summary>One key of a <see cref="KeyframeCurve"/>: a value at a time, with the slopes arriving at and leaving it.</summary>
public readonly struct CurveKey : IEquatable<CurveKey>
{
    /// <summary>Creates a key at <paramref name="time"/> holding <paramref name="value"/>.</summary>
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Where on the curve's time axis the key sits.</summary>
    public float Time { get; }

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value { get; }

    /// <summary>Slope (value per unit of time) of the curve as it arrives at the key.</summary>
    public float InTangent { get; }

    /// <summary>Slope (value per unit of time) of the curve as it leaves the key.</summary>
    public float OutTangent { get; }

    /// <summary>Whether both keys have the same time, value and tangents.</summary>
    public bool Equals(CurveKey other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value) && InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is CurveKey other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    /// <inheritdoc/>
    public override string ToString() => $"({Time}, {Value}; in {InTangent}, out {OutTangent})";

    /// <summary>Whether both keys have the same time, value and tangents.</summary>
    public static bool operator ==(CurveKey left, CurveKey right) => left.Equals(right);

    /// <summary>Whether the keys differ in time, value or a tangent.</summary>
    public static bool operator !=(CurveKey left, CurveKey right) => !left.Equals(right);
}
