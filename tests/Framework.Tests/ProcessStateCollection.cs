namespace Framework.Tests;

/// <summary>Tests that touch process-wide state (hosts, the log, static services) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
