using System.Globalization;
using Lab.Figures;

namespace Lab.Checks;

/// <summary>One bound checked at one level for one figure: the value found and whether it holds.</summary>
public sealed record BoundResult(Bound Bound, int Level, FigureKey Key, double Value, bool Holds)
{
    /// <summary>The baseline's value, for a bound on the baseline; NaN when there is none.</summary>
    public double Baseline { get; init; } = double.NaN;

    /// <summary>
    /// The line that tells the designer what broke (or held): where the bound is written, the level, the figure with
    /// its statistic and value, and the bound, for example
    /// <c>bounds.txt:2: level 1: time median is 97.2 s, expected between 45 s and 90 s</c>.
    /// </summary>
    public string Describe()
    {
        var found = double.IsNaN(Value) ? "has no value (no seed reached the level)" : "is " + Format(Value);
        return $"{Bound.Source}:{Bound.Line}: {Bound.Scope.Describe(Level)}: {Key} {Bound.Stat.ToString().ToLowerInvariant()} {found}, expected {Expected()}";
    }

    private string Expected() => Bound.WithinPercent is { } percent
        ? string.Create(CultureInfo.InvariantCulture, $"within {percent:0.##} % of baseline ") + (double.IsNaN(Baseline) ? "(no baseline value)" : $"({Format(Baseline)})")
        : (Bound.Low, Bound.High) switch
    {
        ({ } low, { } high) => $"between {Format(low)} and {Format(high)}",
        ({ } low, null) => $"at least {Format(low)}",
        (null, { } high) => $"at most {Format(high)}",
        _ => "anything",
    };

    private string Format(double value)
    {
        if (Key.Figure is not Figure.Time)
        {
            return value.ToString("0.##", CultureInfo.InvariantCulture);
        }

        if (double.IsPositiveInfinity(value))
        {
            return "not reached";
        }

        return value >= 600
            ? (value / 60).ToString("0.#", CultureInfo.InvariantCulture) + " min"
            : value.ToString("0.#", CultureInfo.InvariantCulture) + " s";
    }
}
