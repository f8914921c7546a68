using System.Globalization;
using System.Text;
using Lab.Checks;
using Lab.Figures;

namespace Lab.Report;

/// <summary>Writes figures.csv: every figure of every seed and level, one row each, for a spreadsheet.</summary>
public static class FiguresCsv
{
    // The purchases of each kind the session's runs made come after the purchases of every kind.
    private static readonly (string Column, FigureKey Key)[] s_Leading =
    [
        ("time_s", new FigureKey(Figure.Time)),
        ("coins", new FigureKey(Figure.Coins)),
        ("purchases", new FigureKey(Figure.Purchases)),
    ];

    private static readonly (string Column, FigureKey Key)[] s_Trailing =
    [
        ("earned", new FigureKey(Figure.Earned)),
        ("spent", new FigureKey(Figure.Spent)),
        ("income_per_min", new FigureKey(Figure.Income)),
        ("merges", new FigureKey(Figure.Merges)),
        ("taps", new FigureKey(Figure.Taps)),
        ("balls", new FigureKey(Figure.Balls)),
    ];

    /// <summary>
    /// The rows of <paramref name="reports"/>: variant, profile, seed, level, name, completed, then the figures; a
    /// figure that does not apply (the coins of a level not completed, anything of a level not reached) is empty, and
    /// a time not reached is empty with completed 0. A column per kind of purchase any of the reports' runs made, in
    /// alphabetical order.
    /// </summary>
    public static string Render(IReadOnlyList<VariantReport> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        var kinds = reports.SelectMany(r => r.Data.Kinds).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);
        (string Column, FigureKey Key)[] columns = [.. s_Leading, .. kinds.Select(kind => ("purchases_" + kind, FigureKey.PurchasesOf(kind))), .. s_Trailing];
        var text = new StringBuilder();
        text.Append("variant,profile,seed,level,name,completed,").AppendJoin(',', columns.Select(c => Field(c.Column))).Append('\n');
        foreach (var report in reports)
        {
            var data = report.Data;
            for (var r = 0; r < data.Runs.Count; r++)
            {
                for (var level = 1; level <= data.Levels; level++)
                {
                    var figures = data.At(r, level);
                    if (!figures.Reached)
                    {
                        continue;
                    }

                    text.Append(Field(report.Variant.Label)).Append(',').Append(Field(report.Variant.Profile)).Append(',')
                        .Append(CultureInfo.InvariantCulture, $"{data.Runs[r].Seed ?? r + 1},{level},").Append(Field(figures.Name ?? "")).Append(',')
                        .Append(figures.Completed ? '1' : '0');
                    foreach (var (_, key) in columns)
                    {
                        var value = figures.Value(key);
                        text.Append(',');
                        if (value is { } v && double.IsFinite(v))
                        {
                            text.Append(v.ToString("0.###", CultureInfo.InvariantCulture));
                        }
                    }

                    text.Append('\n');
                }
            }
        }

        return text.ToString();
    }

    /// <summary>Writes the rows of <paramref name="reports"/> to <paramref name="path"/>.</summary>
    public static void Write(IReadOnlyList<VariantReport> reports, string path) => File.WriteAllText(path, Render(reports));

    // A field with a comma, a quote or a line break is quoted, its quotes doubled.
    private static string Field(string text) =>
        text.AsSpan().IndexOfAny(",\"\n\r") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
