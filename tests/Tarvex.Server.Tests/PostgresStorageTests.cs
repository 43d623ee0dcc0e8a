/*
 * Runs the stores on real PostgreSQL databases, largely with many tasks at once, and checks that
 * the outcome is one that some one-by-one order could give. A test gets a connection string from
 * NewDatabase, which skips it where PostgreSQL is missing, and opens it through Open, once for
 * each server it imitates. xUnit creates the class anew for each test, so the list of databases
 * and Dispose concern one test only.
 */
using Tarvex.Services;
using Tarvex.Services.Auth;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;
using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>The stores on PostgreSQL directly: migrations as several processes start at once, and the ledger's guarantees under contention.</summary>
public sealed class PostgresStorageTests : IDisposable
{
    private readonly List<PostgresServiceDatabase> databases = [];

    [SkippableFact]
    public async Task Servers_starting_together_migrate_each_store_once()
    {
        var connection = NewDatabase();

        // Task.Run matters here: the constructors are synchronous, and without it the four servers
        // would start one after another and not compete.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            new ServerServices(Open(connection), new ServiceSettings { PasswordHashIterations = 1_000 }, TimeProvider.System, 10))));

        var database = Open(connection);
        // The newest migration of each store. A store that gains a migration needs its number
        // raised here.
        var latest = new Dictionary<string, int> { ["rtdb"] = 4, ["auth"] = 1, ["backend"] = 1, ["currency"] = 1, ["tournaments"] = 1, ["server-sessions"] = 1 };
        // Compares the whole sequence, so a gap or a repeat fails too: for rtdb it must be exactly
        // 1, 2, 3, 4.
        foreach (var (store, version) in latest)
            Assert.Equal(Enumerable.Range(1, version), database.AppliedMigrations(store));
    }

    [SkippableFact]
    public async Task Parallel_claims_and_spends_on_one_balance_credit_once_and_never_go_below_zero()
    {
        var connection = NewDatabase();
        var ledger = new CurrencyLedger(Open(connection), TimeProvider.System);
        ledger.Apply(1, "seed", null, new Dictionary<string, long> { [CurrencyIds.Discs] = 10 });

        // The claims share the key "claim:once", so one of the 16 may be applied and the stars end
        // at 100, not 1,600.
        var claims = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() =>
            ledger.Apply(1, "claim", "claim:once", new Dictionary<string, long> { [CurrencyIds.Stars] = 100 }))));
        // Spends carry no key and count one by one: 10 discs pay for 10 of the 16, and the other 6
        // must be turned down.
        var spends = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() =>
            ledger.Apply(1, "spend", null, new Dictionary<string, long> { [CurrencyIds.Discs] = -1 }))));

        Assert.Single(claims, outcome => outcome == LedgerOutcome.Applied);
        Assert.Equal(100, ledger.Balance(1, CurrencyIds.Stars));
        Assert.Equal(10, spends.Count(outcome => outcome == LedgerOutcome.Applied));
        Assert.Equal(0, ledger.Balance(1, CurrencyIds.Discs));
    }

    [SkippableTheory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_order_index_answers_as_ordering_the_whole_board_would(int seed, bool writesTogether)
    {
        var store = new JsonTreeStore(Open(NewDatabase()));
        var random = new Random(seed);
        // The seed makes a failing sequence repeatable. Comparing with a full sort after steps 0,
        // 50, 100 and 150 and once at the end shows roughly where the index went astray.
        for (var step = 0; step < 200; step++)
        {
            store.Apply(writesTogether ? OrderIndexAgreement.RandomRequest(random) : new WriteRequest(null, [OrderIndexAgreement.RandomWrite(random)]),
                OperatorAccessRules.Instance);
            if (step % 50 == 0)
                OrderIndexAgreement.AssertAgreesWithFullSort(store);
        }
        OrderIndexAgreement.AssertAgreesWithFullSort(store);
    }

    [SkippableFact]
    public async Task Players_submitting_at_once_keep_every_rank_right()
    {
        var store = new JsonTreeStore(Open(NewDatabase()));
        var board = OrderIndexAgreement.Board;

        await Task.WhenAll(Enumerable.Range(0, 16).Select(player => Task.Run(() =>
        {
            // Each task has its own Random, which is not thread-safe; the seed fixes a player's
            // scores, so just the interleaving varies.
            var random = new Random(player);
            for (var submission = 0; submission < 25; submission++)
                store.Apply(new WriteRequest(null, [(board.Child($"p{player}").Child("score"), System.Text.Json.Nodes.JsonValue.Create(random.Next(20_000)))]),
                    OperatorAccessRules.Instance);
        })));

        // Compared once the writers have finished, as the board would otherwise change during the
        // check.
        OrderIndexAgreement.AssertAgreesWithFullSort(store);
    }

    [SkippableFact]
    public async Task Of_sign_ups_for_one_address_on_several_servers_at_once_one_gets_it_and_the_others_are_told_it_is_taken()
    {
        var connection = NewDatabase();
        var servers = Enumerable.Range(0, 4)
            .Select(_ => new ServerServices(Open(connection), new ServiceSettings { PasswordHashIterations = 1_000 }, TimeProvider.System, 10)).ToArray();

        var outcomes = await Task.WhenAll(Enumerable.Range(0, 16).Select(attempt => Task.Run(() =>
        {
            try
            {
                // The attempts go round the four servers, and odd ones spell the address in
                // capitals, so uniqueness must hold across servers and regardless of case.
                servers[attempt % servers.Length].Users.CreateWithPassword(attempt % 2 == 0 ? "ada@example.com" : "ADA@example.com", "secret-1");
                return "created";
            }
            catch (AuthException refused)
            {
                return refused.Code.ToString();
            }
        })));

        Assert.Single(outcomes, outcome => outcome == "created");
        Assert.All(outcomes.Where(outcome => outcome != "created"), outcome => Assert.Equal(nameof(AuthErrorCode.EmailAlreadyInUse), outcome));
    }

    public void Dispose()
    {
        foreach (var database in databases)
            database.Dispose();
    }

    private static string NewDatabase()
    {
        // Skip.If throws, which ends the test as skipped before Shared is touched.
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        return PostgresInstance.Shared.CreateDatabase();
    }

    private PostgresServiceDatabase Open(string connection)
    {
        var database = new PostgresServiceDatabase(connection);
        // Tests call Open from parallel tasks, and List is not thread-safe.
        lock (databases)
            databases.Add(database);
        return database;
    }
}
