using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A probe ordered after the default order.</summary>
[ExecutionOrder(100)]
public sealed class LateProbe : HookProbe
{
}
