using System.Diagnostics;
using Tarvex.Services.Database;
using Tarvex.Services.Network;
using Tarvex.Testing;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// Finished runs sent for the leaderboard as the game sends them, from many clients at once, while one
/// more client keeps reading the top 20; with the server process's CPU time per submission.
/// </summary>
public static class LeaderboardLoad
{
    public sealed record Figures(double PerSecond, IReadOnlyList<double> TopLatencies, double ServerCpuMilliseconds);

    /// <summary>
    /// Measures for <paramref name="duration"/> after <paramref name="warmUp"/> of the same load, so the
    /// server's code is fully compiled. <paramref name="replayFor"/> gives each submission's replay, as
    /// its player's own, from a score that grows with every submission of a client.
    /// </summary>
    public static async Task<Figures> Run(ServerProcess server, string board, Func<string, long, byte[]> replayFor, int clients, TimeSpan warmUp, TimeSpan duration)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = server.Url, Timeout = TimeSpan.FromMinutes(2) };
        var players = await Task.WhenAll(Enumerable.Range(0, clients + 1).Select(_ => BenchClient.SignIn(http)));
        // Every player has an entry first, so the board holds as many rows as players.
        await Task.WhenAll(players.Select(player => player.SubmitRun(replayFor(player.Uid, 1))));

        var clock = Stopwatch.StartNew();
        var end = warmUp + duration;
        var submitted = 0L;
        var top = new List<double>();
        var load = players.Take(clients).Select(async (player, index) =>
        {
            var score = 2L + index;
            while (clock.Elapsed < end)
            {
                await player.SubmitRun(replayFor(player.Uid, score += clients));
                if (clock.Elapsed >= warmUp)
                    Interlocked.Increment(ref submitted);
            }
        });
        var reader = Task.Run(async () =>
        {
            var query = new WireQuery("Leaderboards/" + board, QueryOrder.Child, "score", LimitLast: 20);
            while (clock.Elapsed < end)
            {
                var started = Stopwatch.GetTimestamp();
                await players[^1].Read(query);
                if (clock.Elapsed >= warmUp)
                    top.Add(ServerHarness.Milliseconds(started));
            }
        });
        var cpu = Task.Run(async () =>
        {
            await Task.Delay(Until(warmUp, clock));
            var (startCpu, startCount) = (server.ProcessorTime, Interlocked.Read(ref submitted));
            await Task.Delay(Until(end, clock));
            return (server.ProcessorTime - startCpu).TotalMilliseconds / Math.Max(1, Interlocked.Read(ref submitted) - startCount);
        });
        await Task.WhenAll(load.Append(reader));
        return new Figures(submitted / (clock.Elapsed - warmUp).TotalSeconds, top, await cpu);
    }

    private static TimeSpan Until(TimeSpan time, Stopwatch clock) => time > clock.Elapsed ? time - clock.Elapsed : TimeSpan.Zero;
}
