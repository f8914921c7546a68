using Engine.Stats;

namespace Lab.Runs;

/// <summary>The runs of one variant: the statistics of the runs that ended cleanly, by seed, and the ones that failed.</summary>
public sealed class RunSet
{
    /// <summary>What these runs played.</summary>
    public required RunVariant Variant { get; init; }

    /// <summary>The statistics of the runs that ended cleanly, in seed order.</summary>
    public required IReadOnlyList<RunStatistics> Runs { get; init; }

    /// <summary>The runs that failed, in seed order.</summary>
    public required IReadOnlyList<SeedFailure> Failures { get; init; }

    /// <summary>Real time the runs took, added up over the processes.</summary>
    public double ProcessSeconds { get; init; }

    /// <summary>Game time the runs simulated, added up.</summary>
    public double GameSeconds => Runs.Sum(run => run.GameSeconds);
}
