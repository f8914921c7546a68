namespace Platform.Core;

/// <summary>The lowest value content may give a numeric field; a smaller authored value is a content error.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinAttribute : Attribute
{
    /// <summary>Bounds the field from below by <paramref name="min"/>, inclusive.</summary>
    public MinAttribute(double min)
    {
        Min = min;
    }

    /// <summary>The lowest value allowed.</summary>
    public double Min { get; }
}
