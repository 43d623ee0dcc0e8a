using System.Diagnostics;
using Tarvex.Benchmarks.Server;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// Leaderboard and currency writes through the services against raw SQLite writing the same rows
/// with the same durability. The cases take turns in short blocks, so a machine whose load changes
/// during the run weighs on all of them alike; each write is timed on its own, and the process's
/// CPU time per write is counted per block.
/// </summary>
public static class ServiceWriteHarness
{
    public const string Name = "service-writes";

    private const int Rounds = 40;
    private const int WritesPerBlock = 50;
    private const int WarmUpWrites = 300;

    /// <summary>
    /// Warm-up passes, each followed by a pause: the runtime recompiles hot code optimised on a
    /// background thread only after a quiet spell without new compiling, and the services' write runs
    /// far more of its own code than raw SQLite does, so without the pauses it is timed half-compiled.
    /// </summary>
    private const int WarmUpPasses = 3;
    private static readonly TimeSpan TierUpPause = TimeSpan.FromMilliseconds(300);

    public static int Run()
    {
        using var cases = new ServiceWriteCases();
        (string Name, string? Reference, Action Write)[] table =
        [
            ("raw leaderboard write", null, cases.RawLeaderboardWrite),
            ("raw leaves only", "raw leaderboard write", cases.RawLeaderboardLeavesOnly),
            ("services leaderboard write", "raw leaderboard write", cases.ServicesLeaderboardWrite),
            ("  through the client", "raw leaderboard write", cases.ServicesLeaderboardWriteThroughClient),
            ("raw currency credit", null, cases.RawCurrencyCredit),
            ("services currency credit", "raw currency credit", cases.ServicesCurrencyCredit),
        ];
        for (var pass = 0; pass < WarmUpPasses; pass++)
        {
            foreach (var (_, _, write) in table)
                for (var i = 0; i < WarmUpWrites; i++)
                    write();
            Thread.Sleep(TierUpPause);
        }

        var times = table.Select(_ => new List<double>()).ToArray();
        var blockMedians = table.Select(_ => new double[Rounds]).ToArray();
        var cpu = new double[table.Length];
        for (var round = 0; round < Rounds; round++)
            for (var turn = 0; turn < table.Length; turn++)
            {
                var c = (turn + round) % table.Length;
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < WritesPerBlock; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    table[c].Write();
                    times[c].Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
                cpu[c] += (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds;
                blockMedians[c][round] = ServerHarness.Percentile(times[c][^WritesPerBlock..], 50);
            }

        Console.WriteLine($"{Rounds * WritesPerBlock:N0} writes per case, WAL with synchronous FULL, load average {MachineLoad.Now()}:");
        Console.WriteLine($"  {"case",-28} {"p50 us",8} {"p99 us",8} {"mean us",8} {"cpu us",8}   ratio of p50 / mean / cpu to raw; median of the rounds' p50 ratios");
        for (var c = 0; c < table.Length; c++)
        {
            var (name, reference, _) = table[c];
            var line = $"  {name,-28} {ServerHarness.Percentile(times[c], 50),8:0} {ServerHarness.Percentile(times[c], 99),8:0} {times[c].Average(),8:0} {cpu[c] / times[c].Count,8:0}";
            if (reference is not null)
            {
                var r = Array.FindIndex(table, row => row.Name == reference);
                line += $"   {ServerHarness.Percentile(times[c], 50) / ServerHarness.Percentile(times[r], 50):0.00} / {times[c].Average() / times[r].Average():0.00} / {cpu[c] / cpu[r]:0.00}"
                    + $"; {RoundRatio(blockMedians[c], blockMedians[r]):0.00}";
            }
            Console.WriteLine(line);
        }
        Console.WriteLine("  (target: the services' writes within 1.3x of raw)");
        return 0;
    }

    /// <summary>
    /// The median over rounds of a case's block p50 against its reference's in the same round: blocks
    /// run seconds apart, so a disk slowed by other work for a while weighs on both sides of a ratio.
    /// </summary>
    private static double RoundRatio(double[] blocks, double[] referenceBlocks) =>
        ServerHarness.Percentile(blocks.Select((p50, round) => p50 / referenceBlocks[round]).ToList(), 50);
}
