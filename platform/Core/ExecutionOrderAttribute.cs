namespace Platform.Core;

/// <summary>
/// Orders a behaviour's hooks against others created in the same batch (a scene load or a template):
/// lower runs first, the default is 0, equal orders keep their authored order. The scene injector
/// uses a large negative order so its creation step runs before every other component's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The creation order; lower runs first within a batch, 0 by default.</summary>
    public int Order { get; } = order;
}
