namespace Platform.Tests.Content;

/// <summary>A plain object a field may hold, or a derived one named by "$type".</summary>
public class Shape
{
    public int Sides;
}
