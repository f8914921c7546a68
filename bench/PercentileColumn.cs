/*
 * Builds a summary-table column for whichever percentile the constructor is given: the number
 * shapes the id, header, order and legend, and GetValue reads that percentile from the benchmark's
 * statistics.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>A percentile of the iteration times in microseconds (BenchmarkDotNet's own columns stop at P95).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => $"P{percentile}";

    public string ColumnName => $"P{percentile} [us]";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => percentile;

    public bool IsNumeric => true;

    /// <summary>
    /// The header already names the unit and GetValue has already scaled the number, so the cell is
    /// a plain figure.
    /// </summary>
    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{percentile}th percentile of the iteration times";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        // Nanoseconds become microseconds with one decimal: 2,345,670 gives 2345.67, shown as
        // 2,345.7 under the invariant culture.
        return (statistics.Percentiles.Percentile(percentile) / 1000.0).ToString("N1", style.CultureInfo);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
