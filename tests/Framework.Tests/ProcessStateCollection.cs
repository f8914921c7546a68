namespace Framework.Tests;

/// <summary>Tests that touch process-wide state (the global generator, static lists, hosts) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
