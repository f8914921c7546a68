namespace Platform.Tests.Content;

/// <summary>A shape of a derived type: written with "$type" when the field is declared as <see cref="Shape"/>.</summary>
public sealed class Star : Shape
{
    public float Spike;
}
