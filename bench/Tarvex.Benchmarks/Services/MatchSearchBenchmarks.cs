/*
 * Times 50 clients that each look for an open match at the same moment. Setup writes 50 matches
 * and lists each in the pool under the match's own key, so a key read from the pool leads straight
 * to the match. A searcher reads a page of the pool, tries to claim its matches in turn, and
 * completes the join only for a claim that committed. Joining empties the pool, so each iteration
 * starts from a new tree.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvex.Services.Database;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// 50 players search the pool of open matches at once and each joins one: the pool query, a
/// compare-and-set claim of the match (so two searchers never join the same one), the pool
/// removal and the receiver's inbox entry.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
[Config(typeof(PercentileConfig))]
public class MatchSearchBenchmarks
{
    private const int Searchers = 50;

    private BenchmarkTree tree = null!;
    private IRealtimeDatabase[] searchers = [];

    [IterationSetup]
    public void Setup()
    {
        tree = new BenchmarkTree();
        Task.WhenAll(Enumerable.Range(0, Searchers).Select(i => OpenMatch(tree.Player("challenger" + i), "challenger" + i))).Wait();
        searchers = Enumerable.Range(0, Searchers).Select(i => (IRealtimeDatabase)tree.Player("searcher" + i)).ToArray();
    }

    [IterationCleanup]
    public void Cleanup() => tree.Dispose();

    [Benchmark(OperationsPerInvoke = Searchers)]
    public async Task SearchAndJoin()
    {
        var joined = await Task.WhenAll(searchers.Select((db, i) => SearchAndJoin(db, "searcher" + i)));
        if (joined.Distinct().Count() != joined.Count(id => id is not null) )
            throw new InvalidOperationException("Two searchers joined the same match.");
    }

    private static async Task OpenMatch(IRealtimeDatabase db, string uid)
    {
        var match = db.GetReference("Matches").Push();
        await match.SetRawJsonValueAsync($$"""
            {"ChallengingUserID":"{{uid}}","ChallengingUsername":"{{uid}}","ReceivingUserID":"","ReceivingUsername":"",
             "SongID":"NeonSkyline","SongName":"Neon Skyline","Instrument":1,"Difficulty":2,
             "ChallengingUserScore":-1,"ReceivingUserScore":-1,"MatchStartTimeTicks":638000000000000000}
            """);
        // Listed only after the match itself is stored, so a pool entry never points to a match
        // that is still to be written.
        await db.GetReference("Unfulfilled/HG").Child(match.Key!).SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{uid}}"}""");
    }

    private static async Task<string?> SearchAndJoin(IRealtimeDatabase db, string uid)
    {
        // Searchers that read the same ten entries can win at most ten matches between them, so
        // the others read the pool again. An empty pool, or 20 rounds without a claim, gives null.
        for (var round = 0; round < 20; round++)
        {
            var pool = await db.GetReference("Unfulfilled/HG").OrderByKey().LimitToFirst(10).GetValueAsync();
            if (!pool.HasChildren)
                return null;
            foreach (var entry in pool.Children)
            {
                var claim = await db.GetReference("Matches").Child(entry.Key!).Child("ReceivingUserID").RunTransactionAsync(data =>
                {
                    // OpenMatch stores an empty receiver id, so only a non-empty string means the
                    // match is taken.
                    if (data.Value is string taken && taken.Length > 0)
                        return TransactionResult.Abort();
                    data.Value = uid;
                    return TransactionResult.Success(data);
                });
                if (!claim.Committed)
                    continue;
                // Removal follows the claim, so a taken match can still be listed for a moment; a
                // searcher who meets it has its claim aborted and moves on to the next entry.
                await db.GetReference("Unfulfilled/HG").Child(entry.Key!).RemoveValueAsync();
                await db.GetReference("Matches").Child(entry.Key!).Child("ReceivingUsername").SetValueAsync(uid);
                await db.GetReference("Users").Child(uid).Child("Matches").Child(entry.Key!)
                    .SetRawJsonValueAsync($$"""{"userScore":-1,"opponentScore":-1,"matchID":"{{entry.Key}}"}""");
                return entry.Key;
            }
        }
        return null;
    }
}
