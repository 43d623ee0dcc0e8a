using System.Diagnostics;
using System.Globalization;
using Tarvex.Testing;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// The server on a private PostgreSQL, in one run: leaderboard submissions per second through the
/// server with 64 clients beside a raw Npgsql loop doing the same reads and writes, the top-20 query's
/// p99 under that load, and the fan-out of a write to 2,000 open listeners.
/// </summary>
public static class ServerHarness
{
    public const string Name = "server";

    private const int Clients = 64;
    private const int Listeners = 2_000;
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(10);

    /// <summary>The same load, unmeasured, first: the runtime finishes compiling the hot code, as in a server that has run a while.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(8);

    public static int Run()
    {
        if (PostgresInstance.BinDirectory is null)
        {
            Console.Error.WriteLine(PostgresInstance.SkipReason);
            return 2;
        }
        using var postgres = PostgresInstance.Shared;
        var rawDatabase = postgres.CreateDatabase();
        var raw = RawLeaderboardLoop.Run(rawDatabase, Clients, WarmUp, LoadTime).GetAwaiter().GetResult();

        using var server = new ServerProcess(postgres.CreateDatabase());
        var (submitted, topLatencies) = LeaderboardLoad.Run(server.Url, Clients, WarmUp, LoadTime).GetAwaiter().GetResult();
        var fanOut = ListenerFanOut.Run(server.Url, Listeners).GetAwaiter().GetResult();

        Console.WriteLine($"Leaderboard submissions, {Clients} clients, {LoadTime.TotalSeconds:0} s each after {WarmUp.TotalSeconds:0} s of warm-up:");
        Console.WriteLine($"  through the server   {submitted:N0} per second");
        Console.WriteLine($"  raw Npgsql loop      {raw:N0} per second");
        Console.WriteLine($"  ratio                {submitted / raw:0.00} (target at least 0.5, and at least 5,000 per second)");
        Console.WriteLine($"Top-20 query under that load: {topLatencies.Count:N0} queries, p50 {Percentile(topLatencies, 50):0.0} ms, p99 {Percentile(topLatencies, 99):0.0} ms (target p99 under 20 ms)");
        Console.WriteLine($"Fan-out to {Listeners:N0} listeners: {fanOut.Count:N0} deliveries, p50 {Percentile(fanOut, 50):0.0} ms, p99 {Percentile(fanOut, 99):0.0} ms (target p99 under 100 ms)");
        return 0;
    }

    public static double Percentile(IReadOnlyList<double> values, int percent)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public static double Milliseconds(long startTimestamp) => Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
