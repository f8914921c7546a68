using Lab.Figures;

namespace Lab.Checks;

/// <summary>
/// One line of a bounds file: a statistic of a figure over the seeds, for some levels, must lie at or above
/// <see cref="Low"/> and at or below <see cref="High"/> (either may be open). <see cref="Key"/> is null for
/// "purchases.*", which holds for each of the four purchase buttons.
/// </summary>
public sealed record Bound(string Source, int Line, string Text, BoundScope Scope, FigureKey? Key, Stat Stat, double? Low, double? High)
{
    /// <summary>Whether <paramref name="value"/> lies within the bound; NaN (no seed gave a value) never does.</summary>
    public bool Holds(double value) =>
        !double.IsNaN(value) && (Low is not { } low || value >= low) && (High is not { } high || value <= high);
}
