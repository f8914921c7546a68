using System.Globalization;
using System.Text;
using Lab.Checks;
using Lab.Figures;

namespace Lab.Report;

/// <summary>Writes report.md: how the session ran, an overview of the levels, the plots and a table per level.</summary>
public static class ReportWriter
{
    /// <summary>The plots the report shows, by file name and caption.</summary>
    public static IReadOnlyList<(string File, string Caption)> PlotFiles { get; } =
    [
        ("time.png", "Time to complete each level"),
        ("coins.png", "Coins over game time"),
        ("prices.png", "Prices against income per minute"),
        ("purchases.png", "Purchase mix per level"),
    ];

    /// <summary>The report's text for <paramref name="summary"/>, with the bound results when a check ran.</summary>
    public static string Render(LabSummary summary, IReadOnlyList<BoundResult>? checks)
    {
        ArgumentNullException.ThrowIfNull(summary);
        var text = new StringBuilder();
        var levels = summary.Levels;
        text.AppendLine("# Balance report").AppendLine();
        text.AppendLine(Invariant($"{summary.Seeds.Count} seeds × {levels.Count} levels, at most {summary.Minutes:0.#} min of game time per seed: {Duration(summary.GameSeconds)} of game time simulated in {Duration(summary.WallSeconds)} ({summary.Speed:0}× real time over all processes, {summary.SpeedPerProcess:0}× per process)."));
        text.AppendLine();
        text.AppendLine(summary.Failures.Count == 0
            ? "Every run ended cleanly."
            : summary.Failures.Count == 1 ? "**1 run failed** and is left out:" : $"**{summary.Failures.Count} runs failed** and are left out:");
        foreach (var failure in summary.Failures)
        {
            text.AppendLine($"- {failure}");
        }

        text.AppendLine().AppendLine("Figures are over the seeds: p10, median and p90; times are game time in minutes and seconds. A time a seed did not reach (the level was not completed within the run) counts as longer than any other, so a percentile among such seeds reads \"not reached\".");
        if (checks is not null)
        {
            var broken = checks.Count(c => !c.Holds);
            text.AppendLine().AppendLine("## Bounds").AppendLine();
            text.AppendLine(broken == 0 ? $"All {checks.Count} checks hold." : $"**{broken} of {checks.Count} checks break:**").AppendLine();
            foreach (var check in checks.Where(c => !c.Holds))
            {
                text.AppendLine($"- {check.Describe()}");
            }
        }

        text.AppendLine().AppendLine("## Overview").AppendLine();
        text.AppendLine("| Level | Completed | Time p10 | Time median | Time p90 | Coins at completion (median) | Purchases (median) | Income per minute (median) |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var level in levels)
        {
            text.AppendLine(Invariant($"| {level.Level} | {level.Completed}/{summary.Seeds.Count} | {Time(level.Time.P10)} | {Time(level.Time.Median)} | {Time(level.Time.P90)} | {Number(level.Coins.Median)} | {Number(level.Purchases.Median)} | {Number(level.Income.Median)} |"));
        }

        text.AppendLine();
        foreach (var (file, caption) in PlotFiles)
        {
            text.AppendLine($"![{caption}]({file})").AppendLine();
        }

        foreach (var level in levels)
        {
            text.AppendLine($"## Level {level.Level}").AppendLine();
            text.AppendLine(Invariant($"Played by {level.Reached} seeds, completed by {level.Completed}.")).AppendLine();
            text.AppendLine("| Figure | p10 | median | p90 |");
            text.AppendLine("|---|---:|---:|---:|");
            text.AppendLine($"| Time to complete | {Time(level.Time.P10)} | {Time(level.Time.Median)} | {Time(level.Time.P90)} |");
            Row(text, "Coins at completion", level.Coins);
            Row(text, "Purchases", level.Purchases);
            foreach (var (kind, spread) in level.PurchasesByKind)
            {
                if (spread.Max > 0)
                {
                    Row(text, $"· {kind}", spread);
                }
            }

            Row(text, "Coins earned", level.Earned);
            Row(text, "Coins spent", level.Spent);
            Row(text, "Income per minute", level.Income);
            Row(text, "Merges", level.Merges);
            Row(text, "Taps", level.Taps);
            Row(text, "Balls owned at the end", level.Balls);
            if (level.MeanPrice.Count > 0)
            {
                text.AppendLine().AppendLine("Mean price paid: " + string.Join(", ", level.MeanPrice.Select(p => Invariant($"{p.Key} {p.Value:0}"))) + ".");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, Spread spread) =>
        text.AppendLine($"| {name} | {Number(spread.P10)} | {Number(spread.Median)} | {Number(spread.P90)} |");

    private static string Number(double value) => double.IsNaN(value) ? "–" : value.ToString("#,0.#", CultureInfo.InvariantCulture);

    // Minutes and seconds, one format for every row, so a column reads at a glance.
    private static string Time(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return "–";
        }

        if (double.IsPositiveInfinity(seconds))
        {
            return "not reached";
        }

        var whole = (long)Math.Round(seconds);
        return Invariant($"{whole / 60}:{whole % 60:00}");
    }

    private static string Duration(double seconds) => seconds switch
    {
        < 120 => Invariant($"{seconds:0.0} s"),
        < 7200 => Invariant($"{seconds / 60:0.0} min"),
        _ => Invariant($"{seconds / 3600:0.0} h"),
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
