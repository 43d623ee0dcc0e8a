using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// A leaderboard write and a currency credit through the embedded services' logic and storage, each
/// against the same rows written by a raw Microsoft.Data.Sqlite loop with the same durability, in
/// the same run (the Ratio column is a row's time over raw's). Two rows for scale: the record's
/// leaves alone on raw SQLite, and the leaderboard write through the database client, whose
/// completion lands on a worker thread as the game receives it.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Config(typeof(PercentileConfig))]
public class ServiceWriteBenchmarks
{
    private const string Player = "player0";
    private static readonly DatabasePath Record = DatabasePath.Parse(LeaderboardLoad.Board + "/" + Player);
    private const long PlayerId = 1;

    private string folder = "";
    private SqliteServiceDatabase file = null!;
    private JsonTreeStore store = null!;
    private RealtimeDatabaseClient client = null!;
    private IDatabaseReference record = null!;
    private ExchangeCurrencyService exchange = null!;
    private RawSqliteWrites raw = null!;
    private long score;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        file = new SqliteServiceDatabase(Path.Combine(folder, ServiceDatabase.FileName));
        store = new JsonTreeStore(file);
        client = new RealtimeDatabaseClient(store, GameAccessRules.Instance, () => Player, NullServiceLog.Instance);
        record = client.GetReference(Record.Text);
        var clock = TimeProvider.System;
        var economy = new EconomySettings();
        exchange = new ExchangeCurrencyService(new CurrencyLedger(file, clock), economy, new AdRewardGrantStore(file, clock),
            new EmbeddedRewardsStore(file, economy, clock), clock);
        raw = new RawSqliteWrites(Path.Combine(folder, "raw.db"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        raw.Dispose();
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Leaderboard")]
    public void RawLeaderboardWrite() => raw.WriteLeaderboardRecord(LeaderboardLoad.Board, Player, ++score);

    [Benchmark, BenchmarkCategory("Leaderboard")]
    public void RawLeaderboardLeavesOnly() => raw.WriteLeaderboardLeaves(LeaderboardLoad.Board, Player, ++score);

    [Benchmark, BenchmarkCategory("Leaderboard")]
    public void ServicesLeaderboardWrite() =>
        store.Apply(new WriteRequest(Player, [(Record, JsonNode.Parse(NextRecord()))]), GameAccessRules.Instance);

    [Benchmark, BenchmarkCategory("Leaderboard")]
    public Task ServicesLeaderboardWriteThroughClient() => record.SetRawJsonValueAsync(NextRecord());

    [Benchmark(Baseline = true), BenchmarkCategory("Currency")]
    public void RawCurrencyCredit() => raw.Credit(PlayerId, CurrencyIds.Stars, 10, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    [Benchmark, BenchmarkCategory("Currency")]
    public void ServicesCurrencyCredit() => exchange.AddRunReward(PlayerId, CurrencyIds.Stars, 10);

    private string NextRecord() => $$"""{"userID":"{{Player}}","score":{{++score}},"isVerified":false}""";
}
