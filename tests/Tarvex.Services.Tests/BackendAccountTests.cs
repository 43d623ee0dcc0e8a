using Tarvex.Services.Backend;

namespace Tarvex.Services.Tests;

public class BackendAccountTests
{
    [Fact]
    public async Task An_email_links_a_new_account_and_the_next_sign_in_recovers_it()
    {
        using var f = new BackendFixture();
        var accounts = f.Context.Accounts;
        var loggedIn = new System.Collections.Concurrent.ConcurrentQueue<long>();
        f.Context.UserLoggedIn += user => loggedIn.Enqueue(user.PlayerId);

        Assert.True(await f.Context.Auth.IsEmailAvailableAsync("ada@example.com"));
        var created = await accounts.CreateNewAccountAsync();
        await accounts.SwitchToAccountAsync(created);
        await accounts.AddEmailAsync(created, "ada@example.com", "Secret-123");
        Assert.False(await f.Context.Auth.IsEmailAvailableAsync("ADA@example.com"));

        await accounts.SwitchToAccountAsync(await accounts.CreateNewAccountAsync());
        var recovered = await accounts.RecoverWithEmailAsync("ada@example.com", "Secret-123");
        await accounts.SwitchToAccountAsync(recovered);

        Assert.Equal(created, recovered);
        Assert.Equal(created.PlayerId, f.Context.PlayerId);
        Assert.Equal(created.PlayerId, loggedIn.Last());
        await Assert.ThrowsAsync<BackendException>(() => accounts.RecoverWithEmailAsync("ada@example.com", "wrong"));
        await Assert.ThrowsAsync<BackendException>(() => accounts.AddEmailAsync(recovered, "ada@example.com", "Secret-123"));
    }

    [Fact]
    public async Task Signing_out_twice_returns_to_the_same_device_account()
    {
        using var f = new BackendFixture();
        var accounts = f.Context.Accounts;
        var deviceAccount = f.Context.PlayerId;
        await accounts.SwitchToAccountAsync(await accounts.CreateNewAccountAsync());

        for (var i = 0; i < 2; i++)
        {
            var recovery = await accounts.RecoverWithDeviceIdAsync(f.Context.DeviceId);
            Assert.True(recovery.Success);
            await recovery.SwitchToAccountAsync();
            Assert.Equal(deviceAccount, f.Context.PlayerId);
        }
        Assert.False((await accounts.RecoverWithDeviceIdAsync("unknown-device")).Success);
    }

    [Fact]
    public async Task An_account_this_context_never_signed_in_to_cannot_be_changed()
    {
        using var f = new BackendFixture();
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
            await first.Backend.ApiTask.Within();
            var created = await first.Backend.DefaultContext.Accounts.CreateNewAccountAsync();
            await first.Backend.DefaultContext.Accounts.SwitchToAccountAsync(created);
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
        await Assert.ThrowsAsync<Auth.AuthException>(() => f.Context.Auth.IsIdentityAvailableAsync(BackendIdentityProvider.Apple, "token"));
    }

    [Fact]
    public async Task A_player_joins_the_running_tournament_and_sets_only_their_own_score()
    {
        using var f = new BackendFixture();
        f.Services.Content.Publish(new ContentItem("song-of-the-week", "TournamentData", """{"songBaseName":"NeonSkyline"}"""));
        f.Services.Content.Publish(new TournamentDefinition("Weekly Cup", f.Clock.Now.AddHours(-1), f.Clock.Now.AddDays(7), "song-of-the-week")
            .ToContentItem("weekly-cup"));
        var song = await f.Context.Content.ResolveAsync<TournamentSongFields>(new ContentLink("song-of-the-week"));
        var info = await f.Context.Tournaments.GetRunningTournamentAsync("weekly-cup");

        var status = await f.Context.Tournaments.JoinAsync(info.TournamentId, 0);
        await f.Context.Tournaments.SetScoreAsync(info.TournamentId, f.Context.PlayerId, 5120);

        Assert.Equal("NeonSkyline", song.songBaseName);
        Assert.Equal(0, status.Score);
        Assert.Equal("Weekly Cup", info.Title);
        Assert.True(info.StartsAt <= f.Clock.Now && f.Clock.Now < info.EndsAt);
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Tournaments.SetScoreAsync(info.TournamentId, f.Context.PlayerId + 1, 1));
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Content.ResolveAsync(new ContentLink("missing")));
        await f.Context.Tournaments.SetScoreAsync(info.TournamentId, f.Context.PlayerId, 4000);
        Assert.Equal(5120, ((EmbeddedTournamentService)f.Context.Tournaments).Status(info.TournamentId, f.Context.PlayerId).Score);
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Tournaments.GetRunningTournamentAsync("never-published"));
        f.Clock.Now = f.Clock.Now.AddDays(8);
        await Assert.ThrowsAsync<BackendException>(() => f.Context.Tournaments.SetScoreAsync(info.TournamentId, f.Context.PlayerId, 1));
    }

    public sealed class TournamentSongFields
    {
        public string songBaseName = "";
    }
}
