using Lab.Figures;

namespace Lab.Checks;

/// <summary>
/// One line of a bounds file: a statistic of a figure over the seeds, for some levels, must lie at or above
/// <see cref="Low"/> and at or below <see cref="High"/> (either may be open). <see cref="Key"/> is null for
/// "purchases.*", which holds for each kind of purchase the runs made.
/// </summary>
public sealed record Bound(string Source, int Line, string Text, BoundScope Scope, FigureKey? Key, Stat Stat, double? Low, double? High)
{
    /// <summary>For "within P % of baseline": P; the value must lie that share of the baseline's value from it.</summary>
    public double? WithinPercent { get; init; }

    /// <summary>
    /// Whether <paramref name="value"/> lies within the bound, measured against <paramref name="baseline"/> for a
    /// bound on the baseline; NaN (no seed gave a value, or no baseline) never does. A time neither reached holds.
    /// </summary>
    public bool Holds(double value, double baseline = double.NaN)
    {
        if (double.IsNaN(value))
        {
            return false;
        }

        if (WithinPercent is { } percent)
        {
            return !double.IsNaN(baseline)
                && (value == baseline || Math.Abs(value - baseline) <= Math.Abs(baseline) * percent / 100);
        }

        return (Low is not { } low || value >= low) && (High is not { } high || value <= high);
    }
}
