namespace Platform.Core;

/// <summary>The lowest value content may give a numeric field; a smaller authored value is a content error.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinAttribute : Attribute
{
    public MinAttribute(double min)
    {
        Min = min;
    }

    public double Min { get; }
}
