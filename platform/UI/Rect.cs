using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>True when <paramref name="other"/> lies wholly inside, allowing <paramref name="tolerance"/> for rounding.</summary>
    public bool Contains(Rect other, float tolerance = 0f) =>
        other.X >= X - tolerance && other.Y >= Y - tolerance
        && other.X + other.Width <= X + Width + tolerance && other.Y + other.Height <= Y + Height + tolerance;

    /// <summary>
    /// Whether every side is the same, NaN equal to NaN as the record's own comparison has it; written out because
    /// that one asks the runtime for the default comparer of floats, made at its first use in play.
    /// </summary>
    public bool Equals(Rect other) => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
}
