/*
 * Covers the backend's player accounts and the tournaments they take part in. The account tests
 * create, link, recover and switch accounts through one context; creating or recovering returns an
 * account, and a separate switch makes it the current one. The tournament tests publish a weekly
 * cup as content, then look it up, join it and enter scores. Moving the fixture's clock decides
 * whether the cup is running.
 */
using Tarvex.Services.Backend;

namespace Tarvex.Services.Tests;

public class BackendAccountTests
{
    [Fact]
    public async Task An_email_links_a_new_account_and_the_next_sign_in_recovers_it()
    {
        using var f = new BackendFixture();
        var accounts = f.Context.Accounts;
        // A concurrent queue, since the login event may be raised on another thread than the
        // test's.
        var loggedIn = new System.Collections.Concurrent.ConcurrentQueue<long>();
        f.Context.UserLoggedIn += user => loggedIn.Enqueue(user.PlayerId);

        Assert.True(await f.Context.Auth.IsEmailAvailableAsync("ada@example.com"));
        var created = await accounts.CreateNewAccountAsync();
        // The switch comes before the email is added, because an account this context never signed
        // in to cannot be changed.
        await accounts.SwitchToAccountAsync(created);
        await accounts.AddEmailAsync(created, "ada@example.com", "Secret-123");
        // The upper-case spelling must count as taken as well.
        Assert.False(await f.Context.Auth.IsEmailAvailableAsync("ADA@example.com"));

        // Moves to yet another account first, so that ending up on the created one proves the
        // recovery and not a lack of change.
        await accounts.SwitchToAccountAsync(await accounts.CreateNewAccountAsync());
        var recovered = await accounts.RecoverWithEmailAsync("ada@example.com", "Secret-123");
        await accounts.SwitchToAccountAsync(recovered);

        Assert.Equal(created, recovered);
        Assert.Equal(created.PlayerId, f.Context.PlayerId);
        Assert.Equal(created.PlayerId, loggedIn.Last());
        await Assert.ThrowsAsync<BackendException>(() => accounts.RecoverWithEmailAsync("ada@example.com", "wrong"));
        // Adding the address again is refused even for the account that already owns it.
        await Assert.ThrowsAsync<BackendException>(() => accounts.AddEmailAsync(recovered, "ada@example.com", "Secret-123"));
    }

    [Fact]
    public async Task Signing_out_twice_returns_to_the_same_device_account()
    {
        using var f = new BackendFixture();
        var accounts = f.Context.Accounts;
        // Noted before any switch: this is the account the context starts on, and the one its
        // device id must lead back to.
        var deviceAccount = f.Context.PlayerId;
        await accounts.SwitchToAccountAsync(await accounts.CreateNewAccountAsync());

        // The second pass starts from the device account itself, so a recovery must not use up the
        // link to the device.
        for (var i = 0; i < 2; i++)
        {
            var recovery = await accounts.RecoverWithDeviceIdAsync(f.Context.DeviceId);
            Assert.True(recovery.Success);
            await recovery.SwitchToAccountAsync();
            Assert.Equal(deviceAccount, f.Context.PlayerId);
        }
        // An unknown device is reported through Success, unlike a failed email recovery, which
        // throws.
        Assert.False((await accounts.RecoverWithDeviceIdAsync("unknown-device")).Success);
    }

    [Fact]
    public async Task An_account_this_context_never_signed_in_to_cannot_be_changed()
    {
        using var f = new BackendFixture();
        // An id well away from the current player's, which this context has not created, recovered
        // or switched to.
        var stranger = new BackendAccount(f.Context.PlayerId + 1000);

        await Assert.ThrowsAsync<BackendException>(() => f.Context.Accounts.SwitchToAccountAsync(stranger));
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Accounts.AddEmailAsync(stranger, "x@example.com", "Secret-123"));
    }

    [Fact]
    public async Task The_context_comes_back_on_the_last_account_after_a_restart()
    {
        using var folder = new TempDataFolder();
        long chosen;
        using (var first = TestServices.Open(folder.Path))
        {
            // The API has to be ready before accounts are created on the default context.
            await first.Backend.ApiTask.Within();
            var created = await first.Backend.DefaultContext.Accounts.CreateNewAccountAsync();
            await first.Backend.DefaultContext.Accounts.SwitchToAccountAsync(created);
            // Given after the switch, so the 42 stars are expected on the new account and show
            // after the restart that its own inventory was loaded.
            await Tarvex.Tests.Shared.CurrencySeed.Give(first, Economy.CurrencyIds.Stars, 42);
            chosen = created.PlayerId;
        }

        using var second = TestServices.Open(folder.Path);
        await second.Backend.DefaultContext.InitializeTask.Within();
        Assert.True(second.Backend.DefaultContext.IsInitialized);
        Assert.Equal(chosen, second.Backend.DefaultContext.PlayerId);
        Assert.Equal(42, second.Backend.DefaultContext.Inventory.GetCurrency(Economy.CurrencyIds.Stars).Amount);
    }

    [Fact]
    public async Task Identity_links_are_not_supported_without_a_configured_provider()
    {
        using var f = new BackendFixture();
        // ThrowsAsync accepts the exact type alone, so this must be an AuthException and not the
        // BackendException seen in the other tests.
        await Assert.ThrowsAsync<Auth.AuthException>(() => f.Context.Auth.IsIdentityAvailableAsync(BackendIdentityProvider.Apple, "token"));
    }

    [Fact]
    public async Task A_player_joins_the_running_tournament_and_cannot_set_a_score_themselves()
    {
        using var f = WeeklyCupOnNeonSkyline();
        var song = await f.Context.Content.ResolveAsync<TournamentSongFields>(new ContentLink("song-of-the-week"));
        var info = await f.Context.Tournaments.GetRunningTournamentAsync("weekly-cup");

        var status = await f.Context.Tournaments.JoinAsync(info.TournamentId, 0);
        // Refused even for the player's own id: a score has to come through EnterVerifiedScore.
        var refused = await Assert.ThrowsAsync<BackendException>(() => f.Context.Tournaments.SetScoreAsync(info.TournamentId, f.Context.PlayerId, 5120));

        Assert.Equal("NeonSkyline", song.songBaseName);
        Assert.Equal(0, status.Score);
        Assert.Equal(BackendErrorCode.PermissionDenied, refused.Code);
        // Joining a second time must succeed and still show 0, so the refused 5120 left no trace.
        Assert.Equal(0, (await f.Context.Tournaments.JoinAsync(info.TournamentId, 0)).Score);
        Assert.Equal("Weekly Cup", info.Title);
        // The running period includes its start and excludes its end.
        Assert.True(info.StartsAt <= f.Clock.Now && f.Clock.Now < info.EndsAt);
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Content.ResolveAsync(new ContentLink("missing")));
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Tournaments.GetRunningTournamentAsync("never-published"));
    }

    [Fact]
    public async Task A_verified_score_enters_only_the_running_tournament_of_its_song_and_the_best_is_kept()
    {
        using var f = WeeklyCupOnNeonSkyline();
        var info = await f.Context.Tournaments.GetRunningTournamentAsync("weekly-cup");
        var player = f.Context.PlayerId;
        var tournaments = f.Tournaments;

        // EnterVerifiedScore returns null when it accepts a run and a message when it refuses one.
        // The lower 4000 is accepted as well, but must not replace 5120.
        Assert.Null(tournaments.EnterVerifiedScore(player, info.TournamentId, "NeonSkyline", 5120));
        Assert.Null(tournaments.EnterVerifiedScore(player, info.TournamentId, "NeonSkyline", 4000));
        var otherSong = tournaments.EnterVerifiedScore(player, info.TournamentId, "PaperLanterns", 9000);
        // Neither player has called JoinAsync in this test, so a verified score is taken without
        // joining first.
        var otherPlayer = tournaments.EnterVerifiedScore(player + 1, info.TournamentId, "NeonSkyline", 300);
        // The cup ends seven days after the fixture's start, so eight days put the clock past it.
        f.Clock.Now = f.Clock.Now.AddDays(8);
        var ended = tournaments.EnterVerifiedScore(player, info.TournamentId, "NeonSkyline", 9000);

        // Both refused runs scored 9000; seeing that number here would mean one of them had been
        // stored.
        Assert.Equal(5120, tournaments.Status(info.TournamentId, player).Score);
        Assert.Equal(300, tournaments.Status(info.TournamentId, player + 1).Score);
        Assert.Equal("This run is not of the song of the tournament \"" + info.TournamentId + "\".", otherSong);
        Assert.Null(otherPlayer);
        Assert.Equal($"The tournament \"weekly-cup\" is not running.", ended);
    }

    /// <summary>Services with "weekly-cup" running for a week on NeonSkyline (its "TournamentData" is "song-of-the-week").</summary>
    private static BackendFixture WeeklyCupOnNeonSkyline()
    {
        var f = new BackendFixture();
        f.Services.Content.Publish(new ContentItem("song-of-the-week", "TournamentData", """{"songBaseName":"NeonSkyline"}"""));
        // Starting an hour back makes the cup run at once, with no need to move the clock. Its
        // last argument is the id of the song item published above, and tests find the cup itself
        // as "weekly-cup".
        f.Services.Content.Publish(new TournamentDefinition("Weekly Cup", f.Clock.Now.AddHours(-1), f.Clock.Now.AddDays(7), "song-of-the-week")
            .ToContentItem("weekly-cup"));
        return f;
    }

    public sealed class TournamentSongFields
    {
        /// <summary>
        /// The name matches the key in the published JSON, which is how the song reaches this
        /// field; rename both together.
        /// </summary>
        public string songBaseName = "";
    }
}
