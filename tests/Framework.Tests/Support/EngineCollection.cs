namespace Framework.Tests.Support;

/// <summary>
/// Every test that runs a host runs in this collection, one at a time: a host is process-wide (one is
/// current) and so is the registered static state of the framework.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
