using System.Diagnostics;
using System.Globalization;
using Tarvex.Benchmarks.Gameplay;
using Tarvex.Game.Presentation;
using Tarvex.Services.Results;
using Tarvex.Testing;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// The server on a private PostgreSQL, in one run, 64 clients sending finished runs as the game does:
/// the leaderboard write path through the server (with <see cref="StoredResultVerifier"/>) beside a raw
/// Npgsql loop doing the same reads and writes, the top-20 query under that load, the fan-out of a
/// write to 2,000 open listeners, and then the same submissions verified by the game's own judgement.
/// </summary>
public static class ServerHarness
{
    public const string Name = "server";

    private const int Clients = 64;
    private const int Listeners = 2_000;
    private const string Song = "PaperLanterns";
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(10);

    /// <summary>The same load, unmeasured, first: the runtime finishes compiling the hot code, as in a server that has run a while.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(15);

    public static int Run()
    {
        if (PostgresInstance.BinDirectory is null)
        {
            Console.Error.WriteLine(PostgresInstance.SkipReason);
            return 2;
        }
        var repository = DesktopBuild.FindRepository();
        var genuine = VerificationHarness.Record(DesktopBuild.Release(repository), Song, "guitar", "easy");
        var parsed = Replay.Parse(genuine);
        var board = parsed.Song + ModeCodes.Of((int)parsed.Difficulty, (int)parsed.Instrument);
        var scored = new ScoredReplay(genuine, Clients + 1);
        Console.WriteLine($"Load average before: {MachineLoad.Now()}");

        using var postgres = PostgresInstance.Shared;
        var (raw, rawCpu) = RawLeaderboardLoop.Run(postgres.CreateDatabase(), board, Clients, WarmUp, LoadTime).GetAwaiter().GetResult();
        var rawLoad = MachineLoad.Now();

        // The server's own runtime settings (its collector above all), with the stand-in composed in.
        LeaderboardLoad.Figures written;
        IReadOnlyList<double> fanOut;
        using (var server = new ServerProcess(postgres.CreateDatabase(), logLevel: "Information",
                   command: ["exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "Tarvex.Server.runtimeconfig.json"), typeof(ServerHarness).Assembly.Location, StandInServer.Name]))
        {
            written = LeaderboardLoad.Run(server, board, scored.With, Clients, WarmUp, LoadTime).GetAwaiter().GetResult();
            fanOut = ListenerFanOut.Run(server.Url, Listeners, board, scored.With).GetAwaiter().GetResult();
        }
        var writtenLoad = MachineLoad.Now();

        LeaderboardLoad.Figures verified;
        using (var server = new ServerProcess(postgres.CreateDatabase(), logLevel: "Information"))
            verified = LeaderboardLoad.Run(server, board, (player, _) => scored.Genuine(player), Clients, WarmUp, LoadTime).GetAwaiter().GetResult();
        var verifiedLoad = MachineLoad.Now();

        Console.WriteLine($"Leaderboard submissions ({Song}, easy guitar), {Clients} clients, {LoadTime.TotalSeconds:0} s each after {WarmUp.TotalSeconds:0} s of warm-up:");
        Console.WriteLine($"  raw Npgsql loop                 {raw,8:N0} per second, {rawCpu:0.00} ms CPU each (load {rawLoad})");
        Console.WriteLine($"  through the server, stand-in    {written.PerSecond,8:N0} per second, {written.ServerCpuMilliseconds:0.00} ms server CPU each (load {writtenLoad})");
        Console.WriteLine($"  ratio                           {written.PerSecond / raw,8:0.00} (target at least 0.5, and at least 5,000 per second)");
        Console.WriteLine($"  through the server, verified    {verified.PerSecond,8:N0} per second, {verified.ServerCpuMilliseconds:0.00} ms server CPU each (load {verifiedLoad})");
        Console.WriteLine($"Top-20 query under the stand-in load: {written.TopLatencies.Count:N0} queries, p50 {Percentile(written.TopLatencies, 50):0.0} ms, p99 {Percentile(written.TopLatencies, 99):0.0} ms (target p99 under 20 ms)");
        Console.WriteLine($"Top-20 query under the verified load: {verified.TopLatencies.Count:N0} queries, p50 {Percentile(verified.TopLatencies, 50):0.0} ms, p99 {Percentile(verified.TopLatencies, 99):0.0} ms");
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
