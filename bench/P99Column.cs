/*
 * Adds a summary-table column that looks up a benchmark's statistics, takes their 99th percentile
 * and prints it in milliseconds; the shorter GetValue only forwards to the longer one, which does
 * the work.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>The 99th percentile of the measured iterations; with one invocation per iteration, of single operations.</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of the iteration times";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A benchmark without a report or result statistics gives null here, and its cell then
        // reads NA instead of the lookup throwing.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        var nanoseconds = statistics.Percentiles.Percentile(99);
        // BenchmarkDotNet keeps times in nanoseconds, so 2,500,000 becomes 2.500 ms.
        return $"{nanoseconds / 1_000_000.0:0.000} ms";
    }
}
