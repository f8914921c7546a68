using System.Globalization;
using Lab.Checks;
using Lab.Figures;

namespace Lab;

/// <summary>A field played at every value of a grid, and the figure plotted against it.</summary>
/// <param name="Field">The field, as a content change writes it: balance/SpawnPrice.Curve.rate.</param>
/// <param name="Values">The values, ascending.</param>
/// <param name="Key">The figure plotted per level.</param>
/// <param name="Stat">Its statistic over the seeds.</param>
public sealed record Sweep(string Field, IReadOnlyList<double> Values, FigureKey Key, Stat Stat)
{
    private const int MostValues = 100;

    /// <summary>The sweep <paramref name="text"/> (FIELD=LOW:HIGH:STEP) of <paramref name="figure"/> (FIGURE.STAT).</summary>
    /// <exception cref="ArgumentException">Either is malformed; the message says what was expected.</exception>
    public static Sweep Parse(string text, string figure)
    {
        ArgumentNullException.ThrowIfNull(text);
        var (key, stat) = BoundsParser.ParseFigureStat(figure);
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        var parts = equals < 0 ? [] : text[(equals + 1)..].Split(':');
        if (equals <= 0 || parts.Length != 3
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var low)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var high)
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var step)
            || !double.IsFinite(low) || !double.IsFinite(high) || !(step > 0) || high < low)
        {
            throw new ArgumentException($"--sweep '{text}': expected FIELD=LOW:HIGH:STEP with LOW ≤ HIGH and STEP above 0, such as balance/SpawnPrice.Curve.rate=1.12:1.24:0.02");
        }

        var count = (int)Math.Floor(((high - low) / step) + 1e-9) + 1;
        if (count > MostValues)
        {
            throw new ArgumentException($"--sweep '{text}': {count} values; at most {MostValues}, so take a larger step");
        }

        // Rounded, so 1.12 + 3 × 0.02 is written 1.18 on the command line of the game and in the report.
        var values = Enumerable.Range(0, count).Select(i => Math.Round(low + (i * step), 10)).ToList();
        return new Sweep(text[..equals].Trim(), values, key, stat);
    }

    /// <summary>The content change that plays <paramref name="value"/>.</summary>
    public string Change(double value) => Field + "=" + value.ToString("R", CultureInfo.InvariantCulture);
}
