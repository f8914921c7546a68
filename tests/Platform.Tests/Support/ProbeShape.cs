namespace Platform.Tests.Support;

/// <summary>A plain object content picks the concrete type of with "$type".</summary>
public abstract class ProbeShape
{
}
