namespace Lab.Runs;

/// <summary>Everything a session played: the runs of each variant, how long it took, and whether it was stopped.</summary>
public sealed class RunBatch
{
    /// <summary>The runs of each variant, in the order the variants were given.</summary>
    public required IReadOnlyList<RunSet> Sets { get; init; }

    /// <summary>Real time the whole batch took.</summary>
    public double WallSeconds { get; init; }

    /// <summary>True when the batch was stopped before every run ended: the sets hold the runs that finished.</summary>
    public bool Stopped { get; init; }

    /// <summary>Real seconds each finished run took, by its statistics file under runs/, for the next session's schedule.</summary>
    public required IReadOnlyDictionary<string, double> Timings { get; init; }
}
