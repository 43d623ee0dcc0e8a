/*
 * Sends out-of-range values through grants, purchases, tournament scores and database writes, then
 * checks both the kind of refusal and that the stored state did not move. The economy and
 * tournament tests run on a BackendFixture, with an operator connection on the same folder where a
 * grant is needed. The database tests run on a TreeOnDisk, where Writer picks the client whose
 * access rules suit the path. Two tests also probe the edges: a balance already at the largest
 * long, and a record exactly at its limits.
 */
using Tarvex.Services.Backend;
using Tarvex.Services.Database;
using Tarvex.Services.Economy;
using Tarvex.Services.Operations;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

/// <summary>Hostile values at the services' public calls are refused with a clear error and change nothing.</summary>
public class ServiceValueLimitsTests
{
    /// <summary>
    /// Each row goes down two routes with different refusals. The operator's grant fails on its
    /// arguments, while the client's own add is denied for lack of permission, whatever the
    /// currency or amount.
    /// </summary>
    [Theory]
    [InlineData(CurrencyIds.Discs, 1_000_000_000_000L)]
    [InlineData(CurrencyIds.Stars, long.MaxValue)]
    [InlineData(CurrencyIds.Stars, -1L)]
    [InlineData("currency.gold", 10L)]
    [InlineData("stars", 10L)]
    public async Task Grants_refuse_unknown_currencies_and_amounts_out_of_range_and_clients_cannot_add_at_all(string currency, long amount)
    {
        using var f = new BackendFixture();
        using var operators = OperatorConnection.Open(f.Folder);

        Assert.ThrowsAny<ArgumentException>(() => operators.Exchange.Grant(f.Context.PlayerId, currency, amount));
        var refusal = await Assert.ThrowsAsync<BackendException>(() => f.Context.Inventory.AddAsync(currency, amount));
        Assert.Equal(BackendErrorCode.PermissionDenied, refusal.Code);
        Assert.Equal(0, f.Balance(CurrencyIds.Stars));
        Assert.Equal(0, f.Balance(CurrencyIds.Discs));
    }

    [Fact]
    public void A_grant_past_the_largest_balance_fails_and_keeps_the_balance()
    {
        using var f = new BackendFixture();
        using var operators = OperatorConnection.Open(f.Folder);
        var ledger = operators.Ledger;
        var player = f.Context.PlayerId;
        // Fills the balance to the largest long, so that adding 1 is the smallest step that
        // overflows.
        Assert.Equal(LedgerOutcome.Applied, ledger.Apply(player, "test", null, new Dictionary<string, long> { [CurrencyIds.Stars] = long.MaxValue }));

        Assert.Equal(LedgerOutcome.Overflow, ledger.Apply(player, "test", null, new Dictionary<string, long> { [CurrencyIds.Stars] = 1 }));
        // The ledger reports the overflow as an outcome, but the exchange throws for the same
        // grant, so callers of the two need different handling.
        Assert.Throws<BackendException>(() => operators.Exchange.Grant(player, CurrencyIds.Stars, 1));
        Assert.Equal(long.MaxValue, ledger.Balance(player, CurrencyIds.Stars));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(101)]
    public async Task A_powerup_purchase_is_limited_per_call(int count)
    {
        using var f = new BackendFixture();
        // The purse is filled first so that an unchanged balance afterwards shows that the refused
        // call spent nothing.
        await f.Give(CurrencyIds.Discs, 1_000_000);

        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => f.Exchange.GetHealthPowerups(count));
        Assert.Equal(1_000_000, f.Balance(CurrencyIds.Discs));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-5)]
    [InlineData(1e308)]
    public async Task Tournament_scores_are_finite_and_in_range(double score)
    {
        using var f = new BackendFixture();
        f.Services.Content.Publish(new ContentItem("weekly-song", TournamentDefinition.SongContentType, """{"songBaseName":"weekly"}"""));
        // The tournament names its song by the content id published just before, and its window
        // runs from an hour ago to seven days ahead, so it counts as running at the fixture's
        // clock.
        f.Services.Content.Publish(new TournamentDefinition("Weekly Cup", f.Clock.Now.AddHours(-1), f.Clock.Now.AddDays(7), "weekly-song").ToContentItem("Weekly"));
        var tournaments = f.Context.Tournaments;
        var running = await tournaments.GetRunningTournamentAsync("Weekly").Within();
        // A valid join with score 0 comes first, so the player is already entered when the bad
        // score arrives.
        await tournaments.JoinAsync(running.TournamentId, 0).Within();

        await Assert.ThrowsAsync<BackendException>(() => tournaments.JoinAsync(running.TournamentId, score));
        // The verified route reports a refusal as returned text instead of throwing, so the
        // message itself is checked.
        Assert.StartsWith("A tournament score is a number from 0 to ", f.Tournaments.EnterVerifiedScore(f.Context.PlayerId, running.TournamentId, "weekly", score));
    }

    /// <summary>
    /// Each row is a path and the raw JSON written there: scores too large, negative or given as
    /// text, names and notes that are too long, and a match score of 100000001 written as a bare
    /// number.
    /// </summary>
    public static TheoryData<string, string> RefusedRecords => new()
    {
        { "Leaderboards/SongHG/alice", """{"userID":"Alice","score":1e308,"isVerified":false}""" },
        { "Leaderboards/SongHG/alice", """{"userID":"Alice","score":-1,"isVerified":false}""" },
        { "Leaderboards/SongHG/alice", """{"userID":"Alice","score":"900","isVerified":false}""" },
        { "Leaderboards/SongHG/alice", $$"""{"userID":"{{new string('a', 100_000)}}","score":900,"isVerified":false}""" },
        { "Users/alice/DisplayName", $"\"{new string('n', 65)}\"" },
        { "Users/alice/Notes", $"\"{new string('x', 20_000_000)}\"" },
        { "Users/alice/Matches/m1/userScore", "100000001" },
        { "Matches/m1", """{"ChallengingUserID":"alice","ReceivingUserID":"","ChallengingUserScore":1e12}""" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public async Task Records_out_of_bounds_are_refused_as_invalid_data(string path, string json)
    {
        using var tree = new TreeOnDisk();

        var error = await Assert.ThrowsAsync<DatabaseException>(() => Writer(tree, path).GetReference(path).SetRawJsonValueAsync(json));

        // The code matters as much as the exception: a denial by the access rules would also
        // throw, but would say nothing about the value.
        Assert.Equal(DatabaseErrorCode.InvalidData, error.Code);
        // The tree starts empty, so a root that still does not exist proves that no part of the
        // record was written.
        Assert.False((await tree.Operator().RootReference.GetValueAsync().Within()).Exists);
    }

    [Fact]
    public async Task Many_small_values_cannot_grow_a_record_past_its_limit()
    {
        using var tree = new TreeOnDisk();
        var alice = tree.As("alice");
        var chunk = new string('x', ServiceValueLimits.MaxTextLength);
        // Each chunk is as long as a single text may be, and the division plus one gives the
        // fewest chunks that pass the record limit. With a limit of 10 and chunks of 4, 10 / 4 + 1
        // = 3 chunks make 12.
        var fields = Enumerable.Range(0, ServiceValueLimits.MaxRecordBytes / chunk.Length + 1)
            .ToDictionary(i => "f" + i, object? (_) => chunk);

        var error = await Assert.ThrowsAsync<DatabaseException>(() => alice.GetReference("Users/alice/Notes").UpdateChildrenAsync(fields));

        Assert.Equal(DatabaseErrorCode.InvalidData, error.Code);
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so these values go in as .NET doubles through
    /// SetValueAsync and not as raw JSON.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public async Task A_number_that_is_not_finite_is_invalid_data(double value)
    {
        using var tree = new TreeOnDisk();

        var error = await Assert.ThrowsAsync<DatabaseException>(() => tree.As("alice").GetReference("Users/alice/DisplayName").SetValueAsync(value));

        Assert.Equal(DatabaseErrorCode.InvalidData, error.Code);
    }

    [Fact]
    public async Task A_record_at_the_limits_is_stored()
    {
        using var tree = new TreeOnDisk();
        var record = $$"""{"userID":"{{new string('a', ServiceValueLimits.MaxNameLength)}}","score":{{ServiceValueLimits.MaxScore}},"isVerified":false}""";

        // There is no assertion: the test passes when the write finishes in time without an
        // exception, which shows that the name and score limits are inclusive.
        await Writer(tree, "Leaderboards/SongHG/alice").GetReference("Leaderboards/SongHG/alice").SetRawJsonValueAsync(record).Within();
    }

    // Leaderboard entries and scores are written by the services from verified runs, within the same limits.
    private static RealtimeDatabaseClient Writer(TreeOnDisk tree, string path) =>
        path.StartsWith("Leaderboards/", StringComparison.Ordinal) || path.StartsWith("Matches/", StringComparison.Ordinal) || path.EndsWith("Score", StringComparison.Ordinal)
            ? new RealtimeDatabaseClient(tree.Store, Tarvex.Services.Database.Rules.VerifiedResultRules.Instance, () => "alice", NullServiceLog.Instance)
            : tree.As("alice");
}
