using System.Globalization;
using Lab.Checks;
using Lab.Figures;
using Engine.Stats;
using ScottPlot;

namespace Lab.Report;

/// <summary>
/// The report's PNG plots, drawn with ScottPlot at a size that reads well on a page, into one output folder.
/// Levels are named by their layout where the game recorded one; times read m:ss, as the report writes them.
/// </summary>
public sealed class Plots
{
    public const int Width = 1200;
    public const int Height = 700;

    // One colour per kind of purchase, by the kind's place among the session's kinds.
    private static readonly Color[] s_KindColors =
    [
        Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#2ca02c"), Color.FromHex("#9467bd"),
        Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#17becf"), Color.FromHex("#bcbd22"),
    ];

    private static readonly Color s_Income = Color.FromHex("#2ca02c");
    private static readonly Color s_Earned = Color.FromHex("#ff7f0e");

    // One colour per variant (profile or swept value), in the order given.
    private static readonly Color[] s_VariantColors =
    [
        Color.FromHex("#1f77b4"), Color.FromHex("#d62728"), Color.FromHex("#2ca02c"), Color.FromHex("#ff7f0e"),
        Color.FromHex("#9467bd"), Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#17becf"),
    ];

    private readonly string _folder;
    private readonly List<(string File, string Caption)> _written = new();

    /// <summary>Plots that go to <paramref name="folder"/>.</summary>
    public Plots(string folder)
    {
        _folder = folder;
    }

    /// <summary>The plots written so far, by file name and caption, in order.</summary>
    public IReadOnlyList<(string File, string Caption)> Written => _written;

    /// <summary>
    /// Time to complete each level for every variant side by side: the median as a line, p10 to p90 as a band (every
    /// seed as a dot when there is one variant), the baseline's median dashed, and behind them the band the median
    /// bounds of <paramref name="checks"/> allow.
    /// </summary>
    public void TimePerLevel(IReadOnlyList<VariantReport> reports, IReadOnlyList<BoundResult>? checks)
    {
        ArgumentNullException.ThrowIfNull(reports);
        var first = reports[0];
        var plot = NewPlot("Time to complete each level", "Level", "Game time (m:ss)");
        var levels = Enumerable.Range(1, first.Data.Levels).ToArray();
        var top = 1.0;
        foreach (var r in reports)
        {
            for (var run = 0; run < r.Data.Runs.Count; run++)
            {
                foreach (var level in levels)
                {
                    var time = r.Data.At(run, level).Time / 60;
                    top = double.IsFinite(time) ? Math.Max(top, time) : top;
                }
            }
        }

        // The bands of the bounds show whole, above the slowest seed.
        foreach (var check in checks ?? [])
        {
            if (check.Key == new FigureKey(Figure.Time) && check.Bound.Stat == Stat.Median && check.Bound.High is { } high && !check.Bound.Scope.Cumulative)
            {
                top = Math.Max(top, high / 60);
            }
        }

        top *= 1.12;
        BoundBands(plot, checks, new FigureKey(Figure.Time), Stat.Median, 1.0 / 60, top);
        for (var v = 0; v < reports.Count; v++)
        {
            var report = reports[v];
            var color = s_VariantColors[v % s_VariantColors.Length];
            var spreads = levels.Select(l => report.Data.SpreadOf(l, new FigureKey(Figure.Time))).ToArray();
            var name = reports.Count > 1 ? report.Variant.Label + " " : "";
            var banded = levels.Where(l => double.IsFinite(spreads[l - 1].P90) && double.IsFinite(spreads[l - 1].P10)).ToArray();
            if (banded.Length > 0)
            {
                var band = plot.Add.FillY(
                    banded.Select(l => (double)l).ToArray(),
                    banded.Select(l => spreads[l - 1].P10 / 60).ToArray(),
                    banded.Select(l => spreads[l - 1].P90 / 60).ToArray());
                band.FillColor = color.WithAlpha(reports.Count > 1 ? 0.1 : 0.2);
                band.LineWidth = 0;
                band.LegendText = name + "p10 to p90";
            }

            if (reports.Count == 1)
            {
                SeedDots(plot, report.Data, levels);
            }

            MedianLine(plot, levels, spreads, color, name + "median", dashed: false);
            if (report.Baseline is { } baseline)
            {
                MedianLine(plot, levels, levels.Select(l => baseline.SpreadOf(l, new FigureKey(Figure.Time))).ToArray(), color, name + "baseline median", dashed: true);
            }
        }

        // A seed that did not complete a level has no dot; the level says how many are missing.
        var data = first.Data;
        foreach (var level in levels)
        {
            var missing = Enumerable.Range(0, data.Runs.Count).Count(r => !data.At(r, level).Completed);
            if (missing > 0)
            {
                var note = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $"{missing}/{data.Runs.Count}\nnot done"), level, top);
                note.LabelFontSize = 13;
                note.LabelFontColor = Colors.DarkRed;
                note.LabelAlignment = Alignment.UpperCenter;
            }
        }

        plot.Axes.Bottom.TickGenerator = LevelTicks(first.Summary);
        plot.Axes.Left.TickGenerator = MinuteTicks(top);
        plot.Axes.SetLimitsX(0.5, data.Levels + 0.5);
        plot.Axes.SetLimitsY(0, top);
        Save(plot, "time.png", "Time to complete each level" + (reports.Count > 1 ? ", side by side" : ""));
    }

    /// <summary>
    /// The coin total over game time: p10 to p90 over the seeds as a band, the median as a line, where the median
    /// seed completes each level, and on the right axis the coins earned so far (the median seed).
    /// </summary>
    public void CoinsOverTime(VariantReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var data = report.Data;
        var plot = NewPlot("Coins held (each seed averaged over a minute) and coins earned so far", "Game time (m:ss)", "Coins held");
        var sampled = data.Runs.Where(r => r.Coins.Count > 0).Select(r => (r.CoinSampleSeconds, Coins: MinuteAverage(r), Earned: EarnedSoFar(r))).ToList();
        var times = new List<double>();
        var low = new List<double>();
        var median = new List<double>();
        var high = new List<double>();
        var earned = new List<double>();
        var longest = sampled.Count == 0 ? 0 : sampled.Max(r => r.Coins.Length);
        for (var i = 0; i < longest; i++)
        {
            var values = sampled.Where(r => i < r.Coins.Length).Select(r => r.Coins[i]).ToList();

            // The spread of the few seeds still running says little; it stops when half have ended.
            if (values.Count * 2 < data.Runs.Count)
            {
                break;
            }

            var spread = Spread.Of(values);
            times.Add(i * sampled[0].CoinSampleSeconds / 60);
            low.Add(spread.P10);
            median.Add(spread.Median);
            high.Add(spread.P90);
            earned.Add(Spread.Of(sampled.Where(r => i < r.Earned.Length).Select(r => r.Earned[i])).Median);
        }

        if (times.Count > 0)
        {
            var band = plot.Add.FillY(times.ToArray(), low.ToArray(), high.ToArray());
            band.FillColor = s_Income.WithAlpha(0.2);
            band.LineWidth = 0;
            band.LegendText = "coins held, p10 to p90 over seeds";

            var line = plot.Add.ScatterLine(times.ToArray(), median.ToArray());
            line.Color = s_Income;
            line.LineWidth = 2.5f;
            line.LegendText = "coins held, median";

            var total = plot.Add.ScatterLine(times.ToArray(), earned.ToArray());
            total.Color = s_Earned;
            total.LineWidth = 2.5f;
            total.LegendText = "coins earned so far, median (right axis)";
            total.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "Coins earned so far";
            plot.Axes.Right.Label.FontSize = 16;
            plot.Axes.Right.TickLabelStyle.FontSize = 14;
            plot.Axes.SetLimitsY(0, Math.Max(1, earned.Max()) * 1.05, plot.Axes.Right);
        }

        // Where the median seed completes each level (the median of the cumulative time): a dashed line, named on
        // the top axis, where the layout keeps the names clear of the title and of each other.
        var levelTicks = new ScottPlot.TickGenerators.NumericManual();
        for (var level = 1; level <= data.Levels; level++)
        {
            var end = data.SpreadOf(level, new FigureKey(Figure.Time), cumulative: true).Median / 60;
            if (!double.IsFinite(end))
            {
                break;
            }

            var marker = plot.Add.VerticalLine(end);
            marker.Color = Colors.Black.WithAlpha(0.3);
            marker.LinePattern = LinePattern.Dashed;
            marker.LineWidth = 1;
            marker.LegendText = level == 1 ? "L1, L2, ...: the median seed completes the level" : string.Empty;
            levelTicks.AddMajor(end, "L" + level.ToString(CultureInfo.InvariantCulture));
        }

        var right = Math.Max(1, times.DefaultIfEmpty(1).Max()) * 1.01;
        plot.Axes.Top.TickGenerator = levelTicks;
        plot.Axes.Top.TickLabelStyle.FontSize = 12;
        plot.Axes.Bottom.TickGenerator = MinuteTicks(right);
        plot.Axes.SetLimitsX(0, right, plot.Axes.Top);
        plot.Axes.SetLimits(0, right, 0, Math.Max(1, high.DefaultIfEmpty(1).Max()) * 1.05);
        Save(plot, "coins.png", "Coins held and coins earned over game time");
    }

    /// <summary>Coins earned per minute of each level: the median of every variant, and p10 to p90 of the first.</summary>
    public void IncomePerMinute(IReadOnlyList<VariantReport> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        var plot = NewPlot("Income per minute of each level", "Level", "Coins earned per minute");
        var levels = Enumerable.Range(1, reports[0].Data.Levels).ToArray();
        for (var v = 0; v < reports.Count; v++)
        {
            var report = reports[v];
            var color = s_VariantColors[v % s_VariantColors.Length];
            var spreads = levels.Select(l => report.Data.SpreadOf(l, new FigureKey(Figure.Income))).ToArray();
            var name = reports.Count > 1 ? report.Variant.Label + " " : "";
            var shown = levels.Where(l => double.IsFinite(spreads[l - 1].Median)).ToArray();
            if (v == 0 && shown.Length > 0)
            {
                var band = plot.Add.FillY(shown.Select(l => (double)l).ToArray(), shown.Select(l => spreads[l - 1].P10).ToArray(), shown.Select(l => spreads[l - 1].P90).ToArray());
                band.FillColor = color.WithAlpha(0.15);
                band.LineWidth = 0;
                band.LegendText = name + "p10 to p90";
            }

            MedianLine(plot, levels, spreads, color, name + "median", dashed: false, scale: 1);
            if (report.Baseline is { } baseline)
            {
                MedianLine(plot, levels, levels.Select(l => baseline.SpreadOf(l, new FigureKey(Figure.Income))).ToArray(), color, name + "baseline median", dashed: true, scale: 1);
            }
        }

        plot.Axes.Bottom.TickGenerator = LevelTicks(reports[0].Summary);
        plot.Axes.SetLimitsX(0.5, levels.Length + 0.5);
        // Coins and minutes count from 0, so the eye compares heights.
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, plot.Axes.GetLimits().Top * 1.05);
        Save(plot, "income.png", "Income per minute of each level");
    }

    /// <summary>
    /// How many minutes of income each purchase costs (its price ÷ the coins earned per minute of the level in that
    /// seed), per level and kind: the mean over every purchase of the seeds.
    /// </summary>
    public void MinutesOfIncome(IReadOnlyList<PriceCurve> curves, VariantReport report)
    {
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentNullException.ThrowIfNull(report);
        var data = report.Data;
        var plot = NewPlot("Minutes of income each purchase costs (price ÷ income per minute, mean)", "Level", "Minutes of income");
        var levels = Enumerable.Range(1, data.Levels).ToArray();
        foreach (var kind in data.Kinds)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var level in levels)
            {
                var minutes = new List<double>();
                for (var r = 0; r < data.Runs.Count; r++)
                {
                    var figures = data.At(r, level);
                    var income = figures.Value(new FigureKey(Figure.Income)) ?? 0;
                    if (income > 0)
                    {
                        minutes.AddRange(figures.Purchases.Where(p => string.Equals(p.Kind, kind, StringComparison.OrdinalIgnoreCase)).Select(p => p.Price / income));
                    }
                }

                if (minutes.Count > 0)
                {
                    xs.Add(level);
                    ys.Add(minutes.Average());
                }
            }

            if (xs.Count > 0)
            {
                var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
                line.Color = KindColor(data, kind);
                line.LineWidth = 2.5f;
                line.MarkerSize = 8;
                line.LegendText = kind;
            }
        }

        plot.Axes.Bottom.TickGenerator = LevelTicks(report.Summary);
        plot.Axes.SetLimitsX(0.5, levels.Length + 0.5);
        // Coins and minutes count from 0, so the eye compares heights.
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, plot.Axes.GetLimits().Top * 1.05);
        Save(plot, "minutes.png", "Minutes of income each purchase costs");
    }

    /// <summary>
    /// The sweep's figure against the swept value, a line per level, with the bounds written on that figure and
    /// statistic dashed in the level's colour: where a line crosses its bound, the value breaks it.
    /// </summary>
    public void Sweep(Sweep sweep, IReadOnlyList<VariantReport> reports, IReadOnlyList<BoundResult> checks)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        ArgumentNullException.ThrowIfNull(reports);
        ArgumentNullException.ThrowIfNull(checks);
        var isTime = sweep.Key.Figure is Figure.Time;
        var figure = $"{sweep.Key} {sweep.Stat.ToString().ToLowerInvariant()}";
        var plot = NewPlot($"{figure} against {sweep.Field}", sweep.Field, isTime ? $"{figure} (m:ss)" : figure);
        var scale = isTime ? 1.0 / 60 : 1.0;
        var summary = reports[0].Summary;
        var swept = reports.Where(r => r.Variant.SweepValue is not null).ToList();
        var highest = 0.0;
        foreach (var profile in swept.Select(r => r.Variant.Profile).Distinct(StringComparer.Ordinal))
        {
            var ofProfile = swept.Where(r => r.Variant.Profile == profile).OrderBy(r => r.Variant.SweepValue).ToList();
            for (var level = 1; level <= summary.Levels.Count; level++)
            {
                var color = s_VariantColors[(level - 1) % s_VariantColors.Length];
                var points = ofProfile.Select(r => (X: r.Variant.SweepValue!.Value, Y: r.Data.SpreadOf(level, sweep.Key).Get(sweep.Stat) * scale))
                    .Where(p => double.IsFinite(p.Y)).ToArray();
                if (points.Length == 0)
                {
                    continue;
                }

                highest = Math.Max(highest, points.Max(p => p.Y));
                var line = plot.Add.Scatter(points.Select(p => p.X).ToArray(), points.Select(p => p.Y).ToArray());
                line.Color = color;
                line.LineWidth = 2.5f;
                line.MarkerSize = 8;
                line.LegendText = (swept.Select(r => r.Variant.Profile).Distinct().Count() > 1 ? profile + ", " : "") + "level " + summary.Levels[level - 1].Title;
            }
        }

        for (var level = 1; level <= summary.Levels.Count; level++)
        {
            var color = s_VariantColors[(level - 1) % s_VariantColors.Length];
            foreach (var bound in checks.Where(c => c.Level == level && c.Key == sweep.Key && c.Bound.Stat == sweep.Stat).Select(c => c.Bound).Distinct())
            {
                var named = false;
                foreach (var limit in new[] { bound.Low, bound.High }.OfType<double>())
                {
                    highest = Math.Max(highest, limit * scale);
                    var line = plot.Add.HorizontalLine(limit * scale);
                    line.Color = color.WithAlpha(0.7);
                    line.LinePattern = LinePattern.Dashed;
                    line.LineWidth = 1.5f;
                    line.LegendText = named ? string.Empty : $"level {level} bound ({bound.Source}:{bound.Line})";
                    named = true;
                }
            }
        }

        var top = Math.Max(highest, 1e-9) * 1.25;
        if (isTime)
        {
            plot.Axes.Left.TickGenerator = MinuteTicks(top);
        }

        // Room above the lines for the key.
        plot.Legend.Alignment = Alignment.UpperLeft;
        var spread = sweep.Values[^1] - sweep.Values[0];
        var pad = spread > 0 ? spread * 0.05 : 0.5;
        plot.Axes.SetLimits(sweep.Values[0] - pad, sweep.Values[^1] + pad, 0, top);
        Save(plot, "sweep.png", $"{figure} against {sweep.Field}");
    }

    /// <summary>
    /// The price of each purchase button by the level it is bought at (a log scale), against the median coins earned
    /// per minute on some levels: where a curve passes a line, a purchase costs more than a minute of that level's income.
    /// </summary>
    public void Prices(IReadOnlyList<PriceCurve> curves, VariantReport report)
    {
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentNullException.ThrowIfNull(report);
        var (data, summary) = (report.Data, report.Summary);
        var plot = NewPlot("Prices against income per minute", "Upgrade level when bought", "Coins (log scale)");
        foreach (var curve in curves)
        {
            var points = curve.Prices.Where(p => p.Price > 0).ToArray();
            if (points.Length == 0)
            {
                continue;
            }

            var xs = points.Select(p => (double)p.Level).ToArray();
            var ys = points.Select(p => Math.Log10(p.Price)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.Color = KindColor(data, curve.Kind);
            line.LineWidth = curve.Source == "paid" ? 0 : 2.5f;
            line.MarkerSize = curve.Source == "paid" ? 8 : 0;
            line.LegendText = $"{curve.Kind} ({curve.Source})";
        }

        var reference = new[] { 1, (summary.Levels.Count + 1) / 2, summary.Levels.Count }.Distinct().ToArray();
        var shades = new[] { 0.75, 0.5, 0.25 };
        var shapes = new[] { MarkerShape.FilledCircle, MarkerShape.FilledSquare, MarkerShape.FilledDiamond };
        for (var i = 0; i < reference.Length; i++)
        {
            var level = reference[i];
            var shade = Colors.Black.WithAlpha(shades[i]);
            var income = summary.Levels[level - 1].Income.Median;
            if (double.IsFinite(income) && income > 0)
            {
                var line = plot.Add.HorizontalLine(Math.Log10(income));
                line.Color = shade;
                line.LinePattern = LinePattern.Dashed;
                line.LineWidth = 1.5f;
                line.LegendText = string.Create(CultureInfo.InvariantCulture, $"income per minute, level {level} (median {income:0})");
            }

            // Where the median seed stands on each curve when it completes the level: the price its next purchase costs.
            var placed = false;
            foreach (var curve in curves.Where(c => c.Source != "paid"))
            {
                var reached = UpgradeLevelAtEnd(data, curve.Kind, level);
                var price = curve.Prices.FirstOrDefault(p => p.Level == (int)Math.Round(reached)).Price;
                if (!double.IsFinite(reached) || price <= 0)
                {
                    continue;
                }

                var marker = plot.Add.Marker(Math.Round(reached), Math.Log10(price), shapes[i], 11);
                marker.Color = KindColor(data, curve.Kind);
                marker.MarkerLineColor = Colors.Black;
                marker.MarkerLineWidth = 1;
                if (!placed)
                {
                    marker.LegendText = string.Create(CultureInfo.InvariantCulture, $"next price after level {level} (median seed)");
                    placed = true;
                }
            }
        }

        // The curves rise from the lower left, so the legend sits where they are not.
        plot.Legend.Alignment = Alignment.LowerRight;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Math.Pow(10, y).ToString("#,0", CultureInfo.InvariantCulture),
        };
        plot.Axes.Margins(0.02, 0.08);
        Save(plot, "prices.png", "Prices against income per minute");
    }

    /// <summary>What the seeds bought on each level: the mean purchases of each kind, stacked.</summary>
    public void PurchaseMix(VariantReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var data = report.Data;
        var plot = NewPlot("Purchase mix per level (mean over seeds)", "Level", "Purchases");
        var kinds = data.Kinds
            .Where(kind => Enumerable.Range(1, data.Levels).Any(l => data.SpreadOf(l, FigureKey.PurchasesOf(kind)).Mean > 0))
            .ToArray();
        var bars = new List<Bar>();
        for (var level = 1; level <= data.Levels; level++)
        {
            var bottom = 0.0;
            foreach (var kind in kinds)
            {
                var mean = data.SpreadOf(level, FigureKey.PurchasesOf(kind)).Mean;
                if (double.IsNaN(mean) || mean <= 0)
                {
                    continue;
                }

                bars.Add(new Bar
                {
                    Position = level,
                    ValueBase = bottom,
                    Value = bottom + mean,
                    FillColor = KindColor(data, kind),
                    LineWidth = 0,
                    Size = 0.7,
                });
                bottom += mean;
            }
        }

        plot.Add.Bars(bars);

        // The first level buys the most, so the key goes to the right, over the shorter bars.
        plot.Legend.Alignment = Alignment.UpperRight;
        foreach (var kind in kinds)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = kind, FillColor = KindColor(data, kind) });
        }

        plot.Axes.Bottom.TickGenerator = LevelTicks(report.Summary);
        plot.Axes.Margins(bottom: 0);
        Save(plot, "purchases.png", "Purchase mix per level");
    }

    private static Color KindColor(LabData data, string kind)
    {
        var place = data.Kinds.ToList().IndexOf(kind.ToLowerInvariant());
        return place < 0 ? Colors.Gray : s_KindColors[place % s_KindColors.Length];
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Title(title, size: 22);
        plot.XLabel(x, size: 16);
        plot.YLabel(y, size: 16);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Legend.FontSize = 14;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend();
        return plot;
    }

    // The median over the seeds that completed the level of the upgrade level they had then (an upgrade starts at 1).
    private static double UpgradeLevelAtEnd(LabData data, string kind, int level)
    {
        var reached = new List<double>();
        for (var r = 0; r < data.Runs.Count; r++)
        {
            if (!data.At(r, level).Completed)
            {
                continue;
            }

            var highest = 1;
            for (var l = 1; l <= level; l++)
            {
                foreach (var purchase in data.At(r, l).Purchases)
                {
                    if (string.Equals(purchase.Kind, kind, StringComparison.OrdinalIgnoreCase))
                    {
                        highest = Math.Max(highest, purchase.Level);
                    }
                }
            }

            reached.Add(highest);
        }

        return Spread.Of(reached).Median;
    }

    // A level's number, and below it its name when the game recorded one.
    private static ScottPlot.TickGenerators.NumericManual LevelTicks(LabSummary summary)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var level in summary.Levels)
        {
            var name = level.Name is { Length: > 12 } longName ? longName[..11] + "…" : level.Name;
            ticks.AddMajor(level.Level, level.Level.ToString(CultureInfo.InvariantCulture) + (name is null ? "" : "\n" + name));
        }

        return ticks;
    }

    // Minutes on the axis from 0 to top, written m:ss as the report writes times, at a round step of seconds.
    private static ScottPlot.TickGenerators.NumericManual MinuteTicks(double top)
    {
        int[] steps = [5, 10, 15, 30, 60, 120, 300, 600, 900, 1800, 3600, 7200];
        var step = steps.FirstOrDefault(s => top * 60 / s <= 10, steps[^1]);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var seconds = 0; seconds <= (top * 60) + 1e-6; seconds += step)
        {
            ticks.AddMajor(seconds / 60.0, string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}"));
        }

        return ticks;
    }

    // Behind the figure, the band each level's bound on key and stat allows, in the plot's units (value × scale).
    private static void BoundBands(Plot plot, IReadOnlyList<BoundResult>? checks, FigureKey key, Stat stat, double scale, double top)
    {
        var labelled = false;
        foreach (var check in checks ?? [])
        {
            if (check.Key != key || check.Bound.Stat != stat || check.Bound.WithinPercent is not null || check.Bound.Scope.Cumulative)
            {
                continue;
            }

            var low = (check.Bound.Low ?? 0) * scale;
            var high = Math.Min(top, (check.Bound.High ?? double.PositiveInfinity) * scale);
            var band = plot.Add.Rectangle(check.Level - 0.35, check.Level + 0.35, low, high);
            band.FillColor = Colors.Gray.WithAlpha(0.18);
            band.LineWidth = 0;
            if (!labelled)
            {
                band.LegendText = $"what the {stat.ToString().ToLowerInvariant()} bounds allow";
                labelled = true;
            }
        }
    }

    private static void SeedDots(Plot plot, LabData data, IReadOnlyList<int> levels)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (var r = 0; r < data.Runs.Count; r++)
        {
            foreach (var level in levels)
            {
                var time = data.At(r, level).Time;
                if (double.IsFinite(time))
                {
                    // A small fixed spread per seed keeps equal times apart, and the same in every report.
                    xs.Add(level + (((r % 7) - 3) * 0.04));
                    ys.Add(time / 60);
                }
            }
        }

        var dots = plot.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
        dots.Color = Colors.Black.WithAlpha(0.45);
        dots.MarkerSize = 5;
        dots.LegendText = "one seed";
    }

    private static void MedianLine(Plot plot, IReadOnlyList<int> levels, IReadOnlyList<Spread> spreads, Color color, string legend, bool dashed, double scale = 1.0 / 60)
    {
        var shown = levels.Where(l => double.IsFinite(spreads[l - 1].Median)).ToArray();
        if (shown.Length == 0)
        {
            return;
        }

        var line = plot.Add.Scatter(shown.Select(l => (double)l).ToArray(), shown.Select(l => spreads[l - 1].Median * scale).ToArray());
        line.Color = color;
        line.LineWidth = dashed ? 2 : 3;
        line.MarkerSize = dashed ? 6 : 9;
        line.LinePattern = dashed ? LinePattern.Dashed : LinePattern.Solid;
        line.LegendText = legend;
    }

    // The coins a seed had earned by each sample: what it held plus what it had spent, less what it started with.
    private static double[] EarnedSoFar(RunStatistics run)
    {
        var spends = run.Levels.SelectMany(l => l.Purchases.Select(p => (Time: l.StartSeconds + p.Seconds, p.Price))).OrderBy(p => p.Time).ToArray();
        var start = run.Levels.Count > 0 ? run.Levels[0].CoinsAtStart : 0;
        var earned = new double[run.Coins.Count];
        var spent = 0L;
        var next = 0;
        for (var i = 0; i < earned.Length; i++)
        {
            var time = i * run.CoinSampleSeconds;
            while (next < spends.Length && spends[next].Time <= time)
            {
                spent += spends[next++].Price;
            }

            earned[i] = Math.Max(0, run.Coins[i] + spent - start);
        }

        return earned;
    }

    // The bot spends as soon as a button is affordable, so a seed's total is a saw from one purchase to the next; the
    // mean over the minute around each sample shows how much the player holds, not when the last button was pressed.
    private static double[] MinuteAverage(RunStatistics run)
    {
        var half = Math.Max(0, (int)Math.Round(30 / run.CoinSampleSeconds));
        var averaged = new double[run.Coins.Count];
        for (var i = 0; i < averaged.Length; i++)
        {
            var from = Math.Max(0, i - half);
            var to = Math.Min(averaged.Length - 1, i + half);
            var sum = 0.0;
            for (var j = from; j <= to; j++)
            {
                sum += run.Coins[j];
            }

            averaged[i] = sum / (to - from + 1);
        }

        return averaged;
    }

    private void Save(Plot plot, string file, string caption)
    {
        plot.SavePng(Path.Combine(_folder, file), Width, Height);
        _written.Add((file, caption));
    }
}
