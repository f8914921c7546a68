using Lab.Figures;

namespace Lab.Checks;

/// <summary>Checks bounds against the figures of a lab session.</summary>
public static class BoundCheck
{
    /// <summary>
    /// Every bound at every level of its scope and, for "purchases.*", for each kind of purchase the runs made. A level past the
    /// report's last one has no value, so a bound on it fails rather than passing unseen.
    /// </summary>
    /// <remarks>A bound on the baseline is measured against <paramref name="baseline"/>; without one it fails.</remarks>
    public static IReadOnlyList<BoundResult> Evaluate(IReadOnlyList<Bound> bounds, LabData data, LabData? baseline = null)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        ArgumentNullException.ThrowIfNull(data);
        var results = new List<BoundResult>();
        foreach (var bound in bounds)
        {
            IEnumerable<FigureKey> keys = bound.Key is { } key
                ? [key]
                : data.Kinds.Select(FigureKey.PurchasesOf);
            foreach (var level in bound.Scope.Levels(data.Levels))
            {
                foreach (var figure in keys)
                {
                    var value = level <= data.Levels
                        ? data.SpreadOf(level, figure, bound.Scope.Cumulative).Get(bound.Stat)
                        : double.NaN;
                    var before = bound.WithinPercent is not null && baseline is not null && level <= baseline.Levels
                        ? baseline.SpreadOf(level, figure, bound.Scope.Cumulative).Get(bound.Stat)
                        : double.NaN;
                    results.Add(new BoundResult(bound, level, figure, value, bound.Holds(value, before)) { Baseline = before });
                }
            }
        }

        return results;
    }
}
