/*
 * Checks the database, accounts, currency, ads and tournaments through the services each player
 * holds. The class is abstract: a derived class picks TPlayers, and xunit hands one such fixture
 * to all tests of that class, so they share its data. Tests therefore take fresh players, random
 * board names and balances relative to a starting amount. Player calls go through the client
 * rules, while Seed and Publish write to the shared database beside them, for data a client may
 * not create. A typical test prepares through one route, acts as a player, then reads back to see
 * what was really stored.
 */
using Tarvex.Services.Auth;
using Tarvex.Services.Database;
using Tarvex.Services.Economy;

namespace Tarvex.Server.Tests;

/// <summary>
/// What every backend of the services must do the same way, written once: the embedded services and
/// the server (through the network client) each run these.
/// </summary>
public abstract class ServiceContractTests<TPlayers>(TPlayers players) : IClassFixture<TPlayers>
    where TPlayers : ServicePlayers
{
    /// <summary>
    /// Limit for one awaited service call. WaitAsync throws TimeoutException when it runs out, but
    /// only stops waiting and does not cancel the call. ThrowsAsync wants the exact exception type,
    /// so a call that hangs fails a refusal test instead of passing as a refusal.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public async Task A_player_writes_their_own_record_and_not_anothers()
    {
        // Each NewPlayer call opens its own services on its own folder and signs in a new guest,
        // so alice and bob act as two separate devices.
        var alice = await players.NewPlayer();
        var bob = await players.NewPlayer();

        await alice.Services.Database.GetReference($"Users/{alice.Uid}/DisplayName").SetValueAsync("Alice").WaitAsync(Patience);
        var forged = await Assert.ThrowsAsync<DatabaseException>(() =>
            alice.Services.Database.GetReference($"Users/{bob.Uid}/DisplayName").SetValueAsync("Mallory").WaitAsync(Patience));
        // Reading is refused as well as writing, here for Bob's whole record rather than for the
        // one field.
        var denied = await Assert.ThrowsAsync<DatabaseException>(() =>
            alice.Services.Database.GetReference($"Users/{bob.Uid}").GetValueAsync().WaitAsync(Patience));

        Assert.Equal(DatabaseErrorCode.PermissionDenied, forged.Code);
        Assert.Equal(DatabaseErrorCode.PermissionDenied, denied.Code);
        // Bob does this read because Alice is denied it. He has never set a name, so a missing
        // value proves that the forged write left nothing behind.
        Assert.False((await bob.Services.Database.GetReference($"Users/{bob.Uid}/DisplayName").GetValueAsync().WaitAsync(Patience)).Exists);
    }

    [SkippableFact]
    public async Task A_multi_path_update_with_one_refused_path_changes_nothing()
    {
        var alice = await players.NewPlayer();
        var bob = await players.NewPlayer();

        // The keys are paths from the root, applied as one update. Alice's own path would be
        // accepted alone, so Bob's path is what gets the whole update refused.
        await Assert.ThrowsAsync<DatabaseException>(() => alice.Services.Database.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"Users/{alice.Uid}/DisplayName"] = "Alice",
            [$"Users/{bob.Uid}/DisplayName"] = "Alice",
        }).WaitAsync(Patience));

        // The permitted half must be missing too; storing it would mean that the paths were
        // applied one by one.
        Assert.False((await alice.Services.Database.GetReference($"Users/{alice.Uid}/DisplayName").GetValueAsync().WaitAsync(Patience)).Exists);
    }

    [SkippableFact]
    public async Task A_leaderboard_record_written_by_a_client_is_refused_and_nothing_stored()
    {
        // The entry is under Alice's own id, so ownership cannot be the reason for the refusal.
        var alice = await players.NewPlayer();

        // Entries come from verified runs; the value limits on them are the services' own (see the value-limit tests).
        var error = await Assert.ThrowsAsync<DatabaseException>(() => alice.Services.Database.GetReference($"Leaderboards/ContractHG/{alice.Uid}")
            .SetRawJsonValueAsync("""{"userID":"Alice","score":1e308,"isVerified":false}""").WaitAsync(Patience));

        // The code matters: the write has to fail on permission, not on its extreme score.
        Assert.Equal(DatabaseErrorCode.PermissionDenied, error.Code);
        Assert.False((await alice.Services.Database.GetReference($"Leaderboards/ContractHG/{alice.Uid}").GetValueAsync().WaitAsync(Patience)).Exists);
    }

    [SkippableFact]
    public async Task Leaderboards_read_the_highest_scores_in_order()
    {
        // The fixture's database outlives a single test, so a random name keeps other entries off
        // this board.
        var board = "Board" + Guid.NewGuid().ToString("N")[..8] + "HG";
        // Deliberately unsorted, so that the order of insertion cannot pass for the order of
        // scores.
        var scores = new[] { 300, 100, 500, 200 };
        var writers = new List<Player>();
        foreach (var score in scores)
        {
            var player = await players.NewPlayer();
            writers.Add(player);
            // Seeding goes round the client rules, which refuse leaderboard writes. In a raw
            // string opened with two dollar signs, double braces insert a value and single braces
            // stay as JSON.
            players.Seed($"Leaderboards/{board}/{player.Uid}", $$"""{"userID":"P{{score}}","score":{{score}},"isVerified":false}""");
        }

        // The order is ascending and the limit keeps its tail: 100, 200, 300, 500 leaves 300 and
        // 500. Any signed-in player can ask, so the first writer does.
        var top = await writers[0].Services.Database.GetReference("Leaderboards/" + board).OrderByChild("score").LimitToLast(2).GetValueAsync().WaitAsync(Patience);

        // The best score comes last, so a caller that shows the top first has to reverse the list.
        Assert.Equal(["P300", "P500"], top.Children.Select(child => (string)child.Child("userID").Value!));
    }

    [SkippableFact]
    public async Task A_players_rank_counts_the_records_ordered_after_theirs()
    {
        var board = "Rank" + Guid.NewGuid().ToString("N")[..8] + "HG";
        // The two 300s force a tie, which only the key can settle.
        var scores = new[] { 300, 100, 500, 300 };
        var writers = new List<(Player Player, int Score)>();
        foreach (var score in scores)
        {
            var player = await players.NewPlayer();
            writers.Add((player, score));
            players.Seed($"Leaderboards/{board}/{player.Uid}", $$"""{"userID":"P{{score}}","score":{{score}},"isVerified":false}""");
        }
        var byScore = writers[0].Player.Services.Database.GetReference("Leaderboards/" + board).OrderByChild("score");

        // The expected count is worked out independently of the service. For these scores the 500
        // has 0 records after it and the 100 has 3; of the two 300s, the one with the larger id
        // has 1 and the other has 2.
        foreach (var (player, score) in writers)
        {
            // Ties order by key, as the full ordering does.
            var after = writers.Count(other => other.Score > score || (other.Score == score && string.CompareOrdinal(other.Player.Uid, player.Uid) > 0));
            Assert.Equal(after, await byScore.CountChildrenAfterAsync(player.Uid).WaitAsync(Patience));
        }
        // An id with no record on the board gives null, not 0, because 0 is the answer for the top
        // player.
        Assert.Null(await byScore.CountChildrenAfterAsync("nobody").WaitAsync(Patience));
    }

    [SkippableFact]
    public async Task Of_players_joining_one_open_match_at_once_exactly_one_wins()
    {
        var challenger = await players.NewPlayer();
        // Push makes a new child key, so the match cannot collide with one from another test.
        var match = challenger.Services.Database.GetReference("Matches").Push();
        await match.SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{challenger.Uid}}","ReceivingUserID":"","ReceivingUsername":"","Instrument":1,"Difficulty":2}""")
            .WaitAsync(Patience);
        var joiners = new List<Player>();
        for (var i = 0; i < 4; i++)
            joiners.Add(await players.NewPlayer());

        // The four transactions are started together and compete for the same record. Each lambda
        // captures its own joiner, so the stored id tells who got in.
        var outcomes = await Task.WhenAll(joiners.Select(joiner => joiner.Services.Database.GetReference(match.Path).RunTransactionAsync(data =>
        {
            // Aborts when there is no record, when it is not a JSON object, or when the receiver
            // field no longer holds what the challenger created it with. That last check is what
            // turns away a joiner who comes after the winner.
            if (data.GetRawJsonValue() is not { } json || System.Text.Json.Nodes.JsonNode.Parse(json) is not System.Text.Json.Nodes.JsonObject record
                || JsonValues.TextOf(record, "ReceivingUserID") is not "")
                return TransactionResult.Abort();
            // Only the data handed in is changed, so running the handler again on newer data has
            // no side effects.
            record["ReceivingUserID"] = joiner.Uid;
            record["ReceivingUsername"] = "Joiner";
            data.SetRawJsonValue(record.ToJsonString());
            return TransactionResult.Success(data);
        }).WaitAsync(Patience)));

        // An aborted transaction completes with Committed false instead of throwing, so WhenAll
        // returns all four outcomes. Single fails both when nobody wins and when two do.
        Assert.Single(outcomes, outcome => outcome.Committed);
        // The challenger reads the record back, which shows the win was stored and not merely
        // reported to the joiner.
        var receiver = (await challenger.Services.Database.GetReference(match.Path + "/ReceivingUserID").GetValueAsync().WaitAsync(Patience)).Value;
        Assert.Contains(joiners, joiner => joiner.Uid == (string?)receiver);
    }

    [SkippableFact]
    public async Task A_listener_sees_another_players_write()
    {
        var alice = await players.NewPlayer();
        var bob = await players.NewPlayer();
        // A match record: any player reads it, its challenger writes it.
        var match = $"Matches/listen{Guid.NewGuid():N}";
        var path = match + "/MatchStartTimeTicks";
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the thread raising the event.
        var seen = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Completes on the first event, whatever it carries. Waiting for it makes sure the
        // listener is in place before Alice writes; otherwise the test could pass on an initial
        // read alone.
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        EventHandler<ValueChangedEventArgs> handler = (_, e) =>
        {
            first.TrySetResult();
            // Whole JSON numbers arrive as long. An event without a value does not match and
            // leaves the wait open.
            if (e.Snapshot?.Value is long score)
                seen.TrySetResult(score);
        };
        bob.Services.Database.GetReference(path).ValueChanged += handler;
        await first.Task.WaitAsync(Patience);

        // Alice writes the whole match while Bob listens to one field inside it, so a write to a
        // parent has to reach listeners below it.
        await alice.Services.Database.GetReference(match)
            .SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{alice.Uid}}","ReceivingUserID":"","MatchStartTimeTicks":700}""").WaitAsync(Patience);

        Assert.Equal(700, await seen.Task.WaitAsync(Patience));
        // Removal needs the same delegate that was added, which is why the handler is kept in a
        // variable.
        bob.Services.Database.GetReference(path).ValueChanged -= handler;
    }

    [SkippableFact]
    public async Task Accounts_sign_up_sign_in_elsewhere_and_refuse_a_wrong_password()
    {
        // Accounts stay in the shared data, so a fixed address would already be taken on a second
        // run against it.
        var email = $"p{Guid.NewGuid():N}@example.com";
        var first = await players.NewPlayer();
        var created = await first.Services.Auth.CreateUserWithEmailAndPasswordAsync(email, "secret-1").WaitAsync(Patience);
        var second = await players.NewPlayer();

        // The upper-case spelling must find the same account, so addresses are matched without
        // regard to case.
        var signedIn = await second.Services.Auth.SignInWithEmailAndPasswordAsync(email.ToUpperInvariant(), "secret-1").WaitAsync(Patience);
        var wrong = await Assert.ThrowsAsync<AuthException>(() => second.Services.Auth.SignInWithEmailAndPasswordAsync(email, "secret-2").WaitAsync(Patience));
        // The address is refused even with a password never used before, since it alone identifies
        // the account.
        var taken = await Assert.ThrowsAsync<AuthException>(() => second.Services.Auth.CreateUserWithEmailAndPasswordAsync(email, "secret-3").WaitAsync(Patience));

        Assert.Equal(created.User.UserId, signedIn.User.UserId);
        Assert.Equal(AuthErrorCode.WrongPassword, wrong.Code);
        Assert.Equal(AuthErrorCode.EmailAlreadyInUse, taken.Code);
    }

    [SkippableFact]
    public async Task The_daily_reward_is_credited_once_however_often_it_is_claimed_at_once()
    {
        var player = await players.NewPlayer();
        var context = player.Services.Backend.DefaultContext;
        await context.InitializeTask.WaitAsync(Patience);
        // Kept as a baseline because the account may already hold stars from elsewhere.
        var before = context.Inventory.GetCurrency(CurrencyIds.Stars).Amount;

        // Six claims are started before any is awaited, so they overlap, and a check separated
        // from its credit could let two through.
        var claims = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => context.ExchangeCurrency.RedeemDaily(DateTime.Now).WaitAsync(Patience)));
        await context.Inventory.RefreshAsync().WaitAsync(Patience);

        // Zero successes are accepted as well, because players that share a backend account may
        // find the day's reward already claimed.
        Assert.True(claims.Count(claimed => claimed) <= 1);
        // From 1000 stars, one successful claim must give 1250 and none must leave 1000; the
        // balance has to agree with what the claims reported.
        Assert.Equal(claims.Any(claimed => claimed) ? before + 250 : before, context.Inventory.GetCurrency(CurrencyIds.Stars).Amount);
    }

    [SkippableFact]
    public async Task A_rewarded_ad_watched_on_the_device_is_credited_once_and_only_once_watched()
    {
        var player = await players.NewPlayer();
        var context = player.Services.Backend.DefaultContext;
        await context.InitializeTask.WaitAsync(Patience);
        var before = context.Inventory.GetCurrency(CurrencyIds.Stars).Amount;
        // Turns the load callback into something the test can await under the time limit.
        var loaded = new TaskCompletionSource<Services.Ads.IRewardedAd?>(TaskCreationOptions.RunContinuationsAsynchronously);
        player.Services.Ads.LoadRewarded("ca-app-pub-0000000000000000/0000000000", new Services.Ads.AdRequest("game"), (ad, _) => loaded.TrySetResult(ad));
        var ad = (await loaded.Task.WaitAsync(Patience))!;
        var earned = new TaskCompletionSource<Services.Ads.AdReward>(TaskCreationOptions.RunContinuationsAsynchronously);

        ad.Show(reward => earned.TrySetResult(reward));
        var card = player.HouseAds.Current!;
        // The card's time is advanced by hand, so nothing really waits. At 4.9 the ad still counts
        // as unwatched; the later 0.2 brings it to 5.1 and the reward callback fires.
        card.Advance(4.9);
        // Claims the exact reward the ad promises, so only the unfinished viewing can be the
        // reason it returns false.
        var early = await context.ExchangeCurrency.RedeemAd(ad.Reward.Type, (long)ad.Reward.Amount).WaitAsync(Patience);
        card.Advance(0.2);
        var reward = await earned.Task.WaitAsync(Patience);
        // One viewing pays once, even when four claims for it overlap.
        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => context.ExchangeCurrency.RedeemAd(reward.Type, (long)reward.Amount).WaitAsync(Patience)));
        await context.Inventory.RefreshAsync().WaitAsync(Patience);

        Assert.False(early);
        Assert.Single(claims, claimed => claimed);
        Assert.Equal(before + (long)reward.Amount, context.Inventory.GetCurrency(reward.Type).Amount);
    }

    /// <summary>
    /// A plausible amount, a currency id written out by hand, a huge amount and a negative one. All
    /// must meet the same refusal, so no value offers a way in.
    /// </summary>
    public static TheoryData<string, long> ClientAdds => new()
    {
        { CurrencyIds.Discs, 7 },
        { "currency.gold", 7 },
        { CurrencyIds.Discs, 1_000_000_000_000 },
        { CurrencyIds.Stars, -5 },
    };

    [SkippableTheory]
    [MemberData(nameof(ClientAdds))]
    public async Task Inventory_adds_from_a_client_are_refused_and_move_no_balance(string currency, long amount)
    {
        var player = await players.NewPlayer();
        var context = player.Services.Backend.DefaultContext;
        await context.InitializeTask.WaitAsync(Patience);
        await context.Inventory.RefreshAsync().WaitAsync(Patience);
        // The embedded players of one computer share its backend account, which other tests credit.
        var discs = context.Inventory.GetCurrency(CurrencyIds.Discs).Amount;
        var stars = context.Inventory.GetCurrency(CurrencyIds.Stars).Amount;

        // Currency comes only from the services' own credits; a client that could add it could mint it.
        var refusal = await Assert.ThrowsAsync<Services.Backend.BackendException>(() => context.Inventory.AddAsync(currency, amount).WaitAsync(Patience));
        await context.Inventory.RefreshAsync().WaitAsync(Patience);

        Assert.Equal(Services.Backend.BackendErrorCode.PermissionDenied, refusal.Code);
        // Comparing the message with the shared refusal text keeps every backend's wording the
        // same.
        Assert.Equal(Services.Backend.ClientWrites.CurrencyAddRefused().Message, refusal.Message);
        // Both balances are checked whichever currency was tried, so an amount credited to the
        // wrong one would show.
        Assert.Equal(discs, context.Inventory.GetCurrency(CurrencyIds.Discs).Amount);
        Assert.Equal(stars, context.Inventory.GetCurrency(CurrencyIds.Stars).Amount);
    }

    [SkippableFact]
    public async Task Tournament_entries_are_a_players_own_and_clients_cannot_set_scores()
    {
        var player = await players.NewPlayer();
        var now = DateTimeOffset.UtcNow;
        // The window opened an hour ago and lasts seven more days, so the tournament is running
        // now. It must be published before the lookup below can find it.
        players.Publish(new Services.Backend.TournamentDefinition("Weekly Cup", now.AddHours(-1), now.AddDays(7), "weekly-song").ToContentItem("Weekly"));
        var context = player.Services.Backend.DefaultContext;
        await context.InitializeTask.WaitAsync(Patience);
        var tournaments = context.Tournaments;
        var running = await tournaments.GetRunningTournamentAsync("Weekly").WaitAsync(Patience);

        var joined = await tournaments.JoinAsync(running.TournamentId, 10).WaitAsync(Patience);
        // Scores come from verified runs (the run result tests); a client's own, in range or not, is refused.
        foreach (var (who, score) in new[] { (context.PlayerId, 900.0), (context.PlayerId + 1, 5.0), (context.PlayerId, double.NaN) })
        {
            // The three attempts are a plausible score for oneself, a score for another player id,
            // and a value that is not a number.
            var refusal = await Assert.ThrowsAsync<Services.Backend.BackendException>(() => tournaments.SetScoreAsync(running.TournamentId, who, score).WaitAsync(Patience));
            Assert.Equal(Services.Backend.BackendErrorCode.PermissionDenied, refusal.Code);
        }
        await Assert.ThrowsAsync<Services.Backend.BackendException>(() => tournaments.JoinAsync(running.TournamentId, double.NaN).WaitAsync(Patience));

        Assert.Equal(context.PlayerId, joined.PlayerId);
        // Joining again returns the existing entry. A score of 10 shows that the second join's 0
        // did not reset it and that the refused 900 was not stored.
        Assert.Equal(10, (await tournaments.JoinAsync(running.TournamentId, 0).WaitAsync(Patience)).Score);
    }
}
