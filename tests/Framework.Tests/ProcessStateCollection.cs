namespace Framework.Tests;

/// <summary>Tests that create a host or touch process-wide static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
