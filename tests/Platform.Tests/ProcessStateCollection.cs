namespace Platform.Tests;

/// <summary>Tests that touch process-wide state (hosts, the log) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
