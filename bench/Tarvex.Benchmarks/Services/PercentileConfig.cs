/*
 * Adds median, P95, P99 and operations-per-second columns to the benchmarks that name this config.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Tarvex.Benchmarks.Services;

public sealed class PercentileConfig : ManualConfig
{
    public PercentileConfig()
    {
        AddColumn(StatisticColumn.P50, StatisticColumn.P95, new P99Column(), StatisticColumn.OperationsPerSecond);
    }
}
