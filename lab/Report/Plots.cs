using System.Globalization;
using Lab.Figures;
using Main.Stats;
using ScottPlot;

namespace Lab.Report;

/// <summary>The report's PNG plots, drawn with ScottPlot at a size that reads well on a page.</summary>
public static class Plots
{
    public const int Width = 1200;
    public const int Height = 700;

    private static readonly Dictionary<PurchaseKind, Color> s_KindColors = new()
    {
        [PurchaseKind.Ball] = Color.FromHex("#1f77b4"),
        [PurchaseKind.Merge] = Color.FromHex("#ff7f0e"),
        [PurchaseKind.Income] = Color.FromHex("#2ca02c"),
        [PurchaseKind.Speed] = Color.FromHex("#9467bd"),
        [PurchaseKind.Player] = Color.FromHex("#8c564b"),
        [PurchaseKind.Other] = Color.FromHex("#7f7f7f"),
    };

    /// <summary>Time to complete each level: every seed as a dot, the median as a line, p10 to p90 as a band.</summary>
    public static void TimePerLevel(LabData data, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        var plot = NewPlot("Time to complete each level", "Level", "Game time (minutes)");
        var levels = Enumerable.Range(1, data.Levels).ToArray();
        var spreads = levels.Select(l => data.SpreadOf(l, new FigureKey(Figure.Time))).ToArray();

        // Only levels that most seeds finish have a band and a median; the dots still show every finish.
        var banded = levels.Where(l => double.IsFinite(spreads[l - 1].P90) && double.IsFinite(spreads[l - 1].P10)).ToArray();
        if (banded.Length > 0)
        {
            var band = plot.Add.FillY(
                banded.Select(l => (double)l).ToArray(),
                banded.Select(l => spreads[l - 1].P10 / 60).ToArray(),
                banded.Select(l => spreads[l - 1].P90 / 60).ToArray());
            band.FillColor = s_KindColors[PurchaseKind.Ball].WithAlpha(0.2);
            band.LineWidth = 0;
            band.LegendText = "p10 to p90";
        }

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

        var medians = levels.Where(l => double.IsFinite(spreads[l - 1].Median)).ToArray();
        if (medians.Length > 0)
        {
            var line = plot.Add.Scatter(medians.Select(l => (double)l).ToArray(), medians.Select(l => spreads[l - 1].Median / 60).ToArray());
            line.Color = s_KindColors[PurchaseKind.Ball];
            line.LineWidth = 3;
            line.MarkerSize = 9;
            line.LegendText = "median";
        }

        // A seed that did not complete a level has no dot; the level says how many are missing.
        var top = Math.Max(1, ys.DefaultIfEmpty(1).Max() * 1.12);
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

        var unfinished = levels.Where(l => !double.IsFinite(spreads[l - 1].Median)).ToArray();
        if (unfinished.Length > 0)
        {
            plot.Title("Time to complete each level (" + string.Join(", ", unfinished.Select(l => $"L{l}")) + ": most seeds did not finish)");
        }

        plot.Axes.Bottom.TickGenerator = IntegerTicks(levels);
        plot.Axes.SetLimitsX(0.5, data.Levels + 0.5);
        plot.Axes.SetLimitsY(0, top);
        Save(plot, path);
    }

    /// <summary>
    /// The coin total over game time: p10 to p90 over the seeds as a band, the median as a line, and where the median
    /// seed completes each level.
    /// </summary>
    public static void CoinsOverTime(LabData data, LabSummary summary, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(summary);
        var plot = NewPlot("Coins held over game time (each seed averaged over a minute)", "Game time (minutes)", "Coins held");
        var sampled = data.Runs.Where(r => r.Coins.Count > 0).Select(r => (r.CoinSampleSeconds, Coins: MinuteAverage(r))).ToList();
        var times = new List<double>();
        var low = new List<double>();
        var median = new List<double>();
        var high = new List<double>();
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
        }

        if (times.Count > 0)
        {
            var band = plot.Add.FillY(times.ToArray(), low.ToArray(), high.ToArray());
            band.FillColor = s_KindColors[PurchaseKind.Income].WithAlpha(0.2);
            band.LineWidth = 0;
            band.LegendText = "p10 to p90 over seeds";

            var line = plot.Add.ScatterLine(times.ToArray(), median.ToArray());
            line.Color = s_KindColors[PurchaseKind.Income];
            line.LineWidth = 2.5f;
            line.LegendText = "median over seeds";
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
        plot.Axes.SetLimitsX(0, right, plot.Axes.Top);
        plot.Axes.SetLimits(0, right, 0, Math.Max(1, high.DefaultIfEmpty(1).Max()) * 1.05);
        Save(plot, path);
    }

    /// <summary>
    /// The price of each purchase button by the level it is bought at (a log scale), against the median coins earned
    /// per minute on some levels: where a curve passes a line, a purchase costs more than a minute of that level's income.
    /// </summary>
    public static void Prices(IReadOnlyList<PriceCurve> curves, LabData data, LabSummary summary, string path)
    {
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(summary);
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
            line.Color = s_KindColors[curve.Kind];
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
                marker.Color = s_KindColors[curve.Kind];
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
        Save(plot, path);
    }

    /// <summary>What the seeds bought on each level: the mean purchases of each kind, stacked.</summary>
    public static void PurchaseMix(LabData data, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        var plot = NewPlot("Purchase mix per level (mean over seeds)", "Level", "Purchases");
        var kinds = Enum.GetValues<PurchaseKind>()
            .Where(kind => Enumerable.Range(1, data.Levels).Any(l => data.SpreadOf(l, new FigureKey(Figure.Purchases, kind)).Mean > 0))
            .ToArray();
        var bars = new List<Bar>();
        for (var level = 1; level <= data.Levels; level++)
        {
            var bottom = 0.0;
            foreach (var kind in kinds)
            {
                var mean = data.SpreadOf(level, new FigureKey(Figure.Purchases, kind)).Mean;
                if (double.IsNaN(mean) || mean <= 0)
                {
                    continue;
                }

                bars.Add(new Bar
                {
                    Position = level,
                    ValueBase = bottom,
                    Value = bottom + mean,
                    FillColor = s_KindColors[kind],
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
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = kind.ToString(), FillColor = s_KindColors[kind] });
        }

        plot.Axes.Bottom.TickGenerator = IntegerTicks(Enumerable.Range(1, data.Levels));
        plot.Axes.Margins(bottom: 0);
        Save(plot, path);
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
    private static double UpgradeLevelAtEnd(LabData data, PurchaseKind kind, int level)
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
                    if (purchase.Kind == kind)
                    {
                        highest = Math.Max(highest, purchase.Level);
                    }
                }
            }

            reached.Add(highest);
        }

        return Spread.Of(reached).Median;
    }

    private static ScottPlot.TickGenerators.NumericManual IntegerTicks(IEnumerable<int> values)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var value in values)
        {
            ticks.AddMajor(value, value.ToString(CultureInfo.InvariantCulture));
        }

        return ticks;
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

    private static void Save(Plot plot, string path) => plot.SavePng(path, Width, Height);
}
