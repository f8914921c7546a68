using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A probe that must be created before the others, as the scene injector is.</summary>
[ExecutionOrder(-1000)]
public sealed class EarlyProbe : HookProbe
{
}
