/*
 * Adds a P99 column to the benchmark summary table, computed from each case's result statistics.
 * The style argument is ignored, so the value is in milliseconds whatever unit the other columns
 * use.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tarvex.Benchmarks.Services;

/// <summary>The 99th percentile of the measured iterations; with one operation per iteration that is the per-request p99 latency.</summary>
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

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case without results has no statistics and shows "NA".
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // The statistics are in nanoseconds, so 2,500,000 becomes 2.500 ms.
        return statistics is null ? "NA" : $"{statistics.Percentiles.Percentile(99) / 1_000_000.0:N3} ms";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
