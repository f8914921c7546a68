namespace Lab.Figures;

/// <summary>
/// A figure over the seeds: its count, extremes, mean and its 10th, 50th and 90th percentiles (linear interpolation
/// between the closest ranks). Positive infinity stands for "not reached" (a level a seed did not complete in time)
/// and sorts above every number, so a percentile that falls among such seeds is infinite too.
/// </summary>
public sealed record Spread(int Count, double Min, double P10, double Median, double P90, double Max, double Mean)
{
    /// <summary>The spread of no value at all: every number is NaN.</summary>
    public static Spread Empty { get; } = new(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);

    /// <summary>The spread of <paramref name="values"/>; NaN values are not allowed.</summary>
    /// <exception cref="ArgumentException">A value is NaN.</exception>
    public static Spread Of(IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = values.ToArray();
        if (sorted.Length == 0)
        {
            return Empty;
        }

        if (Array.Exists(sorted, double.IsNaN))
        {
            throw new ArgumentException("A spread needs numbers; NaN found.", nameof(values));
        }

        Array.Sort(sorted);
        return new Spread(
            sorted.Length,
            sorted[0],
            Quantile(sorted, 0.1),
            Quantile(sorted, 0.5),
            Quantile(sorted, 0.9),
            sorted[^1],
            sorted.Average());
    }

    /// <summary>The <paramref name="p"/> quantile of the ascending <paramref name="sorted"/> values, interpolated between ranks.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        ArgumentOutOfRangeException.ThrowIfZero(sorted.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(p, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(p, 1);
        var rank = (sorted.Count - 1) * p;
        var low = (int)Math.Floor(rank);
        var fraction = rank - low;
        if (fraction == 0 || low + 1 >= sorted.Count)
        {
            return sorted[low];
        }

        // Interpolating towards an infinite neighbour would give NaN for a value that is simply not reached.
        var high = sorted[low + 1];
        return double.IsPositiveInfinity(high) ? high : sorted[low] + ((high - sorted[low]) * fraction);
    }

    /// <summary>The number of this spread that <paramref name="stat"/> names.</summary>
    public double Get(Stat stat) => stat switch
    {
        Stat.Median => Median,
        Stat.P10 => P10,
        Stat.P90 => P90,
        Stat.Min => Min,
        Stat.Max => Max,
        Stat.Mean => Mean,
        _ => throw new ArgumentOutOfRangeException(nameof(stat), stat, "Unknown statistic."),
    };
}
