/*
 * Times a top-20 query and three rank lookups on a board whose size is the benchmark parameter.
 * Setup writes the leaves straight into the database file, opens the store and client over it, and
 * keeps the user ids sorted by place. The benchmarks only read, so one setup serves all iterations
 * of a size. Each rank lookup picks its player from the sorted ids by index, so the ids must
 * follow the same order as the query.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvex.Services;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// The leaderboard screen's two reads on one board of 1,000 to 1,000,000 entries: the top 20, and a
/// player's own rank near the top, in the middle and at the bottom.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 200, invocationCount: 1)]
[Config(typeof(PercentileConfig))]
public class LeaderboardRankBenchmarks
{
    private const string Board = "Leaderboards/NeonSkylineHG";

    private string folder = "";
    private SqliteServiceDatabase file = null!;
    private RealtimeDatabaseClient client = null!;
    private IDatabaseQuery byScore = null!;
    private IDatabaseQuery topTwenty = null!;
    private string[] playersByPlace = [];

    [Params(1_000, 100_000, 1_000_000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tarvex-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        file = new SqliteServiceDatabase(Path.Combine(folder, ServiceDatabase.FileName));
        var scores = WriteEntriesWithoutIndex(file);
        // Opening the store with its indexes builds them from the stored entries, as for an older database.
        var store = new JsonTreeStore(file);
        client = new RealtimeDatabaseClient(store, GameAccessRules.Instance, () => "player0", NullServiceLog.Instance);
        byScore = client.GetReference(Board).OrderByChild("score");
        topTwenty = byScore.LimitToLast(20);
        // Best score first, ties broken by the higher id in ordinal order, so "player9" comes
        // before "player10". The player at index k therefore has exactly k players ahead.
        playersByPlace = scores.OrderByDescending(pair => pair.Score).ThenByDescending(pair => pair.Uid, StringComparer.Ordinal)
            .Select(pair => pair.Uid).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client and the database file are closed before the folder is deleted, since an open
        // file can make the deletion fail.
        client.Dispose();
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public Task<DataSnapshot> TopTwenty() => topTwenty.GetValueAsync();

    /// <summary>
    /// Index 10 of 1,000 entries, or index 10,000 of 1,000,000.
    /// </summary>
    [Benchmark]
    public Task<long?> OwnRankNearTheTop() => byScore.CountChildrenAfterAsync(playersByPlace[Entries / 100]);

    [Benchmark]
    public Task<long?> OwnRankInTheMiddle() => byScore.CountChildrenAfterAsync(playersByPlace[Entries / 2]);

    [Benchmark]
    public Task<long?> OwnRankAtTheBottom() => byScore.CountChildrenAfterAsync(playersByPlace[^1]);

    private (string Uid, int Score)[] WriteEntriesWithoutIndex(ServiceDatabase file)
    {
        // The empty index list lets the leaves go in without order index upkeep on each insert.
        _ = new JsonTreeStore(file, orderIndexes: []);
        // The fixed seed gives the same board every time for a given number of entries.
        var random = new Random(17);
        var entries = Enumerable.Range(0, Entries).Select(i => (Uid: "player" + i, Score: random.Next(0, 200_000))).ToArray();
        file.Write((connection, transaction) =>
        {
            // One prepared insert in one transaction serves all rows, three per entry, so
            // 1,000,000 entries make 3,000,000 inserts.
            using var insert = connection.Command("INSERT INTO rtdb_leaves(path, value) VALUES($p, $v)", transaction, ("$p", ""), ("$v", ""));
            insert.Prepare();
            foreach (var (uid, score) in entries)
            {
                foreach (var (child, value) in new[] { ("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("userID", "\"" + uid + "\""), ("isVerified", "false") })
                {
                    insert.Parameters["$p"].Value = Board + "/" + uid + "/" + child;
                    insert.Parameters["$v"].Value = value;
                    insert.ExecuteNonQuery();
                }
            }
        });
        return entries;
    }
}
