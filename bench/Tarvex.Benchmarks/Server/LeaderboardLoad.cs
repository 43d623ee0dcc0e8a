using System.Diagnostics;
using System.Text.Json.Nodes;
using Tarvex.Services.Database;
using Tarvex.Services.Network;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// Submissions as the game makes them (read the player's record, write it when the score is higher),
/// from many clients at once, while one more client keeps reading the top 20.
/// </summary>
public static class LeaderboardLoad
{
    public const string Board = "BenchSongHG";

    /// <summary>Measures for <paramref name="duration"/> after <paramref name="warmUp"/> of the same load, so the server's code is fully compiled.</summary>
    public static async Task<(double PerSecond, IReadOnlyList<double> TopLatencies)> Run(Uri server, int clients, TimeSpan warmUp, TimeSpan duration)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = server };
        var players = await Task.WhenAll(Enumerable.Range(0, clients + 1).Select(_ => BenchClient.SignIn(http)));
        // Warm-up: every player has a record, so the board holds as many rows as players.
        await Task.WhenAll(players.Select(player => Submit(player, 1)));

        var clock = Stopwatch.StartNew();
        var end = warmUp + duration;
        var submitted = 0L;
        var top = new List<double>();
        var load = players.Take(clients).Select(async (player, index) =>
        {
            var score = 2L + index;
            while (clock.Elapsed < end)
            {
                await Submit(player, score += clients);
                if (clock.Elapsed >= warmUp)
                    Interlocked.Increment(ref submitted);
            }
        });
        var reader = Task.Run(async () =>
        {
            var query = new WireQuery("Leaderboards/" + Board, QueryOrder.Child, "score", LimitLast: 20);
            while (clock.Elapsed < end)
            {
                var started = Stopwatch.GetTimestamp();
                await players[^1].Read(query);
                if (clock.Elapsed >= warmUp)
                    top.Add(ServerHarness.Milliseconds(started));
            }
        });
        await Task.WhenAll(load.Append(reader));
        return (submitted / (clock.Elapsed - warmUp).TotalSeconds, top);
    }

    private static async Task Submit(BenchClient player, long score)
    {
        var path = $"Leaderboards/{Board}/{player.Uid}";
        var current = await player.Read(new WireQuery(path));
        var stored = current.Json is null ? null : JsonNode.Parse(current.Json)?["score"]?.GetValue<double>();
        if (stored is null || stored < score)
            await player.Write(path, $$"""{"userID":"TX-{{player.Uid[..8]}}","score":{{score}},"isVerified":false}""");
    }
}
