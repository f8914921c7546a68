namespace Platform.Tests.Support;

/// <summary>
/// Every engine test runs in this collection, one at a time: a host is process-wide (one is current)
/// and so are the log, the random generator and the registered static state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
