/*
 * Times score submissions and top-20 queries on a temporary JSON tree, with one database client
 * per player. The submission class gets a new tree for each iteration, because a run fills the
 * board; the query class only reads, so it fills one board of 1,000 entries once and keeps it.
 * Both write through LeaderboardLoad, which reads a player's stored score and replaces the record
 * only when the new score is higher.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// Leaderboard load on the embedded database: 10,000 score submissions from 1,000 players (each a
/// read of the player's record and a write when the score improved), then top-20 queries.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[Config(typeof(PercentileConfig))]
public class LeaderboardSubmissionBenchmarks
{
    private const int Players = 1_000;
    private const int Submissions = 10_000;

    private BenchmarkTree tree = null!;
    private IRealtimeDatabase[] players = [];

    [IterationSetup]
    public void Setup()
    {
        tree = new BenchmarkTree();
        players = Enumerable.Range(0, Players).Select(i => (IRealtimeDatabase)tree.Player("player" + i, VerifiedResultRules.Instance)).ToArray();
    }

    [IterationCleanup]
    public void Cleanup() => tree.Dispose();

    /// <summary>
    /// Dividing by the 10,000 submissions makes the reported time that of one submission, not of
    /// the whole batch.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Submissions)]
    public async Task SubmitScores()
    {
        var random = new Random(7);
        var scores = Enumerable.Range(0, Submissions).Select(_ => random.Next(1, 100_000)).ToArray();
        await Task.WhenAll(Enumerable.Range(0, Players).Select(async p =>
        {
            // Player p takes every 1,000th score: player 7 submits scores[7], scores[1007] and so
            // on to scores[9007]. Awaiting each one keeps a player's read and write from
            // interleaving with their own next submission, while different players overlap.
            for (var s = p; s < Submissions; s += Players)
                await LeaderboardLoad.SubmitIfBetter(players[p], "player" + p, scores[s]);
        }));
    }
}

[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 300, invocationCount: 1)]
[Config(typeof(PercentileConfig))]
public class LeaderboardTopTwentyBenchmarks
{
    private BenchmarkTree tree = null!;
    private IDatabaseQuery topTwenty = null!;

    [GlobalSetup]
    public void Setup()
    {
        tree = new BenchmarkTree();
        var random = new Random(11);
        var players = Enumerable.Range(0, 1_000).Select(i => (Uid: "player" + i, Db: (IRealtimeDatabase)tree.Player("player" + i, VerifiedResultRules.Instance))).ToArray();
        Task.WhenAll(players.Select(p => LeaderboardLoad.SubmitIfBetter(p.Db, p.Uid, random.Next(1, 100_000)))).Wait();
        topTwenty = players[0].Db.GetReference(LeaderboardLoad.Board).OrderByChild("score").LimitToLast(20);
    }

    [GlobalCleanup]
    public void Cleanup() => tree.Dispose();

    [Benchmark]
    public Task<DataSnapshot> TopTwenty() => topTwenty.GetValueAsync();
}

internal static class LeaderboardLoad
{
    public const string Board = "Leaderboards/NeonSkylineHG";

    public static async Task SubmitIfBetter(IRealtimeDatabase db, string uid, int score)
    {
        var record = db.GetReference(Board).Child(uid);
        var stored = await record.Child("score").GetValueAsync();
        // A missing record counts as beaten, and an equal score causes no write.
        if (stored.Value is null || Convert.ToDouble(stored.Value) < score)
            await record.SetRawJsonValueAsync($$"""{"userID":"{{uid}}","score":{{score}},"isVerified":false}""");
    }
}
