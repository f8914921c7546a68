/*
 * Builds the whole Markdown report as one string and returns it; nothing here touches the disk.
 * Render appends the sections in reading order to a single StringBuilder, and the private helpers
 * turn each number into text. The first report supplies the overview, the level list and the
 * tables per level, while the other reports enter only the run totals, the bounds, the
 * side-by-side and sweep tables and the baseline comparisons. Sections whose input is null or has
 * nothing to compare are left out. NaN stands for a missing figure and positive infinity for a
 * time not reached, and the helpers print both as words or a dash.
 */
using System.Globalization;
using System.Text;
using Lab.Checks;
using Lab.Figures;

namespace Lab.Report;

/// <summary>
/// Writes report.md: how the session ran and with what changes, the bounds that broke, an overview of the levels,
/// the profiles or swept values side by side, the comparison with a baseline, the plots and a table per level.
/// </summary>
public static class ReportWriter
{
    /// <summary>The report's text for the variants <paramref name="reports"/> (the first one in detail).</summary>
    public static string Render(IReadOnlyList<VariantReport> reports, Sweep? sweep, string? baseline, double wallSeconds, IReadOnlyList<(string File, string Caption)> plots)
    {
        ArgumentNullException.ThrowIfNull(reports);
        ArgumentNullException.ThrowIfNull(plots);
        // The list must hold at least one report, since an empty one throws here.
        var first = reports[0];
        var summary = first.Summary;
        var levels = summary.Levels;
        var several = reports.Count > 1;
        var text = new StringBuilder();
        text.AppendLine("# Balance report").AppendLine();
        // Merges the settings of all variants, each kept once in the order first met. A setting
        // that starts with the swept field and "=" is dropped, because it differs per variant and
        // the sweep line below lists those values.
        var settings = reports.SelectMany(r => r.Variant.Settings).Where(s => sweep is null || !s.StartsWith(sweep.Field + "=", StringComparison.Ordinal)).Distinct(StringComparer.Ordinal).ToList();
        text.AppendLine(settings.Count == 0
            ? "Content: as shipped."
            : "Content changes: " + string.Join(", ", settings.Select(s => $"`{s}`")) + ".");
        text.AppendLine("Profiles: " + string.Join(", ", reports.Select(r => r.Variant.Profile).Distinct(StringComparer.Ordinal)) + ".");
        if (sweep is not null)
        {
            text.AppendLine(Invariant($"Sweep: `{sweep.Field}` over {string.Join(", ", sweep.Values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)))}."));
        }

        if (baseline is not null)
        {
            text.AppendLine($"Baseline: `{baseline}` ({first.Baseline?.Runs.Count ?? 0} seeds), dashed on the plots.");
        }

        text.AppendLine();
        // Sums the seeds over all variants, so this is a count of runs: two variants of 10 seeds
        // each give "20 runs (10 seeds × 2 variants)". The seed count, minutes and speed per
        // process in that sentence come from the first report alone.
        var seeds = reports.Sum(r => r.Summary.Seeds.Count);
        var game = reports.Sum(r => r.Summary.GameSeconds);
        // The guard on wallSeconds prints 0× instead of dividing by zero when no wall time was
        // measured.
        text.AppendLine(Invariant($"{seeds} runs ({summary.Seeds.Count} seeds{(several ? $" × {reports.Count} variants" : "")}) × {levels.Count} levels, at most {summary.Minutes:0.#} min of game time per run: {Duration(game)} of game time simulated in {Duration(wallSeconds)} ({(wallSeconds > 0 ? game / wallSeconds : 0):0}× real time over all processes, {summary.SpeedPerProcess:0}× per process)."));
        text.AppendLine();
        var failures = reports.SelectMany(r => r.Summary.Failures).ToList();
        text.AppendLine(failures.Count == 0
            ? "Every run ended cleanly."
            : failures.Count == 1 ? "**1 run failed** and is left out:" : $"**{failures.Count} runs failed** and are left out:");
        foreach (var failure in failures)
        {
            text.AppendLine($"- {failure}");
        }

        text.AppendLine().AppendLine("Figures are over the seeds: p10, median and p90; times are game time in minutes and seconds. A time a seed did not reach (the level was not completed within the run) counts as longer than any other, so a percentile among such seeds reads \"not reached\". Levels are named by their layout where the game gives one.");
        // Flattens the checks and keeps each one's variant label, so that a broken bound can be
        // traced to its variant. A report with null Checks adds nothing, and the section appears
        // once any report has a list, even an empty one.
        var checks = reports.Where(r => r.Checks is not null).SelectMany(r => r.Checks!.Select(c => (r.Variant.Label, Check: c))).ToList();
        if (reports.Any(r => r.Checks is not null))
        {
            var broken = checks.Where(c => !c.Check.Holds).ToList();
            text.AppendLine().AppendLine("## Bounds").AppendLine();
            text.AppendLine(broken.Count == 0 ? $"All {checks.Count} checks hold." : $"**{broken.Count} of {checks.Count} checks break:**").AppendLine();
            foreach (var (label, check) in broken)
            {
                text.AppendLine($"- {(several ? $"[{label}] " : "")}{check.Describe()}");
            }
        }

        text.AppendLine().AppendLine(several ? $"## Overview ({first.Variant.Label})" : "## Overview").AppendLine();
        // The header, the alignment row and the cells appended per level must keep the same number
        // of columns, or the Markdown table falls apart.
        text.AppendLine("| Level | Completed | Time p10 | Time median | Time p90 | Coins at completion (median) | Purchases (median) | Income per minute (median) |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var level in levels)
        {
            text.AppendLine(Invariant($"| {level.Title} | {level.Completed}/{summary.Seeds.Count} | {Time(level.Time.P10)} | {Time(level.Time.Median)} | {Time(level.Time.P90)} | {Number(level.Coins.Median)} | {Number(level.Purchases.Median)} | {Number(level.Income.Median)} |"));
        }

        if (several)
        {
            text.AppendLine().AppendLine("## Time per level, side by side").AppendLine();
            text.AppendLine("Median time to complete (p10 – p90) of each " + (sweep is null ? "profile" : "variant") + ".").AppendLine();
            text.AppendLine("| Level | " + string.Join(" | ", reports.Select(r => r.Variant.Label)) + " |");
            text.AppendLine("|---|" + string.Concat(reports.Select(_ => "---:|")));
            // Rows follow the first report's levels and index into every other report by position,
            // so each report needs at least as many levels, in the same order.
            for (var i = 0; i < levels.Count; i++)
            {
                text.AppendLine($"| {levels[i].Title} | " + string.Join(" | ", reports.Select(r => $"{Time(r.Summary.Levels[i].Time.Median)} ({Time(r.Summary.Levels[i].Time.P10)} – {Time(r.Summary.Levels[i].Time.P90)})")) + " |");
            }
        }

        if (sweep is not null)
        {
            // Only variants that carry a sweep value become columns here.
            var swept = reports.Where(r => r.Variant.SweepValue is not null).ToList();
            text.AppendLine().AppendLine($"## Sweep of {sweep.Field}").AppendLine();
            text.AppendLine($"{sweep.Key} {sweep.Stat.ToString().ToLowerInvariant()} per level at each value.").AppendLine();
            text.AppendLine("| Level | " + string.Join(" | ", swept.Select(r => r.Variant.Label)) + " |");
            text.AppendLine("|---|" + string.Concat(swept.Select(_ => "---:|")));
            for (var i = 0; i < levels.Count; i++)
            {
                // SpreadOf takes the level's number, which starts at 1, while the loop index
                // starts at 0; hence i + 1.
                text.AppendLine($"| {levels[i].Title} | " + string.Join(" | ", swept.Select(r => Figure(sweep.Key, r.Data.SpreadOf(i + 1, sweep.Key).Get(sweep.Stat)))) + " |");
            }
        }

        // Each variant with a baseline summary gets its own section, compared with that summary
        // and not with the first variant.
        foreach (var report in reports.Where(r => r.BaselineSummary is not null))
        {
            var before = report.BaselineSummary!;
            text.AppendLine().AppendLine(several ? $"## Against the baseline ({report.Variant.Label})" : "## Against the baseline").AppendLine();
            text.AppendLine(Invariant($"Time to complete now ({report.Summary.Seeds.Count} seeds) and in the baseline ({before.Seeds.Count} seeds); the change is now against before.")).AppendLine();
            text.AppendLine("| Level | Median now | Median before | Change | p90 now | p90 before | Change |");
            text.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
            for (var i = 0; i < report.Summary.Levels.Count; i++)
            {
                var now = report.Summary.Levels[i].Time;
                // The baseline may have fewer levels than the current run; the empty spread then
                // takes the place of the missing one, so the row is still written.
                var then = i < before.Levels.Count ? before.Levels[i].Time : Spread.Empty;
                // Change divides by the earlier value: 150 s before and 120 s now gives -20.0 %.
                // An earlier value of zero gives a dash.
                text.AppendLine($"| {report.Summary.Levels[i].Title} | {Time(now.Median)} | {Time(then.Median)} | {Change(now.Median, then.Median)} | {Time(now.P90)} | {Time(then.P90)} | {Change(now.P90, then.P90)} |");
            }
        }

        text.AppendLine();
        foreach (var (file, caption) in plots)
        {
            text.AppendLine($"![{caption}]({file})").AppendLine();
        }

        // The detail tables cover the first report only.
        foreach (var level in levels)
        {
            text.AppendLine($"## Level {level.Title}").AppendLine();
            text.AppendLine(Invariant($"Played by {level.Reached} seeds, completed by {level.Completed}.")).AppendLine();
            text.AppendLine("| Figure | p10 | median | p90 |");
            text.AppendLine("|---|---:|---:|---:|");
            text.AppendLine($"| Time to complete | {Time(level.Time.P10)} | {Time(level.Time.Median)} | {Time(level.Time.P90)} |");
            Row(text, "Coins at completion", level.Coins);
            Row(text, "Purchases", level.Purchases);
            foreach (var (kind, spread) in level.PurchasesByKind)
            {
                // Kinds that no seed bought are skipped, to keep the table short.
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

            if (level.AreaHits.Count > 0)
            {
                // The areas are printed in the order they come, so AreaHits must already be sorted
                // by falling median for the wording to hold.
                text.AppendLine().AppendLine("Hits each area took (median over seeds, most first): " + string.Join(", ", level.AreaHits.Select(a => Invariant($"{a.Area} {a.Median:0}"))) + ".");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    // The change from before to now in %, signed; "–" where either is missing or not reached.
    private static string Change(double now, double before) =>
        double.IsFinite(now) && double.IsFinite(before) && before != 0 ? Invariant($"{(now - before) / before * 100:+0.0;-0.0;0.0} %") : "–";

    /// <summary>
    /// The enum is written with its full namespace because the plain name Figure means this method
    /// inside the class.
    /// </summary>
    private static string Figure(FigureKey key, double value) => key.Figure is Lab.Figures.Figure.Time ? Time(value) : Number(value);

    /// <summary>
    /// Formats plain numbers only; rows that hold times are written by the caller through Time.
    /// </summary>
    private static void Row(StringBuilder text, string name, Spread spread) =>
        text.AppendLine($"| {name} | {Number(spread.P10)} | {Number(spread.Median)} | {Number(spread.P90)} |");

    /// <summary>
    /// Groups thousands and keeps at most one decimal, so 1234.56 reads 1,234.6 and 50 reads 50.
    /// </summary>
    private static string Number(double value) => double.IsNaN(value) ? "–" : value.ToString("#,0.#", CultureInfo.InvariantCulture);

    // Minutes and seconds, one format for every row, so a column reads at a glance.
    private static string Time(double seconds)
    {
        // NaN and infinity have to be handled before the cast to long below, which has no
        // meaningful result for them.
        if (double.IsNaN(seconds))
        {
            return "–";
        }

        if (double.IsPositiveInfinity(seconds))
        {
            return "not reached";
        }

        // Rounds to whole seconds before splitting, so 59.6 becomes 60 and reads 1:00 rather than
        // 0:60; 125 reads 2:05.
        var whole = (long)Math.Round(seconds);
        return Invariant($"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>
    /// The unit changes at two of the next one up: 119 reads 119.0 s, 120 reads 2.0 min and 7200
    /// reads 2.0 h.
    /// </summary>
    private static string Duration(double seconds) => seconds switch
    {
        < 120 => Invariant($"{seconds:0.0} s"),
        < 7200 => Invariant($"{seconds / 60:0.0} min"),
        _ => Invariant($"{seconds / 3600:0.0} h"),
    };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is given, so
    /// decimals keep their point on any machine. The argument must be an interpolated string passed
    /// directly; one already turned into a string does not compile here.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
