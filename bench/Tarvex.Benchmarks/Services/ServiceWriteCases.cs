using System.Text.Json.Nodes;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// The writes the services' write-path benchmark times, on a fresh temporary folder: a leaderboard
/// write and a currency credit through the embedded services' logic and storage, the same rows on
/// raw SQLite, and for scale the record's leaves alone on raw SQLite and the leaderboard write
/// through the database client (whose completion lands on a worker thread, as the game receives it).
/// Leaderboard entries come from verified runs, so they are written as the run results write them:
/// past the players' access rules, replacing the entry only if it is still the one last seen.
/// </summary>
public sealed class ServiceWriteCases : IDisposable
{
    private const string Player = "player0";
    private const long PlayerId = 1;

    private static readonly DatabasePath Record = DatabasePath.Parse(LeaderboardLoad.Board + "/" + Player);

    private readonly string folder = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
    private readonly SqliteServiceDatabase file;
    private readonly JsonTreeStore store;
    private readonly RealtimeDatabaseClient client;
    private readonly IDatabaseReference record;
    private readonly ExchangeCurrencyService exchange;
    private readonly RawSqliteWrites raw;
    private long score;
    private JsonNode? stored;

    public ServiceWriteCases()
    {
        file = new SqliteServiceDatabase(Path.Combine(folder, ServiceDatabase.FileName));
        store = new JsonTreeStore(file);
        client = new RealtimeDatabaseClient(store, VerifiedResultRules.Instance, () => Player, NullServiceLog.Instance);
        record = client.GetReference(Record.Text);
        var clock = TimeProvider.System;
        var economy = new EconomySettings();
        exchange = new ExchangeCurrencyService(new CurrencyLedger(file, clock), economy, new AdRewardGrantStore(file, clock),
            new EmbeddedRewardsStore(file, economy, clock), clock);
        raw = new RawSqliteWrites(Path.Combine(folder, "raw.db"));
    }

    public void RawLeaderboardWrite() => raw.WriteLeaderboardRecord(LeaderboardLoad.Board, Player, ++score);

    public void RawLeaderboardLeavesOnly() => raw.WriteLeaderboardLeaves(LeaderboardLoad.Board, Player, ++score);

    public void ServicesLeaderboardWrite()
    {
        var entry = JsonNode.Parse(NextRecord());
        store.Apply(new WriteRequest(Player, [(Record, entry)], new ExpectedValue(Record, stored)), VerifiedResultRules.Instance);
        stored = entry;
    }

    public void ServicesLeaderboardWriteThroughClient()
    {
        var entry = NextRecord();
        record.SetRawJsonValueAsync(entry).GetAwaiter().GetResult();
        stored = JsonNode.Parse(entry);
    }

    public void RawCurrencyCredit() => raw.Credit(PlayerId, CurrencyIds.Stars, 10, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public void ServicesCurrencyCredit() => exchange.Grant(PlayerId, CurrencyIds.Stars, 10);

    public void Dispose()
    {
        client.Dispose();
        raw.Dispose();
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string NextRecord() => $$"""{"userID":"{{Player}}","score":{{++score}},"isVerified":false}""";
}
