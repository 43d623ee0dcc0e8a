/*
 * Repeats a leaderboard submission's database work directly on PostgreSQL and reports its rate and
 * client CPU cost. Run creates the table, then starts one loop per client, each on its own path
 * prefix, until warm-up and duration have both passed. Each pass calls Submit, which reads the
 * client's rows and then replaces them in one transaction. The loops share the data source, the
 * submission count and the starting CPU figure.
 */
using System.Diagnostics;
using Npgsql;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// The floor to compare the server with: the same read-then-write per submission straight on Npgsql,
/// with the same rows (one per leaf), concurrency and durability (every commit synchronous).
/// </summary>
public static class RawLeaderboardLoop
{
    /// <summary>Submissions per second, and this process's CPU time per submission.</summary>
    public static async Task<(double PerSecond, double CpuMilliseconds)> Run(string connectionString, string board, int clients, TimeSpan warmUp, TimeSpan duration)
    {
        await using var data = NpgsqlDataSource.Create(connectionString);
        // The statement fails if the table exists, so each run needs a database without it. The C
        // collation orders paths by byte value, which the range conditions in Submit rely on.
        await using (var create = data.CreateCommand("CREATE TABLE leaves(path TEXT COLLATE \"C\" PRIMARY KEY, value TEXT NOT NULL)"))
            await create.ExecuteNonQueryAsync();
        var clock = Stopwatch.StartNew();
        var end = warmUp + duration;
        var submitted = 0L;
        var startCpu = TimeSpan.Zero;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            var prefix = $"Leaderboards/{board}/raw{client:D3}";
            for (var score = 1L; clock.Elapsed < end; score++)
            {
                await Submit(data, prefix, score);
                // Submissions finishing during warm-up are not counted. The one that brings the
                // count to 1 also takes the CPU baseline, which keeps the warm-up's CPU time out
                // of the result.
                if (clock.Elapsed >= warmUp && Interlocked.Increment(ref submitted) == 1)
                    startCpu = Process.GetCurrentProcess().TotalProcessorTime;
            }
        }));
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - startCpu;
        // Submissions under way at the end still finish and count, so the real elapsed time is
        // used: 15 s of warm-up and a finish at 25.2 s divide by 10.2. Max avoids dividing by zero
        // when nothing was counted.
        return (submitted / (clock.Elapsed - warmUp).TotalSeconds, cpu.TotalMilliseconds / Math.Max(1, submitted));
    }

    private static async Task Submit(NpgsqlDataSource data, string prefix, long score)
    {
        await using var connection = await data.OpenConnectionAsync();
        await using (var read = new NpgsqlCommand("SELECT path, value FROM leaves WHERE path = @p OR (path >= @lo AND path < @hi)", connection))
        {
            read.Parameters.AddWithValue("p", prefix);
            read.Parameters.AddWithValue("lo", prefix + "/");
            // The character after '/' is '0', so the range holds exactly the paths below the
            // prefix: raw007/score is inside, raw008/score is not.
            read.Parameters.AddWithValue("hi", prefix + "0");
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
            }
        }
        // The read has finished outside this transaction, and its reader is closed, which frees
        // the connection for the next command.
        await using var transaction = await connection.BeginTransactionAsync();
        await using (var delete = new NpgsqlCommand("DELETE FROM leaves WHERE path = @p OR (path >= @lo AND path < @hi)", connection, transaction))
        {
            delete.Parameters.AddWithValue("p", prefix);
            delete.Parameters.AddWithValue("lo", prefix + "/");
            delete.Parameters.AddWithValue("hi", prefix + "0");
            await delete.ExecuteNonQueryAsync();
        }
        // The delete above must come first, because path is the primary key and a client's second
        // submission inserts the same three paths again.
        foreach (var (field, value) in new[] { ("isVerified", "false"), ("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("userID", "\"TX-raw\"") })
        {
            await using var insert = new NpgsqlCommand("INSERT INTO leaves(path, value) VALUES(@p, @v)", connection, transaction);
            insert.Parameters.AddWithValue("p", prefix + "/" + field);
            insert.Parameters.AddWithValue("v", value);
            await insert.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }
}
